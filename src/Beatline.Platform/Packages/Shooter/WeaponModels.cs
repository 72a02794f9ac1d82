/*
 * Assembles weapon models out of coloured boxes and cylinders. Build makes a root object, hands it
 * to the one private method that matches the weapon kind, and that method adds its parts and
 * returns the z of the front end. Build then hangs the muzzle point and its flash there, and
 * FindFlash later finds the flash again by its path of names. Positions are relative to the root
 * and forward is negative z, so a longer gun returns a more negative number. Parts overlap
 * slightly where they join, and moving a barrel or blade means changing the returned number with
 * it.
 */
using System.Numerics;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// Gun models built from shapes, one per <see cref="WeaponKind"/>, about real size in metres, pointing
/// along -Z (forward) with the grip at the origin. Each has a child "Muzzle" at the barrel's end holding
/// a hidden, unlit "MuzzleFlash". Used in the player's hands, by soldiers and in the gun shop.
/// </summary>
public static class WeaponModels
{
    /// <summary>Dark grey metal.</summary>
    public static readonly Color Gunmetal = new(0.17f, 0.18f, 0.2f);
    /// <summary>Black parts (grips, barrels).</summary>
    public static readonly Color Black = new(0.07f, 0.07f, 0.08f);
    /// <summary>Bright steel (blades).</summary>
    public static readonly Color Steel = new(0.68f, 0.7f, 0.74f);
    /// <summary>Wooden stocks.</summary>
    public static readonly Color Wood = new(0.45f, 0.27f, 0.13f);
    /// <summary>Olive drab furniture.</summary>
    public static readonly Color Olive = new(0.3f, 0.33f, 0.2f);
    /// <summary>Muzzle flash.</summary>
    public static readonly Color Flash = new(1f, 0.85f, 0.35f);
    /// <summary>
    /// Sets both the flash's thickness and how far it sits in front of the muzzle, so changing it
    /// scales the two together.
    /// </summary>
    private const float FlashSize = 0.06f;

    /// <summary>Builds the model of <paramref name="kind"/> under <paramref name="parent"/> and returns its root.</summary>
    public static SceneObject Build(SceneObject parent, WeaponKind kind, string? name = null)
    {
        // Without a name the root is called after the kind, for example "PistolModel".
        var root = ShapeKit.Child(parent, name ?? kind + "Model", Vector3.Zero);
        // The last arm also takes any value not listed above it, so a new kind without its own arm
        // comes out as a machine gun instead of failing.
        float muzzleZ = kind switch
        {
            WeaponKind.Knife => Knife(root),
            WeaponKind.Pistol => Pistol(root),
            WeaponKind.SubmachineGun => Smg(root),
            WeaponKind.Shotgun => Shotgun(root),
            WeaponKind.AssaultRifle => Rifle(root),
            WeaponKind.SniperRifle => Sniper(root),
            _ => MachineGun(root),
        };
        // Only the depth depends on the weapon; the height is the same 0.02 for all kinds. The
        // knife gets a muzzle as well, so callers find the same structure on each model.
        var muzzle = ShapeKit.Child(root, "Muzzle", new Vector3(0, 0.02f, muzzleZ));
        // The centre lies 0.03 beyond the muzzle, and the sphere is stretched to 0.096 along the
        // barrel against 0.06 across. Both object names are part of the path in FindFlash and must
        // change together with it.
        var flash = ShapeKit.Part(muzzle, "MuzzleFlash", Shape.Sphere, Flash, new Vector3(0, 0, -FlashSize * 0.5f),
            new Vector3(FlashSize, FlashSize, FlashSize * 1.6f), unlit: true);
        // The flash starts hidden, so a model that nobody fires shows none.
        flash.Visible = false;
        return root;
    }

    /// <summary>The hidden flash shape of a model built here, or null.</summary>
    public static ShapeRenderer? FindFlash(SceneObject model) => model.FindChild("Muzzle/MuzzleFlash")?.GetComponent<ShapeRenderer>();

    /// <summary>
    /// The blade is centred at -0.13 and 0.17 long, so its tip is at -0.215; the returned -0.22
    /// lies just beyond it.
    /// </summary>
    private static float Knife(SceneObject r)
    {
        ShapeKit.Part(r, "Handle", Shape.Box, Black, new Vector3(0, 0, 0.02f), new Vector3(0.03f, 0.035f, 0.11f));
        ShapeKit.Part(r, "Guard", Shape.Box, Gunmetal, new Vector3(0, 0, -0.04f), new Vector3(0.05f, 0.045f, 0.012f));
        ShapeKit.Part(r, "Blade", Shape.Box, Steel, new Vector3(0, 0.004f, -0.13f), new Vector3(0.008f, 0.032f, 0.17f));
        return -0.22f;
    }

    /// <summary>
    /// The slide ends at -0.05 - 0.095 = -0.145 and the bore reaches -0.148, so the returned -0.15
    /// is just clear of both.
    /// </summary>
    private static float Pistol(SceneObject r)
    {
        ShapeKit.Part(r, "Slide", Shape.Box, Gunmetal, new Vector3(0, 0.02f, -0.05f), new Vector3(0.032f, 0.038f, 0.19f));
        ShapeKit.Part(r, "Frame", Shape.Box, Black, new Vector3(0, -0.005f, -0.04f), new Vector3(0.03f, 0.02f, 0.15f));
        ShapeKit.Part(r, "Grip", Shape.Box, Black, new Vector3(0, -0.06f, 0.015f), new Vector3(0.03f, 0.1f, 0.045f), ShapeKit.Pitch(-12));
        // The details that make it read as a pistol close up: the bore at the muzzle, the sights, the grips
        // on the slide, the trigger in its guard and the magazine's base under the grip.
        ShapeKit.Part(r, "Bore", Shape.Cylinder, Black, new Vector3(0, 0.024f, -0.146f), new Vector3(0.012f, 0.004f, 0.012f), ShapeKit.AlongZ);
        // The slide's top is at 0.02 + 0.019 = 0.039 and both sights start at 0.038, sunk in by a
        // millimetre so that no gap shows.
        ShapeKit.Part(r, "FrontSight", Shape.Box, Black, new Vector3(0, 0.042f, -0.135f), new Vector3(0.006f, 0.008f, 0.01f));
        ShapeKit.Part(r, "RearSight", Shape.Box, Black, new Vector3(0, 0.042f, 0.035f), new Vector3(0.026f, 0.008f, 0.01f));
        // Four ribs from z 0.012 to 0.036, short of the slide's rear end at 0.045. They are 0.034
        // wide against the slide's 0.032, so they stand out a millimetre on each side; any
        // narrower than the slide and they would vanish inside it.
        for (int i = 0; i < 4; i++)
            ShapeKit.Part(r, "Serration", Shape.Box, Black, new Vector3(0, 0.022f, 0.012f + i * 0.008f), new Vector3(0.034f, 0.03f, 0.003f));
        ShapeKit.Part(r, "TriggerGuard", Shape.Box, Black, new Vector3(0, -0.027f, -0.045f), new Vector3(0.012f, 0.006f, 0.05f));
        ShapeKit.Part(r, "Trigger", Shape.Box, Steel, new Vector3(0, -0.022f, -0.03f), new Vector3(0.006f, 0.018f, 0.006f), ShapeKit.Pitch(-15));
        // Uses the grip's tilt and sits at its lower end: 0.052 below the grip's centre, the 12
        // degree lean shifts it back by about 0.011, from 0.015 to 0.026. Change the grip's angle
        // or position and this has to follow.
        ShapeKit.Part(r, "MagazineBase", Shape.Box, Gunmetal, new Vector3(0, -0.112f, 0.026f), new Vector3(0.032f, 0.01f, 0.05f), ShapeKit.Pitch(-12));
        return -0.15f;
    }

    private static float Smg(SceneObject r)
    {
        ShapeKit.Part(r, "Body", Shape.Box, Gunmetal, new Vector3(0, 0.02f, -0.08f), new Vector3(0.045f, 0.06f, 0.28f));
        // A cylinder's length is the middle number of its size, and AlongZ lays it along the
        // barrel. Centred at -0.26 and 0.1 long, this one runs from -0.21, inside the body, to
        // -0.31, the value returned.
        ShapeKit.Part(r, "Barrel", Shape.Cylinder, Black, new Vector3(0, 0.025f, -0.26f), new Vector3(0.02f, 0.1f, 0.02f), ShapeKit.AlongZ);
        ShapeKit.Part(r, "Magazine", Shape.Box, Black, new Vector3(0, -0.07f, -0.1f), new Vector3(0.028f, 0.14f, 0.035f));
        ShapeKit.Part(r, "Grip", Shape.Box, Black, new Vector3(0, -0.05f, 0.02f), new Vector3(0.03f, 0.09f, 0.04f), ShapeKit.Pitch(-12));
        ShapeKit.Part(r, "Stock", Shape.Box, Black, new Vector3(0, 0.01f, 0.14f), new Vector3(0.02f, 0.04f, 0.16f));
        return -0.31f;
    }

    private static float Shotgun(SceneObject r)
    {
        ShapeKit.Part(r, "Receiver", Shape.Box, Gunmetal, new Vector3(0, 0.02f, -0.02f), new Vector3(0.05f, 0.065f, 0.2f));
        ShapeKit.Part(r, "Barrel", Shape.Cylinder, Black, new Vector3(0, 0.04f, -0.38f), new Vector3(0.03f, 0.55f, 0.03f), ShapeKit.AlongZ);
        // Ends at -0.555, about 0.1 short of the barrel above it, so the barrel alone decides the
        // muzzle.
        ShapeKit.Part(r, "Tube", Shape.Cylinder, Black, new Vector3(0, 0.005f, -0.33f), new Vector3(0.026f, 0.45f, 0.026f), ShapeKit.AlongZ);
        // Encloses the tube but stops at height 0.0225, just under the barrel, whose underside is
        // at 0.025.
        ShapeKit.Part(r, "Pump", Shape.Box, Wood, new Vector3(0, 0.0f, -0.32f), new Vector3(0.05f, 0.045f, 0.14f));
        ShapeKit.Part(r, "Grip", Shape.Box, Wood, new Vector3(0, -0.04f, 0.1f), new Vector3(0.035f, 0.08f, 0.08f), ShapeKit.Pitch(-20));
        ShapeKit.Part(r, "Stock", Shape.Box, Wood, new Vector3(0, -0.02f, 0.26f), new Vector3(0.04f, 0.09f, 0.24f), ShapeKit.Pitch(-6));
        return -0.66f;
    }

    /// <summary>
    /// Body, handguard and barrel form a chain, each starting inside the one before: the body ends
    /// at -0.3, the handguard runs from -0.29 to -0.45 and the barrel from -0.42 to -0.58.
    /// </summary>
    private static float Rifle(SceneObject r)
    {
        ShapeKit.Part(r, "Body", Shape.Box, Olive, new Vector3(0, 0.02f, -0.1f), new Vector3(0.05f, 0.07f, 0.4f));
        ShapeKit.Part(r, "Handguard", Shape.Box, Black, new Vector3(0, 0.025f, -0.37f), new Vector3(0.045f, 0.05f, 0.16f));
        ShapeKit.Part(r, "Barrel", Shape.Cylinder, Black, new Vector3(0, 0.03f, -0.5f), new Vector3(0.018f, 0.16f, 0.018f), ShapeKit.AlongZ);
        // The positive pitch swings the lower end forward, while the grip's negative one swings it
        // back.
        ShapeKit.Part(r, "Magazine", Shape.Box, Black, new Vector3(0, -0.08f, -0.14f), new Vector3(0.03f, 0.15f, 0.05f), ShapeKit.Pitch(15));
        ShapeKit.Part(r, "Grip", Shape.Box, Black, new Vector3(0, -0.05f, 0.03f), new Vector3(0.03f, 0.09f, 0.04f), ShapeKit.Pitch(-15));
        ShapeKit.Part(r, "Stock", Shape.Box, Olive, new Vector3(0, 0.0f, 0.2f), new Vector3(0.04f, 0.08f, 0.22f));
        ShapeKit.Part(r, "Sight", Shape.Box, Black, new Vector3(0, 0.07f, -0.08f), new Vector3(0.02f, 0.03f, 0.08f));
        return -0.58f;
    }

    private static float Sniper(SceneObject r)
    {
        ShapeKit.Part(r, "Body", Shape.Box, Gunmetal, new Vector3(0, 0.02f, -0.1f), new Vector3(0.05f, 0.06f, 0.36f));
        ShapeKit.Part(r, "Barrel", Shape.Cylinder, Black, new Vector3(0, 0.03f, -0.56f), new Vector3(0.022f, 0.6f, 0.022f), ShapeKit.AlongZ);
        ShapeKit.Part(r, "Scope", Shape.Cylinder, Black, new Vector3(0, 0.1f, -0.1f), new Vector3(0.045f, 0.3f, 0.045f), ShapeKit.AlongZ);
        // Bridges the body's top at 0.05 and the scope's underside at 0.0775; raising the scope
        // needs a taller mount.
        ShapeKit.Part(r, "ScopeMount", Shape.Box, Black, new Vector3(0, 0.065f, -0.1f), new Vector3(0.02f, 0.03f, 0.1f));
        ShapeKit.Part(r, "Magazine", Shape.Box, Black, new Vector3(0, -0.05f, -0.08f), new Vector3(0.03f, 0.07f, 0.06f));
        ShapeKit.Part(r, "Grip", Shape.Box, Black, new Vector3(0, -0.05f, 0.06f), new Vector3(0.03f, 0.09f, 0.04f), ShapeKit.Pitch(-15));
        ShapeKit.Part(r, "Stock", Shape.Box, Gunmetal, new Vector3(0, -0.01f, 0.26f), new Vector3(0.045f, 0.1f, 0.26f));
        // The barrel's front end: -0.56 - 0.3.
        return -0.86f;
    }

    private static float MachineGun(SceneObject r)
    {
        ShapeKit.Part(r, "Body", Shape.Box, Gunmetal, new Vector3(0, 0.03f, -0.12f), new Vector3(0.07f, 0.09f, 0.46f));
        ShapeKit.Part(r, "Barrel", Shape.Cylinder, Black, new Vector3(0, 0.04f, -0.55f), new Vector3(0.026f, 0.42f, 0.026f), ShapeKit.AlongZ);
        // Shares the barrel's axis and is wider, so it hides the barrel as far as -0.52 and leaves
        // the last 0.24 bare.
        ShapeKit.Part(r, "Shroud", Shape.Cylinder, Gunmetal, new Vector3(0, 0.04f, -0.42f), new Vector3(0.05f, 0.2f, 0.05f), ShapeKit.AlongZ);
        // Its top at -0.005 reaches a centimetre into the body, whose underside is at -0.015.
        ShapeKit.Part(r, "Box", Shape.Box, Olive, new Vector3(0.0f, -0.06f, -0.08f), new Vector3(0.09f, 0.11f, 0.12f));
        ShapeKit.Part(r, "Handle", Shape.Box, Black, new Vector3(0, 0.11f, -0.16f), new Vector3(0.02f, 0.04f, 0.12f));
        ShapeKit.Part(r, "Grip", Shape.Box, Black, new Vector3(0, -0.05f, 0.06f), new Vector3(0.03f, 0.09f, 0.04f), ShapeKit.Pitch(-15));
        ShapeKit.Part(r, "Stock", Shape.Box, Gunmetal, new Vector3(0, 0.01f, 0.25f), new Vector3(0.05f, 0.09f, 0.2f));
        return -0.76f;
    }
}
