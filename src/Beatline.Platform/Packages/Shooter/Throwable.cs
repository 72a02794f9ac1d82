using System.Numerics;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// A thrown grenade: a small body that flies with gravity and goes off <see cref="FuseSeconds"/> after it
/// was created, through the player's <see cref="WeaponEffects.Explode"/> (fireball, bang, damage to
/// soldiers and props in <see cref="BlastRadius"/>). Build the template with <see cref="BuildTemplate"/>:
/// its collider starts switched off so a fresh copy does not catch on the thrower.
/// </summary>
public sealed class Throwable : Component
{
    /// <summary>Default seconds from the throw to the blast.</summary>
    public const float DefaultFuseSeconds = 2.2f;
    private static readonly Color Body = new(0.24f, 0.3f, 0.17f);

    /// <summary>Seconds of game time from creation to the blast.</summary>
    public float FuseSeconds = DefaultFuseSeconds;
    /// <summary>Radius that hurts, in metres.</summary>
    public float BlastRadius = 6f;
    /// <summary>Damage at the centre of the blast.</summary>
    public float BlastDamage = 220f;

    /// <summary>Set once it has gone off.</summary>
    public bool HasExploded { get; private set; }

    private float _age;

    protected internal override void OnFrame()
    {
        if (HasExploded) return;
        _age += Time.DeltaTime;
        if (_age >= FuseSeconds) Explode();
    }

    /// <summary>Goes off now where it is and removes itself.</summary>
    public void Explode()
    {
        if (HasExploded) return;
        HasExploded = true;
        var effects = FpsCameraControl.EffectsOfMainCamera(Engine) ?? FindFirst<WeaponEffects>();
        if (effects != null) effects.Explode(Transform.Position, BlastRadius, BlastDamage);
        else Log.Warn("grenade: no weapon effects in the scene to go off with");
        Destroy(Owner);
    }

    /// <summary>A grenade template: a 0.3 kg body with gravity, a switched-off box collider and a green shell.</summary>
    public static SceneObject BuildTemplate(string name = "Grenade")
    {
        var root = SceneObject.CreateTemplate(name);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 0.3f;
        rb.Drag = 0.05f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.14f);
        box.Enabled = false;
        ShapeKit.Part(root, "Shell", Shape.Sphere, Body, Vector3.Zero, new Vector3(0.12f, 0.15f, 0.12f));
        ShapeKit.Part(root, "Lever", Shape.Box, WeaponModels.Gunmetal, new Vector3(0.03f, 0.07f, 0), new Vector3(0.02f, 0.06f, 0.03f));
        root.AddComponent<Throwable>();
        return root;
    }

    /// <summary>The aiming overlay of a throw, "ThrowAim": a ring with an arc mark over the view's centre, hidden.</summary>
    public static SceneObject CreateAimOverlay(SceneObject canvas)
    {
        var aim = UiFactory.Group(canvas, "ThrowAim", Anchors.Center, Vector2.Zero, new Vector2(220, 220)).Owner;
        var ring = UiFactory.Image(aim, "Ring", new Sprite("ThrowRing", SpriteShape.Ring), Anchors.Center, Vector2.Zero, new Vector2(120, 120),
            new Color(1f, 0.78f, 0.25f, 0.9f));
        ring.RaycastTarget = false;
        var arc = UiFactory.Image(aim, "Arc", new Sprite("ThrowArc", SpriteShape.Chevron), Anchors.Center, new Vector2(0, -92), new Vector2(60, 30),
            new Color(1f, 0.78f, 0.25f, 0.9f));
        arc.RaycastTarget = false;
        var label = UiFactory.Text(aim, "Label", "THROW", new Vector2(200, 30), Anchors.Center, new Vector2(0, 92));
        label.FontSize = 22;
        label.Bold = true;
        label.Color = new Color(1f, 0.85f, 0.4f);
        label.RaycastTarget = false;
        aim.SetActive(false);
        return aim;
    }
}
