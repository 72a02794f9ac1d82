using System.Collections;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Audio;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

/// <summary>
/// An explosive charge on a "Usable" spot: using the spot plants it (the charge shows and
/// <see cref="Planted_Events"/> fire); <see cref="Explode"/> sets it off 2 s later: the blast goes off
/// through the player's weapon effects and the target's animator gets the trigger "Blowup".
/// </summary>
public class C4Plant : Component
{
    /// <summary>Seconds of game time from <see cref="Explode"/> to the blast.</summary>
    public const float FuseSeconds = 2f;
    /// <summary>The trigger set on the target's animator.</summary>
    public const string BlowupTrigger = "Blowup";

    /// <summary>The visible charge: shown when planted, hidden when it goes off.</summary>
    public SceneObject? C4;
    /// <summary>Played when the charge is planted (optional).</summary>
    public AudioClip? pickupSound;
    /// <summary>Played when it goes off (optional).</summary>
    public AudioClip? explosionSound;
    /// <summary>The target, with an animator that has the trigger "Blowup".</summary>
    public SceneObject? ObjectToBlowUp;
    /// <summary>Fired when the charge is planted.</summary>
    public readonly SceneEvent Planted_Events = new();
    /// <summary>The charge's own transform, taken on the first frame.</summary>
    public Transform? myTransform;
    /// <summary>The player's weapon effects, taken on the first frame.</summary>
    public WeaponEffects? WeaponEffectsComponent;

    protected override void OnStart()
    {
        WeaponEffectsComponent = FpsCameraControl.EffectsOfMainCamera(Engine);
        myTransform = Transform;
    }

    /// <summary>The use message: plants the charge.</summary>
    public void PickUpItem()
    {
        MissionSound.PlayAt(Engine, pickupSound, Position);
        if (C4.IsLive()) C4!.SetActive(true);
        Planted_Events.Invoke();
    }

    /// <summary>Sets the charge off: it goes off 2 s of game time later.</summary>
    public void Explode() => StartRoutine(nameof(ActuallyExplode), ActuallyExplode());

    /// <summary>Routine: the fuse burns, then the blast.</summary>
    public IEnumerator ActuallyExplode()
    {
        yield return Wait.Seconds(FuseSeconds);
        var at = Position;
        MissionSound.PlayAt(Engine, explosionSound, at);
        var animator = ObjectToBlowUp.IsLive() ? ObjectToBlowUp!.GetComponent<Animator>() : null;
        if (animator != null) animator.SetTrigger(BlowupTrigger);
        else Log.Warn($"charge '{Owner.Name}': no target animator to blow up");
        // The main camera may have been tagged after this charge's first frame.
        if (!WeaponEffectsComponent.IsLive()) WeaponEffectsComponent = FpsCameraControl.EffectsOfMainCamera(Engine);
        if (WeaponEffectsComponent.IsLive()) WeaponEffectsComponent!.Explode(at);
        else Log.Warn($"charge '{Owner.Name}': no player weapon effects for the blast");
        if (C4.IsLive()) C4!.SetActive(false);
    }

    private System.Numerics.Vector3 Position => (myTransform ?? Transform).Position;
}
