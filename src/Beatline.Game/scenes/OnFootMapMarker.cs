using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes;

/// <summary>
/// Keeps a marker of the on-foot minimap the same size on the screen whatever the minimap shows (the city's wide
/// view or a mission zoomed to its own yard), and, where it is a gang member's diamond, standing the same way up on
/// the north-up map however the man turns. The marker was built for the city's view (<see cref="OnFootSet.MinimapSize"/>).
/// </summary>
public sealed class OnFootMapMarker : Component
{
    /// <summary>The minimap camera (found by name when the scene does not set it).</summary>
    public Camera? minimap;
    /// <summary>Half height of the minimap view the marker's size was chosen for, metres.</summary>
    public float builtForView = OnFootSet.MinimapSize;
    /// <summary>True to keep the marker's turn on the map fixed (a diamond stays a diamond).</summary>
    public bool upright = true;

    /// <summary>The turn a gang member's marker keeps on the map: a square stood on its corner.</summary>
    public static readonly Quaternion Diamond = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);

    private float _lookAgainAt;

    /// <summary>The scale a marker takes for a minimap view of <paramref name="view"/> metres (half height).</summary>
    public static float ScaleFor(float view, float builtFor) =>
        builtFor > 0 && float.IsFinite(view) && view > 0 ? view / builtFor : 1f;

    protected override void OnLateFrame()
    {
        if (!minimap.IsLive() && Time.RealtimeSinceStartup >= _lookAgainAt)
        {
            minimap = Engine.FindIncludingInactive(OnFootSet.MinimapCameraName)?.GetComponent<Camera>();
            _lookAgainAt = Time.RealtimeSinceStartup + 1f;
        }
        float k = minimap.IsLive() ? ScaleFor(minimap!.OrthographicSize, builtForView) : 1f;
        var parent = Transform.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(k / NonZero(parent.X), 1f / NonZero(parent.Y), k / NonZero(parent.Z));
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        if (upright) Transform.Rotation = Diamond;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-4f ? 1f : v;
}
