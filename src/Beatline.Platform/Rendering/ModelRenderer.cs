using System.Numerics;

namespace Beatline.Platform.Rendering;

/// <summary>
/// Draws a model from the game's assets (by name, e.g. "car_sedan") in place of some of its object's shapes
/// when it is near the camera. The shapes it <see cref="Covers"/> stay the far level of detail and the
/// fallback: beyond <see cref="NearDistance"/>, until the file has loaded, or when it is missing or damaged,
/// the shapes are drawn instead. A model is fitted into the box <see cref="Size"/> standing on
/// <see cref="Offset"/> (its base there, its front towards the object's forward, -z).
/// </summary>
public sealed class ModelRenderer : Component
{
    /// <summary>Name of the model in the assets' models folder, without ".glb".</summary>
    public string Model = "";
    /// <summary>Where the middle of the model's base sits, in the object's local units.</summary>
    public Vector3 Offset;
    /// <summary>The box the model is stretched to fill: width (x), height (y), length (z), in local units.</summary>
    public Vector3 Size = Vector3.One;
    /// <summary>Extra turn about the object's up axis, degrees (for a model whose front does not face -z).</summary>
    public float Yaw;
    /// <summary>Colour of the model's body (the part marked for paint in the file); null keeps the file's own.</summary>
    public Color? Paint;
    /// <summary>Beyond this distance from the camera the shapes are drawn instead, metres.</summary>
    public float NearDistance = 70f;
    /// <summary>Hidden without disabling the component (its shapes then follow their own flags).</summary>
    public bool Visible = true;
    /// <summary>The shapes the model stands in for while it is drawn.</summary>
    public readonly List<ShapeRenderer> Covers = new();

    /// <summary>Set by the renderer: the draw pass in which the model was last drawn.</summary>
    public int DrawnInPass;

    /// <summary>Model-to-world matrix of the fitted box: a unit box, base centred on the origin, turned and stretched into place.</summary>
    public Matrix4x4 BoxMatrix =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateRotationY(Yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(Offset) * Transform.WorldMatrix;

    /// <summary>Gives <paramref name="obj"/> the model <paramref name="model"/>, fitted into <paramref name="size"/> standing on
    /// <paramref name="offset"/>, in place of every shape it has so far when nearer than <paramref name="near"/> metres.</summary>
    public static ModelRenderer Dress(SceneObject obj, string model, Vector3 size, float near = 45f, Vector3 offset = default)
    {
        var m = obj.AddComponent<ModelRenderer>();
        m.Model = model;
        m.Size = size;
        m.Offset = offset;
        m.NearDistance = near;
        return m.CoverAllShapes();
    }

    /// <summary>Covers every shape on the object and below it (made so far), except those in <paramref name="keep"/>.</summary>
    public ModelRenderer CoverAllShapes(params ShapeRenderer[] keep)
    {
        Covers.Clear();
        CollectShapes(Owner, keep);
        return this;
    }

    private void CollectShapes(SceneObject obj, ShapeRenderer[] keep)
    {
        foreach (var c in obj.Components)
            if (c is ShapeRenderer s && Array.IndexOf(keep, s) < 0) Covers.Add(s);
        for (int i = 0; i < obj.ChildCount; i++) CollectShapes(obj.GetChild(i), keep);
    }

    private Scene? _listedIn;

    protected internal override void OnCreate()
    {
        _listedIn = Owner.Scene;
        _listedIn?.ModelList.Add(this);
    }

    protected internal override void OnDestroyed()
    {
        _listedIn?.ModelList.Remove(this);
        _listedIn = null;
    }
}
