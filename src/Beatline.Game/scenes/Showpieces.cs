using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes;

/// <summary>Display models for the shops and menus, built from shapes.</summary>
internal static class Showpieces
{
    private static readonly Color[] BikePaint =
    {
        new(0.92f, 0.93f, 0.96f), new(0.1f, 0.12f, 0.16f), new(0.75f, 0.1f, 0.12f), new(0.14f, 0.32f, 0.8f),
    };

    private static readonly Color[] BikeTrim =
    {
        new(0.12f, 0.3f, 0.85f), new(0.95f, 0.75f, 0.15f), new(0.15f, 0.15f, 0.15f), new(0.9f, 0.9f, 0.92f),
    };

    /// <summary>A police motorbike in one of four styles (1 to 4), about 2.2 m long, wheels on y = 0.</summary>
    public static void Bike(SceneObject root, int style)
    {
        int s = Math.Clamp(style, 1, 4) - 1;
        var paint = BikePaint[s];
        var trim = BikeTrim[s];
        var dark = new Color(0.08f, 0.08f, 0.09f);
        var chrome = new Color(0.75f, 0.77f, 0.8f);
        float len = 1f + s * 0.06f;
        Part(root, "WheelFront", Shape.Cylinder, new Vector3(0, 0.36f, -0.8f * len), new Vector3(0.72f, 0.16f, 0.72f), dark, new Vector3(0, 0, 90));
        Part(root, "WheelRear", Shape.Cylinder, new Vector3(0, 0.36f, 0.8f * len), new Vector3(0.76f, 0.2f, 0.76f), dark, new Vector3(0, 0, 90));
        Part(root, "HubFront", Shape.Cylinder, new Vector3(0, 0.36f, -0.8f * len), new Vector3(0.3f, 0.18f, 0.3f), chrome, new Vector3(0, 0, 90));
        Part(root, "HubRear", Shape.Cylinder, new Vector3(0, 0.36f, 0.8f * len), new Vector3(0.32f, 0.22f, 0.32f), chrome, new Vector3(0, 0, 90));
        Part(root, "Frame", Shape.Box, new Vector3(0, 0.62f, 0), new Vector3(0.26f, 0.28f, 1.3f * len), dark);
        Part(root, "Engine", Shape.Box, new Vector3(0, 0.5f, 0.05f), new Vector3(0.4f, 0.32f, 0.55f), chrome);
        Part(root, "Tank", Shape.Capsule, new Vector3(0, 0.92f, -0.25f), new Vector3(0.42f, 0.34f, 0.7f), paint, new Vector3(90, 0, 0));
        Part(root, "Fairing", Shape.Box, new Vector3(0, 1.0f, -0.72f * len), new Vector3(0.62f, 0.5f, 0.3f), paint, new Vector3(-18, 0, 0));
        Part(root, "Windscreen", Shape.Box, new Vector3(0, 1.32f, -0.78f * len), new Vector3(0.5f, 0.3f, 0.04f), new Color(0.6f, 0.75f, 0.9f, 0.7f), new Vector3(-30, 0, 0));
        Part(root, "Seat", Shape.Box, new Vector3(0, 0.95f, 0.35f), new Vector3(0.36f, 0.12f, 0.7f), dark);
        Part(root, "Stripe", Shape.Box, new Vector3(0, 0.8f, 0.55f * len), new Vector3(0.44f, 0.22f, 0.5f), trim);
        Part(root, "Handlebar", Shape.Cylinder, new Vector3(0, 1.15f, -0.55f * len), new Vector3(0.06f, 0.9f, 0.06f), chrome, new Vector3(0, 0, 90));
        Part(root, "Headlight", Shape.Sphere, new Vector3(0, 0.95f, -0.9f * len), new Vector3(0.2f, 0.2f, 0.12f), new Color(1f, 0.97f, 0.8f), unlit: true);
        Part(root, "LampRed", Shape.Box, new Vector3(-0.16f, 1.25f, 0.72f * len), new Vector3(0.14f, 0.1f, 0.14f), new Color(1f, 0.15f, 0.15f), unlit: true);
        Part(root, "LampBlue", Shape.Box, new Vector3(0.16f, 1.25f, 0.72f * len), new Vector3(0.14f, 0.1f, 0.14f), new Color(0.2f, 0.4f, 1f), unlit: true);
    }

    /// <summary>One of four guns (1 to 4), pointing along -Z, about 1 m long at most.</summary>
    public static void Gun(SceneObject root, int kind)
    {
        var metal = new Color(0.16f, 0.17f, 0.19f);
        var wood = new Color(0.45f, 0.28f, 0.15f);
        var accent = new Color(0.55f, 0.58f, 0.62f);
        switch (Math.Clamp(kind, 1, 4))
        {
            case 1: // pistol
                Part(root, "Slide", Shape.Box, new Vector3(0, 0.12f, -0.05f), new Vector3(0.12f, 0.14f, 0.55f), metal);
                Part(root, "Grip", Shape.Box, new Vector3(0, -0.12f, 0.12f), new Vector3(0.11f, 0.36f, 0.16f), wood, new Vector3(-12, 0, 0));
                Part(root, "Barrel", Shape.Cylinder, new Vector3(0, 0.12f, -0.36f), new Vector3(0.06f, 0.12f, 0.06f), accent, new Vector3(90, 0, 0));
                break;
            case 2: // assault rifle
                Part(root, "Body", Shape.Box, new Vector3(0, 0.08f, 0), new Vector3(0.12f, 0.18f, 0.8f), metal);
                Part(root, "Barrel", Shape.Cylinder, new Vector3(0, 0.1f, -0.62f), new Vector3(0.05f, 0.45f, 0.05f), accent, new Vector3(90, 0, 0));
                Part(root, "Stock", Shape.Box, new Vector3(0, 0.02f, 0.55f), new Vector3(0.1f, 0.2f, 0.35f), metal);
                Part(root, "Magazine", Shape.Box, new Vector3(0, -0.16f, -0.1f), new Vector3(0.08f, 0.3f, 0.12f), metal, new Vector3(12, 0, 0));
                Part(root, "Grip", Shape.Box, new Vector3(0, -0.12f, 0.2f), new Vector3(0.09f, 0.22f, 0.1f), metal, new Vector3(-15, 0, 0));
                break;
            case 3: // sniper rifle
                Part(root, "Body", Shape.Box, new Vector3(0, 0.06f, 0.05f), new Vector3(0.1f, 0.14f, 0.9f), wood);
                Part(root, "Barrel", Shape.Cylinder, new Vector3(0, 0.1f, -0.78f), new Vector3(0.04f, 0.7f, 0.04f), metal, new Vector3(90, 0, 0));
                Part(root, "Scope", Shape.Cylinder, new Vector3(0, 0.22f, -0.05f), new Vector3(0.08f, 0.42f, 0.08f), metal, new Vector3(90, 0, 0));
                Part(root, "Stock", Shape.Box, new Vector3(0, -0.02f, 0.62f), new Vector3(0.09f, 0.22f, 0.34f), wood);
                break;
            default: // submachine gun
                Part(root, "Body", Shape.Box, new Vector3(0, 0.08f, 0), new Vector3(0.14f, 0.2f, 0.5f), metal);
                Part(root, "Barrel", Shape.Cylinder, new Vector3(0, 0.1f, -0.36f), new Vector3(0.06f, 0.22f, 0.06f), accent, new Vector3(90, 0, 0));
                Part(root, "Magazine", Shape.Box, new Vector3(0, -0.22f, -0.05f), new Vector3(0.07f, 0.4f, 0.09f), metal);
                Part(root, "Grip", Shape.Box, new Vector3(0, -0.1f, 0.18f), new Vector3(0.09f, 0.22f, 0.1f), metal, new Vector3(-15, 0, 0));
                break;
        }
    }

    private static void Part(SceneObject root, string name, Shape shape, Vector3 pos, Vector3 size, Color color, Vector3? euler = null, bool unlit = false)
    {
        var o = root.Scene!.CreateObject(name, root);
        o.Transform.LocalPosition = pos;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = color;
        r.Unlit = unlit;
    }
}
