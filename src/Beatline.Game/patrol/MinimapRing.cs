using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Patrol;

/// <summary>Keeps the radar's ring just inside the round minimap whatever its zoom: the ring's radius
/// follows the minimap camera's orthographic size, so an offender shown on the map has its near marker
/// and one off the map its edge marker. When the map is not centred on the radar (the wide zoom shows
/// the city round its middle) the ring grows by the camera's distance from the radar, so an offender
/// the map shows is not drawn at the ring instead.</summary>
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
        var cam = minimapCamera.Transform.Position;
        var centre = radar.Transform.Position;
        float off = new System.Numerics.Vector2(cam.X - centre.X, cam.Z - centre.Z).Length();
        radar.switchDistance = minimapCamera.OrthographicSize * fraction + off;
    }
}
