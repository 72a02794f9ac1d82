using Beatline.Platform;
using Beatline.Platform.Physics;

namespace Beatline.Game.OnFoot;

/// <summary>A detection volume (a security camera's view): the player walking in shows the camera view and,
/// when configured, an arrow with its slider; the volume then switches itself off, so it fires once.</summary>
public class DetectPlayer : Component
{
    /// <summary>Shown when the player is detected.</summary>
    public SceneObject? copCarCam;
    /// <summary>Shown with <see cref="slider"/> when configured (optional).</summary>
    public SceneObject? arrow;
    /// <summary>Shown together with <see cref="arrow"/>.</summary>
    public SceneObject? slider;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != SceneObject.PlayerTag) return;
        if (copCarCam.IsLive()) copCarCam!.SetActive(true);
        else Log.Warn($"detection '{Owner.Name}': no camera view to show");
        if (arrow.IsLive())
        {
            arrow!.SetActive(true);
            if (slider.IsLive()) slider!.SetActive(true);
        }
        Owner.SetActive(false);
    }
}
