using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes;

/// <summary>
/// How the city's gang members are set up for the fight on foot: their markers on the on-foot minimap.
/// </summary>
internal static class CityGang
{
    /// <summary>Width of a gang member's minimap marker, metres: about 8 pixels on the on-foot minimap.</summary>
    public const float MarkerSize = 5f;
    private static readonly Color MarkerRim = Color.White;

    /// <summary>Makes the template's minimap marker a red diamond with a white rim, big enough to read.</summary>
    public static void StyleMarker(SceneObject template)
    {
        var marker = template.FindChild(ShooterGame.MinimapArrowName);
        var shape = marker?.GetComponent<ShapeRenderer>();
        if (marker == null || shape == null) return;
        shape.Size = new Vector3(MarkerSize, 0.1f, MarkerSize);
        shape.Offset = new Vector3(0, 0.2f, 0);
        var rim = marker.AddComponent<ShapeRenderer>();
        rim.Shape = Shape.Box;
        rim.Unlit = true;
        rim.Color = MarkerRim;
        rim.Size = new Vector3(MarkerSize * 1.35f, 0.1f, MarkerSize * 1.35f);
    }
}
