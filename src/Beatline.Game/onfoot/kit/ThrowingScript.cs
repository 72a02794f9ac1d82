using System.Collections;
using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Physics;

namespace Beatline.Game.OnFoot;

/// <summary>
/// The throwable in the player's hand: the throw button queues the "Fire" clip, the aiming moment shows
/// the aim overlay and the release (<see cref="Throw"/>) sends a copy of the template flying towards the
/// target marker, with a force that grows with the distance between the two markers.
/// </summary>
public class ThrowingScript : Component
{
    /// <summary>The clip of the throw.</summary>
    public const string FireClip = "Fire";
    /// <summary>Seconds after a throw before the copy's collider comes on (it leaves the hand first).</summary>
    public const float ColliderDelay = 0.1f;
    /// <summary>Seconds after that before a new object shows in the hand.</summary>
    public const float RefillDelay = 1f;

    /// <summary>The aiming overlay.</summary>
    public SceneObject? aimImage;
    /// <summary>The object shown in the player's hand.</summary>
    public SceneObject? objectInHand;
    /// <summary>What is thrown; each throw makes a copy.</summary>
    public SceneObject? throwObjectPrefab;
    /// <summary>Where a copy appears.</summary>
    public Transform? objectStartPosition;
    /// <summary>The point the throw aims at.</summary>
    public Transform? objectTargetPosition;
    /// <summary>Force factor.</summary>
    public float throwForce = 10f;
    /// <summary>A throw was asked for.</summary>
    public bool isThrowing;
    /// <summary>The clips of this object.</summary>
    public LegacyAnimation? anim;

    /// <summary>Grenades left to throw; below 0 there is no end to them.</summary>
    public int grenadesLeft = -1;
    /// <summary>The throw button's words, which end with the grenades left ("GRENADE [Q]  x5").</summary>
    public Beatline.Platform.Ui.UiText? countText;
    /// <summary>What the button says before the count.</summary>
    public string buttonWords = "GRENADE [Q]";
    /// <summary>The throw button: gone once the last grenade is thrown.</summary>
    public SceneObject? throwButton;
    /// <summary>A mark on the ground where a throw made now would come down (on the first solid thing in its
    /// path), shown while a grenade is in the hand: the player sees that looking up throws further.</summary>
    public SceneObject? landingMarker;

    /// <summary>Seconds of flight the landing mark looks ahead; a throw still in the air by then shows no mark.</summary>
    public const float LandingLookAhead = 4f;

    protected override void OnCreate() => anim ??= GetComponent<LegacyAnimation>();

    protected override void OnEnable() => ShowCount();

    protected override void OnDisable()
    {
        if (landingMarker.IsLive() && landingMarker!.ActiveSelf) landingMarker.SetActive(false);
    }

    /// <summary>Writes the grenades left into the button's words.</summary>
    public void ShowCount()
    {
        if (countText != null) countText.Text = grenadesLeft < 0 ? buttonWords : $"{buttonWords}  x{grenadesLeft}";
    }

    /// <summary>The throw button.</summary>
    public void SetThrowButton(bool val) => isThrowing = val;

    protected override void OnFrame()
    {
        // The button's rest after a throw brings it back: not once the grenades are gone.
        if (grenadesLeft == 0 && throwButton.IsLive() && throwButton!.ActiveSelf) throwButton.SetActive(false);
        ShowLanding();
        if (!isThrowing) return;
        if (anim != null) anim.PlayQueued(FireClip);
        else Log.Warn($"throw '{Owner.Name}': no clips to play the throw with");
        isThrowing = false;
    }

    /// <summary>Puts the landing mark where a throw made now would come down, or hides it when no grenade is in
    /// the hand, none are left, or the throw would not come down within <see cref="LandingLookAhead"/> s.</summary>
    public void ShowLanding()
    {
        if (!landingMarker.IsLive()) return;
        bool ready = grenadesLeft != 0 && (!objectInHand.IsLive() || objectInHand!.ActiveInHierarchy);
        Vector3? at = ready ? PredictLanding() : null;
        if (at is Vector3 point)
        {
            landingMarker!.Transform.Position = point + new Vector3(0, 0.03f, 0);
            if (!landingMarker.ActiveSelf) landingMarker.SetActive(true);
        }
        else if (landingMarker!.ActiveSelf) landingMarker.SetActive(false);
    }

    /// <summary>Where a throw made now first touches something solid: the flight <see cref="Throw"/> gives the
    /// copy (its push over one physics step, then gravity and drag step by step, as the simulation moves it),
    /// traced against the colliders of the scene other than the thrower's own. Null without the template or a
    /// marker, or when the flight is still in the air after <see cref="LandingLookAhead"/> s.</summary>
    public Vector3? PredictLanding()
    {
        if (throwObjectPrefab == null || objectStartPosition == null || objectTargetPosition == null) return null;
        var body = throwObjectPrefab.GetComponent<Rigidbody>();
        if (body == null) return null;
        float dt = Time.FixedDeltaTime > 0 ? Time.FixedDeltaTime : 0.02f;
        float mass = MathF.Max(body.Mass, 1e-4f), drag = MathF.Max(body.Drag, 0f);
        var gravity = body.UseGravity ? Engine.Physics.Gravity : Vector3.Zero;
        var p = objectStartPosition.Position;
        var v = (objectTargetPosition.Position - p) * throwForce / mass * dt;
        var ignore = Owner.Root;
        for (float t = 0; t < LandingLookAhead; t += dt)
        {
            if (t > 0) v += gravity * dt;
            v /= 1f + drag * dt;
            var step = v * dt;
            float length = step.Length();
            if (length > 1e-5f && Engine.Physics.Raycast(p, step / length, length, out var hit, hitTriggers: false, ignore: ignore))
                return hit.Point;
            p += step;
        }
        return null;
    }

    /// <summary>Shows the aim overlay.</summary>
    public void SetCastingImage()
    {
        if (aimImage.IsLive()) aimImage!.SetActive(true);
    }

    /// <summary>Throws a copy of the template from the start marker towards the target marker.</summary>
    public void Throw()
    {
        if (throwObjectPrefab == null || objectStartPosition == null || objectTargetPosition == null)
        {
            Log.Warn($"throw '{Owner.Name}': the template or a marker is missing; nothing is thrown");
            return;
        }
        if (grenadesLeft == 0) { if (aimImage.IsLive()) aimImage!.SetActive(false); return; }
        if (grenadesLeft > 0) grenadesLeft--;
        ShowCount();
        var start = objectStartPosition.Position;
        var copy = Instantiate(throwObjectPrefab, start, Quaternion.Identity);
        var body = copy.GetComponent<Rigidbody>();
        if (body != null) body.AddForce((objectTargetPosition.Position - start) * throwForce);
        else Log.Warn($"throw '{Owner.Name}': the thrown copy has no rigid body");
        StartRoutine(nameof(WaitALittle), WaitALittle(copy));
        if (aimImage.IsLive()) aimImage!.SetActive(false);
        if (landingMarker.IsLive()) landingMarker!.SetActive(false);
    }

    /// <summary>Routine: the hand empties, the copy's collider comes on after 0.1 s, and 1 s later the hand holds a new one.</summary>
    public IEnumerator WaitALittle(SceneObject copy)
    {
        if (objectInHand.IsLive()) objectInHand!.SetActive(false);
        yield return Wait.Seconds(ColliderDelay);
        var collider = copy.IsLive() ? copy.GetComponent<Collider>() : null;
        if (collider != null) collider.Enabled = true;
        yield return Wait.Seconds(RefillDelay);
        if (objectInHand.IsLive()) objectInHand!.SetActive(true);
    }
}
