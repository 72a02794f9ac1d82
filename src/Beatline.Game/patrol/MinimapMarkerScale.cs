using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Patrol;

/// <summary>
/// Keeps the minimap's markers (the bike's own heading marker and the radar's offender markers) the same
/// size on screen at every zoom: their scale follows the minimap camera's orthographic size.
/// </summary>
public class MinimapMarkerScale : Component
{
    /// <summary>The minimap camera.</summary>
    public Camera? minimapCamera;
    /// <summary>Orthographic size at which the markers have their built size.</summary>
    public float referenceSize = 150f;
    /// <summary>The radar whose markers are scaled.</summary>
    public Radar? radar;
    /// <summary>Other markers to scale (the bike's own).</summary>
    public Transform[] markers = Array.Empty<Transform>();

    private float _applied = float.NaN;
    private int _radarCount = -1;

    protected override void OnLateFrame()
    {
        if (minimapCamera == null || referenceSize <= 0) return;
        float factor = minimapCamera.OrthographicSize / referenceSize;
        int count = radar != null ? radar.radarObjects.Count + radar.borderObjects.Count : 0;
        if (factor == _applied && count == _radarCount) return;
        _applied = factor;
        _radarCount = count;
        var scale = new Vector3(factor, 1, factor);
        foreach (var m in markers) m.LocalScale = scale;
        if (radar == null) return;
        for (int i = 0; i < radar.radarObjects.Count; i++) radar.radarObjects[i].Transform.LocalScale = scale;
        for (int i = 0; i < radar.borderObjects.Count; i++) radar.borderObjects[i].Transform.LocalScale = scale;
    }
}
