using System.Numerics;
using Beatline.Platform.Audio;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>Colours of a soldier's clothes and skin.</summary>
public sealed record SoldierColors(Color Shirt, Color Trousers, Color Skin, Color Headgear)
{
    /// <summary>Black jacket, grey trousers, dark cap: the city gang.</summary>
    public static readonly SoldierColors Gang = new(new Color(0.12f, 0.12f, 0.14f), new Color(0.35f, 0.35f, 0.38f), new Color(0.85f, 0.66f, 0.5f), new Color(0.08f, 0.08f, 0.1f));
    /// <summary>Red jacket and jeans with a bandana.</summary>
    public static readonly SoldierColors Red = new(new Color(0.62f, 0.1f, 0.1f), new Color(0.2f, 0.26f, 0.45f), new Color(0.55f, 0.38f, 0.26f), new Color(0.7f, 0.12f, 0.12f));
    /// <summary>Camouflage green with a helmet.</summary>
    public static readonly SoldierColors Camo = new(new Color(0.3f, 0.36f, 0.22f), new Color(0.26f, 0.28f, 0.2f), new Color(0.78f, 0.6f, 0.45f), new Color(0.22f, 0.26f, 0.16f));
}

/// <summary>
/// Builds enemy soldier templates out of shapes. The template's root (tagged "Soldier", feet at its
/// origin) carries <see cref="EnemyHealth"/>, <see cref="EnemyAI"/>, <see cref="EnemyAttack"/>, an audio
/// source and a kinematic rigid body; its children are "Body" (the walking box, a body
/// <see cref="HitLocation"/>), "Head" (a small box, a head <see cref="HitLocation"/>), "Model" (the shapes,
/// which tip over when the soldier dies, with the gun and its muzzle flash) and "MinimapArrow" (a red,
/// unlit marker on layer "Radar"). Copy the template with <see cref="Engine.Instantiate(SceneObject, Vector3, Quaternion, SceneObject?)"/>.
/// </summary>
public static class SoldierBuilder
{
    /// <summary>Size of a soldier's body box (feet to shoulders), in metres.</summary>
    public static readonly Vector3 BodySize = new(0.6f, 1.45f, 0.45f);
    /// <summary>Size of a soldier's head box, in metres.</summary>
    public static readonly Vector3 HeadSize = new(0.32f, 0.34f, 0.32f);
    /// <summary>Height of the head's centre above the feet.</summary>
    public const float HeadCentreHeight = 1.62f;
    /// <summary>Damage factor of head hits.</summary>
    public const float HeadDamageMultiplier = 3f;
    /// <summary>Height of the minimap marker above the feet.</summary>
    public const float MarkerHeight = 4f;
    private static readonly Color MarkerColor = new(0.95f, 0.08f, 0.08f);

    /// <summary>A soldier template named <paramref name="name"/> in the given colours.</summary>
    public static SceneObject BuildTemplate(string name, SoldierColors? colors = null)
    {
        colors ??= SoldierColors.Gang;
        var root = SceneObject.CreateTemplate(name);
        root.Tag = ShooterGame.SoldierTag;
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        root.AddComponent<AudioSource>();
        var health = root.AddComponent<EnemyHealth>();
        var ai = root.AddComponent<EnemyAI>();
        var attack = root.AddComponent<EnemyAttack>();

        var bodyObj = ShapeKit.Child(root, "Body", Vector3.Zero);
        var body = bodyObj.AddComponent<BoxCollider>();
        body.Size = BodySize;
        body.Center = new Vector3(0, BodySize.Y / 2, 0);
        var bodyHit = bodyObj.AddComponent<HitLocation>();
        bodyHit.Health = health;

        var headObj = ShapeKit.Child(root, "Head", new Vector3(0, HeadCentreHeight, 0));
        headObj.AddComponent<BoxCollider>().Size = HeadSize;
        headObj.AddComponent<AudioSource>();
        var headHit = headObj.AddComponent<HitLocation>();
        headHit.IsHead = true;
        headHit.DamageMultiplier = HeadDamageMultiplier;
        headHit.Health = health;

        BlobShadow.Add(root, 0.8f, 0.65f);
        var model = ShapeKit.Child(root, "Model", Vector3.Zero);
        var (left, right) = BuildFigure(model, colors);
        var gunHolder = ShapeKit.Child(model, "Gun", new Vector3(0.16f, 1.18f, -0.28f));
        var gun = WeaponModels.Build(gunHolder, WeaponKind.AssaultRifle, "Rifle");

        var marker = ShapeKit.Child(root, ShooterGame.MinimapArrowName, new Vector3(0, MarkerHeight, 0));
        marker.Layer = RenderLayers.Radar;
        var markerShape = marker.AddComponent<ShapeRenderer>();
        markerShape.Shape = Shape.Box;
        markerShape.Color = MarkerColor;
        markerShape.Unlit = true;
        markerShape.Size = new Vector3(1.6f, 0.1f, 1.6f);
        marker.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);

        health.BodyPivot = model.Transform;
        health.HeldGun = gunHolder.Transform;
        ai.Body = body;
        ai.LeftLeg = left;
        ai.RightLeg = right;
        attack.Muzzle = gun.FindChild("Muzzle")!.Transform;
        attack.MuzzleFlash = WeaponModels.FindFlash(gun);
        return root;
    }

    private static (Transform Left, Transform Right) BuildFigure(SceneObject model, SoldierColors c)
    {
        ShapeKit.Part(model, "Torso", Shape.Capsule, c.Shirt, new Vector3(0, 1.12f, 0), ShapeKit.Capsule(0.5f, 0.72f, 0.32f));
        ShapeKit.Part(model, "Neck", Shape.Cylinder, c.Skin, new Vector3(0, 1.47f, 0), new Vector3(0.12f, 0.1f, 0.12f));
        ShapeKit.Part(model, "HeadShape", Shape.Sphere, c.Skin, new Vector3(0, HeadCentreHeight, 0), new Vector3(0.26f, 0.3f, 0.27f));
        ShapeKit.Part(model, "Cap", Shape.Sphere, c.Headgear, new Vector3(0, HeadCentreHeight + 0.08f, 0.01f), new Vector3(0.28f, 0.16f, 0.29f));
        ShapeKit.Part(model, "Visor", Shape.Box, c.Headgear, new Vector3(0, HeadCentreHeight + 0.06f, -0.14f), new Vector3(0.2f, 0.02f, 0.1f));
        ShapeKit.Part(model, "ArmL", Shape.Capsule, c.Shirt, new Vector3(-0.27f, 1.12f, -0.12f), ShapeKit.Capsule(0.13f, 0.55f, 0.13f), ShapeKit.Pitch(50));
        ShapeKit.Part(model, "ArmR", Shape.Capsule, c.Shirt, new Vector3(0.25f, 1.1f, -0.1f), ShapeKit.Capsule(0.13f, 0.55f, 0.13f), ShapeKit.Pitch(60));
        // Hands at the ends of the arms (each arm's lower end, along its turn).
        ShapeKit.Part(model, "HandL", Shape.Sphere, c.Skin, new Vector3(-0.27f, 0.93f, -0.35f), new Vector3(0.1f, 0.11f, 0.1f));
        ShapeKit.Part(model, "HandR", Shape.Sphere, c.Skin, new Vector3(0.25f, 0.95f, -0.36f), new Vector3(0.1f, 0.11f, 0.1f));
        ShapeKit.Part(model, "Belt", Shape.Box, WeaponModels.Black, new Vector3(0, 0.8f, 0), new Vector3(0.44f, 0.07f, 0.3f));
        var left = Leg(model, "LegL", -0.12f, c);
        var right = Leg(model, "LegR", 0.12f, c);
        return (left, right);
    }

    private static Transform Leg(SceneObject model, string name, float x, SoldierColors c)
    {
        var hip = ShapeKit.Child(model, name, new Vector3(x, 0.8f, 0));
        ShapeKit.Part(hip, "Thigh", Shape.Capsule, c.Trousers, new Vector3(0, -0.38f, 0), ShapeKit.Capsule(0.17f, 0.78f, 0.19f));
        ShapeKit.Part(hip, "Boot", Shape.Box, WeaponModels.Black, new Vector3(0, -0.76f, -0.05f), new Vector3(0.15f, 0.08f, 0.26f));
        return hip.Transform;
    }
}
