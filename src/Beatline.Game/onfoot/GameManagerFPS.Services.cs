using System.Collections;
using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Rendering;
using Beatline.Platform.Tweening;

namespace Beatline.Game.OnFoot;

// Small services the level's scene wiring calls: the end-of-level view, the camera switches, the
// waypoint arrow and the cue for a nearby interactable object.
public partial class GameManagerFPS
{
    /// <summary>Seconds the end-of-level dialogue shows before the camera moves.</summary>
    public const float EndViewDelay = 2f;
    /// <summary>Seconds the end-of-level camera takes to fly from the main camera to its own pose.</summary>
    public const float CameraMoveSeconds = 1.5f;

    /// <summary>Starts the end-of-level view (scene event).</summary>
    public void endLevelCaller() => StartRoutine(endLevel);

    /// <summary>Routine: hides the on-screen controls, opens the end dialogue and, 2 s later, moves to the end camera.</summary>
    public IEnumerator endLevel()
    {
        if (uicontroller.IsLive()) uicontroller!.DisableMobileControls();
        if (levelEndConversation.IsLive()) Tween.Toggle(levelEndConversation!);
        yield return Wait.Seconds(EndViewDelay);
        if (newCamToSwitchTo != null) SwitchCameraFromMain(newCamToSwitchTo);
        else Log.Warn("mission manager: no end-of-level camera to switch to");
    }

    /// <summary>Flies <paramref name="cam"/> in from the main camera and makes it the one that draws:
    /// the main camera, the weapon camera and the first-person weapons go off.</summary>
    public void SwitchCameraFromMain(Camera cam)
    {
        if (cam == null) return;
        StartRoutine(nameof(MoveToPosition), MoveToPosition(cam));
        var main = Camera.Main(Engine);
        if (main != null) main.Enabled = false;
        var weaponsCamera = weaponsCameraObject.IsLive() ? weaponsCameraObject!.GetComponent<Camera>() : null;
        if (weaponsCamera != null) weaponsCamera.Enabled = false;
        if (FPSWeaponsObject.IsLive()) FPSWeaponsObject!.SetActive(false);
        cam.Enabled = true;
    }

    /// <summary>Routine: moves <paramref name="cam"/> from the main camera's pose to its own in
    /// <see cref="CameraMoveSeconds"/>. The last pose is the last one computed in the loop (no snap).</summary>
    public IEnumerator MoveToPosition(Camera cam)
    {
        var t = cam.Transform;
        var targetPosition = t.Position;
        var targetRotation = t.Rotation;
        var main = Camera.Main(Engine);
        var startPosition = main != null ? main.Transform.Position : targetPosition;
        var startRotation = main != null ? main.Transform.Rotation : targetRotation;
        t.Position = startPosition;
        t.Rotation = startRotation;
        float elapsed = 0;
        while (elapsed < CameraMoveSeconds)
        {
            float k = elapsed / CameraMoveSeconds;
            t.Position = Vector3.Lerp(startPosition, targetPosition, k);
            t.Rotation = Quaternion.Slerp(startRotation, targetRotation, k);
            elapsed += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Gives the view back to the main camera: <paramref name="cam"/> goes off, the main camera,
    /// the weapon camera and the first-person weapons come back.</summary>
    public void SwitchCameraToMain(Camera cam)
    {
        if (cam != null) cam.Enabled = false;
        var main = Camera.Main(Engine);
        if (main != null) main.Enabled = true;
        var weaponsCamera = weaponsCameraObject.IsLive() ? weaponsCameraObject!.GetComponent<Camera>() : null;
        if (weaponsCamera != null) weaponsCamera.Enabled = true;
        if (FPSWeaponsObject.IsLive()) FPSWeaponsObject!.SetActive(true);
    }

    /// <summary>Shows the waypoint arrow and points it at <paramref name="target"/> (scene event).</summary>
    public void ChangeWaypointTarget(Transform target)
    {
        if (!WaypointArrow.IsLive()) { Log.Warn("mission manager: no waypoint arrow"); return; }
        WaypointArrow!.SetActive(true);
        var arrow = WaypointArrow.GetComponent<PlayerDirectionArrow>();
        if (arrow != null) arrow.LookAtNextTarget(target);
        else Log.Warn($"mission manager: '{WaypointArrow.Name}' has no direction arrow to point");
    }

    /// <summary>Hides the waypoint arrow (scene event).</summary>
    public void HideWaypointArrow()
    {
        if (WaypointArrow.IsLive()) WaypointArrow!.SetActive(false);
    }

    /// <summary>The player came near an interactable object: the tap sounds once per approach and the
    /// interact button shows.</summary>
    public void PlayerNearInteractableObject()
    {
        if (!checkOnInteract)
        {
            PlaySound(TapSound);
            checkOnInteract = true;
        }
        if (uicontroller.IsLive()) uicontroller!.RayOnInteractableObject();
    }

    /// <summary>The player moved away from the interactable object: the interact button hides.</summary>
    public void PlayerNotNearInteractableObject()
    {
        checkOnInteract = false;
        if (uicontroller.IsLive()) uicontroller!.RayNotOnInteractableObject();
    }
}
