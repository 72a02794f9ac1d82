namespace Beatline.Platform.Rendering;

/// <summary>The named render layers an object can be put on (<see cref="SceneObject.Layer"/>); cameras draw or
/// hide them (<see cref="Camera.CullingLayers"/>, <see cref="Camera.HiddenLayers"/>).</summary>
public static class RenderLayers
{
    /// <summary>The layer of every object nobody moved: drawn by every camera that does not hide it.</summary>
    public const string Default = "Default";
    /// <summary>Minimap markers: drawn by the minimap camera, hidden from the cameras that show the world.</summary>
    public const string Radar = "Radar";
    /// <summary>Drawn by no camera: a marker parked here is out of sight without being deactivated.</summary>
    public const string Invisible = "Invisible";
}
