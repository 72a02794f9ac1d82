using System.Numerics;
using Beatline.Platform.Rendering;
using static Beatline.Platform.Packages.Bike.ModelParts;

namespace Beatline.Platform.Packages.Bike;

/// <summary>Paint of a bike model.</summary>
/// <param name="Body">Tank, fairing, mudguards and cases.</param>
/// <param name="Trim">Stripes and panels.</param>
/// <param name="Seat">Seat.</param>
/// <param name="Metal">Frame, fork, engine and exhaust.</param>
/// <param name="Tyre">Tyres.</param>
public readonly record struct BikeColors(Color Body, Color Trim, Color Seat, Color Metal, Color Tyre)
{
    /// <summary>The house paint of each bike style (1 to 4; other numbers get style 1's).</summary>
    public static BikeColors ForStyle(int style) => style switch
    {
        2 => new(new Color(0.1f, 0.12f, 0.16f), new Color(1f, 0.82f, 0.1f), new Color(0.08f, 0.08f, 0.08f), new Color(0.55f, 0.56f, 0.6f), new Color(0.07f, 0.07f, 0.07f)),
        3 => new(new Color(0.12f, 0.2f, 0.45f), new Color(0.95f, 0.95f, 0.95f), new Color(0.25f, 0.15f, 0.08f), new Color(0.75f, 0.76f, 0.8f), new Color(0.07f, 0.07f, 0.07f)),
        4 => new(new Color(0.92f, 0.92f, 0.9f), new Color(0.1f, 0.55f, 0.25f), new Color(0.1f, 0.1f, 0.1f), new Color(0.4f, 0.41f, 0.45f), new Color(0.07f, 0.07f, 0.07f)),
        _ => new(new Color(0.95f, 0.95f, 0.97f), new Color(0.1f, 0.25f, 0.8f), new Color(0.1f, 0.1f, 0.1f), new Color(0.45f, 0.46f, 0.5f), new Color(0.07f, 0.07f, 0.07f)),
    };
}

/// <summary>Paint of a rider figure.</summary>
public readonly record struct RiderColors(Color Uniform, Color Trousers, Color Skin, Color Helmet, Color Visor, Color Boots)
{
    /// <summary>A police rider: dark blue uniform, white helmet, dark visor.</summary>
    public static RiderColors Police => new(new Color(0.1f, 0.15f, 0.35f), new Color(0.08f, 0.09f, 0.14f), new Color(0.86f, 0.67f, 0.53f),
        new Color(0.96f, 0.96f, 0.96f), new Color(0.05f, 0.06f, 0.1f), new Color(0.05f, 0.05f, 0.05f));
}

/// <summary>
/// Builds recognisable police motorbikes and riders out of shape renderers, for the city's bike and
/// the bike shop. A model stands on the ground at its root's origin and faces -Z like every object.
/// Each bike carries a light bar with one lamp named <see cref="PoliceLightBar.RedLampName"/> and one
/// named <see cref="PoliceLightBar.BlueLampName"/>, which a <see cref="PoliceLightBar"/> above it finds.
/// Styles: 1 patrol bike, 2 sports bike with a full fairing, 3 long low cruiser, 4 tourer with cases.
/// </summary>
public static class BikeModels
{
    /// <summary>Lowest and highest bike style.</summary>
    public const int FirstStyle = 1, LastStyle = 4;
    /// <summary>The motorbike model every style is drawn with near the camera, in the style's paint.</summary>
    public const string ModelName = "motorbike";
    /// <summary>Distance up to which a bike is drawn as its model, metres.</summary>
    public const float ModelDistance = 60f;

    private static readonly Color Headlamp = new(1f, 0.97f, 0.8f);
    private static readonly Color TailLamp = new(0.9f, 0.05f, 0.05f);
    private static readonly Color Glass = new(0.7f, 0.85f, 0.95f, 0.45f);
    private static readonly Color LampRed = new(1f, 0.1f, 0.1f);
    private static readonly Color LampBlue = new(0.1f, 0.35f, 1f);
    private static readonly Color Black = new(0.05f, 0.05f, 0.05f);

    /// <summary>Shape of one style, in metres.</summary>
    private readonly record struct Frame(float WheelBase, float WheelDiameter, float FrontWheelDiameter, float SeatHeight, float ScreenHeight,
        bool Fairing, bool Cases, float BarWidth);

    private static Frame FrameFor(int style) => style switch
    {
        2 => new(1.40f, 0.62f, 0.62f, 0.86f, 0.22f, true, false, 0.62f),
        3 => new(1.65f, 0.64f, 0.72f, 0.72f, 0.30f, false, false, 0.86f),
        4 => new(1.55f, 0.66f, 0.66f, 0.84f, 0.46f, true, true, 0.74f),
        _ => new(1.45f, 0.66f, 0.66f, 0.84f, 0.38f, false, false, 0.70f),
    };

    /// <summary>
    /// Builds a bike of a style (1 to 4; another number is built as style 1 with a log line) under a
    /// parent, in the style's own colours unless others are given, and returns the model's root.
    /// </summary>
    public static SceneObject Build(SceneObject parent, int style, BikeColors? colors = null)
    {
        if (style < FirstStyle || style > LastStyle)
        {
            Log.Warn($"bike style {style} does not exist; building style {FirstStyle}");
            style = FirstStyle;
        }
        var c = colors ?? BikeColors.ForStyle(style);
        var f = FrameFor(style);
        var root = Child(parent, $"BikeModel{style}");
        float rearZ = f.WheelBase / 2, frontZ = -f.WheelBase / 2;
        float rearR = f.WheelDiameter / 2, frontR = f.FrontWheelDiameter / 2;

        // Wheels: tyre and hub.
        CrossCylinder(root, "WheelRear", new Vector3(0, rearR, rearZ), f.WheelDiameter, 0.17f, c.Tyre);
        CrossCylinder(root, "HubRear", new Vector3(0, rearR, rearZ), f.WheelDiameter * 0.45f, 0.19f, c.Metal);
        CrossCylinder(root, "WheelFront", new Vector3(0, frontR, frontZ), f.FrontWheelDiameter, 0.15f, c.Tyre);
        CrossCylinder(root, "HubFront", new Vector3(0, frontR, frontZ), f.FrontWheelDiameter * 0.45f, 0.17f, c.Metal);

        // Frame, engine, exhaust, swing arm.
        float spine = f.SeatHeight - 0.28f;
        Part(root, "Frame", Shape.Box, new Vector3(0, spine, 0), new Vector3(0.14f, 0.12f, f.WheelBase * 0.8f), c.Metal);
        Part(root, "Engine", Shape.Box, new Vector3(0, rearR + 0.1f, 0.02f), new Vector3(0.36f, 0.34f, 0.48f), c.Metal.Shade(0.7f));
        Part(root, "SwingArm", Shape.Box, new Vector3(0.12f, rearR, rearZ * 0.55f), new Vector3(0.05f, 0.06f, f.WheelBase * 0.5f), c.Metal);
        LengthwiseCylinder(root, "Exhaust", new Vector3(0.2f, rearR - 0.02f, rearZ * 0.55f), 0.1f, f.WheelBase * 0.55f, c.Metal.Shade(1.3f));

        // Fork from the front hub up to the handlebar, raked back.
        float barY = f.SeatHeight + 0.22f;
        float forkTopZ = frontZ + 0.2f;
        var forkCentre = new Vector3(0, (frontR + barY) / 2, (frontZ + forkTopZ) / 2);
        float forkLength = MathF.Sqrt((barY - frontR) * (barY - frontR) + 0.04f);
        float rake = MathF.Atan2(0.2f, barY - frontR) * MathUtil.Rad2Deg;
        Part(root, "ForkLeft", Shape.Box, forkCentre with { X = -0.09f }, new Vector3(0.05f, forkLength, 0.05f), c.Metal, new Vector3(rake, 0, 0));
        Part(root, "ForkRight", Shape.Box, forkCentre with { X = 0.09f }, new Vector3(0.05f, forkLength, 0.05f), c.Metal, new Vector3(rake, 0, 0));
        CrossCylinder(root, "Handlebar", new Vector3(0, barY, forkTopZ), 0.05f, f.BarWidth, Black);

        // Tank with its stripe, seat, mudguards.
        Part(root, "Tank", Shape.Capsule, new Vector3(0, f.SeatHeight + 0.02f, -0.18f), new Vector3(0.36f, 0.52f, 0.24f), c.Body, new Vector3(90, 0, 0));
        Part(root, "TankStripe", Shape.Box, new Vector3(0, f.SeatHeight + 0.02f, -0.18f), new Vector3(0.38f, 0.06f, 0.4f), c.Trim);
        Part(root, "Seat", Shape.Box, new Vector3(0, f.SeatHeight, 0.32f), new Vector3(0.3f, 0.1f, 0.62f), c.Seat);
        Part(root, "MudguardFront", Shape.Box, new Vector3(0, frontR * 2 + 0.04f, frontZ), new Vector3(0.18f, 0.04f, 0.42f), c.Body);
        Part(root, "MudguardRear", Shape.Box, new Vector3(0, rearR * 2 + 0.06f, rearZ + 0.05f), new Vector3(0.2f, 0.04f, 0.46f), c.Body);

        // Lamps and windscreen.
        Part(root, "Headlamp", Shape.Sphere, new Vector3(0, barY - 0.12f, forkTopZ - 0.12f), new Vector3(0.17f, 0.17f, 0.12f), Headlamp, unlit: true);
        Part(root, "TailLamp", Shape.Box, new Vector3(0, rearR * 2 + 0.1f, rearZ + 0.28f), new Vector3(0.16f, 0.06f, 0.04f), TailLamp, unlit: true);
        Part(root, "Windscreen", Shape.Box, new Vector3(0, barY + 0.06f + f.ScreenHeight / 2, forkTopZ - 0.1f),
            new Vector3(0.44f, f.ScreenHeight, 0.03f), Glass, new Vector3(-20, 0, 0));

        if (f.Fairing)
        {
            Part(root, "Fairing", Shape.Box, new Vector3(0, barY - 0.22f, forkTopZ - 0.02f), new Vector3(0.46f, 0.42f, 0.42f), c.Body, new Vector3(-15, 0, 0));
            Part(root, "FairingStripe", Shape.Box, new Vector3(0, barY - 0.3f, forkTopZ - 0.02f), new Vector3(0.48f, 0.08f, 0.44f), c.Trim, new Vector3(-15, 0, 0));
        }
        if (f.Cases)
        {
            Part(root, "CaseLeft", Shape.Box, new Vector3(-0.3f, rearR + 0.3f, rearZ - 0.05f), new Vector3(0.2f, 0.34f, 0.5f), c.Body);
            Part(root, "CaseRight", Shape.Box, new Vector3(0.3f, rearR + 0.3f, rearZ - 0.05f), new Vector3(0.2f, 0.34f, 0.5f), c.Body);
            Part(root, "TopBox", Shape.Box, new Vector3(0, f.SeatHeight + 0.2f, rearZ + 0.12f), new Vector3(0.42f, 0.3f, 0.38f), c.Body);
        }
        else
        {
            Part(root, "SidePanel", Shape.Box, new Vector3(0, f.SeatHeight - 0.15f, 0.35f), new Vector3(0.32f, 0.16f, 0.5f), c.Trim);
        }

        // Near the camera the motorbike model in the bike's paint stands in for these shapes; the light bar stays.
        var look = ModelRenderer.Dress(root, ModelName, new Vector3(0.72f, f.SeatHeight + 0.3f + f.ScreenHeight * 0.5f,
            f.WheelBase + (f.WheelDiameter + f.FrontWheelDiameter) / 2), ModelDistance);
        look.Paint = c.Body;
        BuildLightBar(root, new Vector3(0, f.SeatHeight + (f.Cases ? 0.5f : 0.36f), rearZ + 0.12f));
        return root;
    }

    /// <summary>The light bar on its mast: a dark bar with a red lamp on the left and a blue one on the right.</summary>
    private static void BuildLightBar(SceneObject model, Vector3 barPosition)
    {
        Part(model, "LightMast", Shape.Box, barPosition - new Vector3(0, 0.16f, 0), new Vector3(0.04f, 0.3f, 0.04f), Black);
        var bar = Child(model, "LightBar", barPosition);
        Part(bar, "LightBarBase", Shape.Box, Vector3.Zero, new Vector3(0.56f, 0.06f, 0.1f), Black);
        Part(bar, PoliceLightBar.RedLampName, Shape.Box, new Vector3(-0.17f, 0.06f, 0), new Vector3(0.18f, 0.09f, 0.1f), LampRed, unlit: true);
        Part(bar, PoliceLightBar.BlueLampName, Shape.Box, new Vector3(0.17f, 0.06f, 0), new Vector3(0.18f, 0.09f, 0.1f), LampBlue, unlit: true);
    }

    /// <summary>
    /// Builds a rider figure (capsule body, sphere head, helmet with visor, arms and legs) under a parent
    /// and returns its root. Seated, the figure sits on a bike built by <see cref="Build"/> with its
    /// hands on the handlebar; standing, it stands on the ground at the root.
    /// </summary>
    public static SceneObject BuildRider(SceneObject parent, RiderColors? colors = null, bool seated = true)
    {
        var c = colors ?? RiderColors.Police;
        var root = Child(parent, "Rider");
        // Seated: hips on the seat; standing: hips at leg height.
        float hipY = seated ? 0.9f : 0.95f;
        float hipZ = seated ? 0.3f : 0f;
        float lean = seated ? -20f : 0f; // torso leans forward towards the bars

        Part(root, "Body", Shape.Capsule, new Vector3(0, hipY + 0.33f, hipZ - (seated ? 0.1f : 0)), new Vector3(0.42f, 0.66f, 0.28f), c.Uniform, new Vector3(lean, 0, 0));
        var headPos = new Vector3(0, hipY + 0.78f, hipZ - (seated ? 0.26f : 0));
        Part(root, "Head", Shape.Sphere, headPos, new Vector3(0.22f, 0.24f, 0.22f), c.Skin);
        Part(root, "Helmet", Shape.Sphere, headPos + new Vector3(0, 0.04f, 0.01f), new Vector3(0.29f, 0.27f, 0.3f), c.Helmet);
        Part(root, "Visor", Shape.Box, headPos + new Vector3(0, 0.02f, -0.14f), new Vector3(0.22f, 0.09f, 0.04f), c.Visor);

        if (seated)
        {
            // Arms reach forward and down to the handlebar; thighs along the seat, shins down to the pegs.
            foreach (float side in new[] { -1f, 1f })
            {
                string s = side < 0 ? "Left" : "Right";
                // From the shoulder down and forward to the grip: the arm's axis tilts back at the top.
                Part(root, "Arm" + s, Shape.Capsule, new Vector3(side * 0.26f, hipY + 0.36f, hipZ - 0.51f), new Vector3(0.1f, 0.78f, 0.1f), c.Uniform, new Vector3(58, 0, 0));
                Part(root, "Thigh" + s, Shape.Capsule, new Vector3(side * 0.16f, hipY + 0.02f, hipZ - 0.2f), new Vector3(0.15f, 0.5f, 0.15f), c.Trousers, new Vector3(-80, 0, 0));
                Part(root, "Shin" + s, Shape.Capsule, new Vector3(side * 0.2f, hipY - 0.28f, hipZ - 0.42f), new Vector3(0.13f, 0.5f, 0.13f), c.Trousers, new Vector3(15, 0, 0));
                Part(root, "Boot" + s, Shape.Box, new Vector3(side * 0.2f, hipY - 0.55f, hipZ - 0.48f), new Vector3(0.12f, 0.1f, 0.24f), c.Boots);
            }
        }
        else
        {
            foreach (float side in new[] { -1f, 1f })
            {
                string s = side < 0 ? "Left" : "Right";
                Part(root, "Arm" + s, Shape.Capsule, new Vector3(side * 0.29f, hipY + 0.3f, 0), new Vector3(0.11f, 0.62f, 0.11f), c.Uniform);
                Part(root, "Leg" + s, Shape.Capsule, new Vector3(side * 0.12f, hipY / 2, 0), new Vector3(0.16f, hipY, 0.16f), c.Trousers);
                Part(root, "Boot" + s, Shape.Box, new Vector3(side * 0.12f, 0.05f, -0.04f), new Vector3(0.13f, 0.1f, 0.26f), c.Boots);
            }
        }
        return root;
    }
}
