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

    protected override void OnCreate() => anim ??= GetComponent<LegacyAnimation>();

    protected override void OnEnable() => ShowCount();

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
        if (!isThrowing) return;
        if (anim != null) anim.PlayQueued(FireClip);
        else Log.Warn($"throw '{Owner.Name}': no clips to play the throw with");
        isThrowing = false;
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
