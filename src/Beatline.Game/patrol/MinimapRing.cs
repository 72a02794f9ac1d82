using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Patrol;

/// <summary>Keeps the radar's ring just inside the round minimap whatever its zoom: the ring's radius
/// follows the minimap camera's orthographic size, so an offender shown on the map has its near marker
/// and one off the map its edge marker.</summary>
public class MinimapRing : Component
{
    /// <summary>The radar whose ring follows the zoom.</summary>
    public Radar? radar;
    /// <summary>The minimap camera.</summary>
    public Camera? minimapCamera;
    /// <summary>Ring radius as a fraction of the camera's orthographic size.</summary>
    public float fraction = 0.9f;

    protected override void OnLateFrame()
    {
        if (radar == null || minimapCamera == null) return;
        radar.switchDistance = minimapCamera.OrthographicSize * fraction;
    }
}
