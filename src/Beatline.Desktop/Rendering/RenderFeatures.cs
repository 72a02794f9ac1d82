namespace Beatline.Desktop.Rendering;

/// <summary>
/// The renderer's ways of drawing less, each of which can be switched off to see what it saves (the
/// render benchmark does) or to rule it out when something looks wrong. All are on in the game.
/// </summary>
public sealed class RenderFeatures
{
    /// <summary>Leave out shapes hidden behind buildings (boxes marked as occluders).</summary>
    public bool Occlusion = true;
    /// <summary>Leave out shapes smaller than a pixel or so on screen.</summary>
    public bool SmallShapeCulling = true;
    /// <summary>Draw round shapes that are small on screen with coarser meshes.</summary>
    public bool CoarseRoundShapes = true;
    /// <summary>Draw a top-down camera's unchanging layers once into a picture and reuse it.</summary>
    public bool StaticLayerPicture = true;
    /// <summary>How far a perspective camera draws, in metres (its own far clip when nearer); set by the graphics quality.</summary>
    public float DrawDistance = float.PositiveInfinity;
    /// <summary>Shapes drawn smaller than this radius in pixels are left out; higher at low quality, so small props go sooner.</summary>
    public float MinPixelRadius = 0.75f;
}
