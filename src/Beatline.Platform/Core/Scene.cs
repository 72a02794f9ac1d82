using System.Numerics;

namespace Beatline.Platform;

/// <summary>Look of a scene that is not tied to an object: sky, ambient light, sun and fog.</summary>
public sealed class RenderSettings
{
    public Color SkyColor = new(0.55f, 0.72f, 0.92f);
    public Color AmbientColor = new(0.45f, 0.47f, 0.52f);
    public Color SunColor = new(1f, 0.96f, 0.88f);
    /// <summary>Direction the sunlight travels (from the sun towards the ground).</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public bool Fog;
    public Color FogColor = new(0.7f, 0.78f, 0.88f);
    public float FogStart = 60f;
    public float FogEnd = 260f;
    /// <summary>Lamps that light what stands near them (the renderer uses the few nearest the camera).</summary>
    public List<PointLight> Lights { get; } = new();
}

/// <summary>A lamp's light: full at its position, fading to nothing at <see cref="Range"/> metres.</summary>
public readonly record struct PointLight(Vector3 Position, Color Color, float Range);

/// <summary>A loaded scene: the objects a builder made, in creation order, and its render settings.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public RenderSettings Render { get; } = new();

    /// <summary>True while the scene's builder runs; callbacks wait until it has finished.</summary>
    public bool IsBuilding { get; internal set; }

    /// <summary>Every live object of the scene, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;
    internal List<SceneObject> ObjectList => _objects;

    private readonly List<Rendering.ModelRenderer> _models = new();
    /// <summary>The model renderers made in this scene (live ones; a destroyed one leaves the list).</summary>
    public IReadOnlyList<Rendering.ModelRenderer> Models => _models;
    internal List<Rendering.ModelRenderer> ModelList => _models;

    /// <summary>Creates an object in this scene, optionally under a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, this, Engine);
        _objects.Add(obj);
        if (parent != null) parent.AddChildSilently(obj);
        if (!IsBuilding) obj.RefreshActivation();
        return obj;
    }

    /// <summary>Creates an object at a local position under an optional parent.</summary>
    public SceneObject CreateObject(string name, Vector3 localPosition, SceneObject? parent = null)
    {
        var obj = CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    internal void Adopt(SceneObject obj) => _objects.Add(obj);

    public IEnumerable<SceneObject> Roots
    {
        get { foreach (var o in _objects) if (o.Parent == null && o.IsAlive) yield return o; }
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
