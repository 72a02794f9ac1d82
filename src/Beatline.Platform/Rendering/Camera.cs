using System.Numerics;

namespace Beatline.Platform.Rendering;

/// <summary>An off-screen image a camera draws into and an interface image can show.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height) { Width = width; Height = height; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Host-side handle; the desktop renderer keeps its texture here.</summary>
    public object? HostHandle { get; set; }
}

/// <summary>
/// A camera looking along its object's forward (-Z). Cameras draw in order of <see cref="Depth"/>;
/// one with a <see cref="TargetTexture"/> draws into it instead of the window. Only objects whose
/// layer is in <see cref="CullingLayers"/> are drawn (all layers when the set is empty) and never those
/// in <see cref="HiddenLayers"/>.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic;
    /// <summary>Half the height of the view in units, for an orthographic camera.</summary>
    public float OrthographicSize = 5f;
    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public float Depth;
    public RenderTexture? TargetTexture;
    public readonly HashSet<string> CullingLayers = new();
    public readonly HashSet<string> HiddenLayers = new();
    /// <summary>Layers whose shapes never move or change while the camera draws them (a map's plan): a
    /// camera looking straight down may have them drawn once into a picture that it shows every frame.</summary>
    public readonly HashSet<string> StaticLayers = new();
    /// <summary>Clear colour; the scene's sky when null.</summary>
    public Color? Background;

    /// <summary>Whether the camera draws objects of the layer.</summary>
    public bool Sees(string layer) => !HiddenLayers.Contains(layer) && (CullingLayers.Count == 0 || CullingLayers.Contains(layer));

    /// <summary>Pixel size of what the camera draws into.</summary>
    public Vector2 PixelSize => TargetTexture != null ? new Vector2(TargetTexture.Width, TargetTexture.Height)
        : new Vector2(Engine.App.ScreenWidth, Engine.App.ScreenHeight);

    /// <summary>Tag of the object whose camera is the window's main camera (and whose position the sound
    /// listener takes).</summary>
    public const string MainTag = "MainCamera";

    /// <summary>The window's main camera: the enabled camera without a texture on the object tagged <see cref="MainTag"/>.</summary>
    public static Camera? Main(Engine engine)
    {
        var o = engine.FindWithTag(MainTag);
        return o?.GetComponent<Camera>();
    }

    /// <summary>Screen point (pixels, y down) of a world position; Z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = PixelSize;
        var view = ViewMatrix;
        var p = Vector3.Transform(world, view);
        float depth = -p.Z;
        if (Orthographic)
        {
            float aspect = size.X / size.Y;
            return new Vector3((p.X / (OrthographicSize * aspect) * 0.5f + 0.5f) * size.X, (0.5f - p.Y / OrthographicSize * 0.5f) * size.Y, depth);
        }
        float f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float aspectP = size.X / size.Y;
        float nx = p.X * f / aspectP / MathF.Max(depth, 1e-4f);
        float ny = p.Y * f / MathF.Max(depth, 1e-4f);
        return new Vector3((nx * 0.5f + 0.5f) * size.X, (0.5f - ny * 0.5f) * size.Y, depth);
    }

    /// <summary>World-to-camera matrix.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAt(pos, pos + Transform.Forward, Transform.Up);
        }
    }
}
