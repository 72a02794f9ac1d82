using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes;

/// <summary>
/// The panel van of every scene, built from shapes onto an object: its front towards -Z, its back at +Z, the
/// wheels on the ground. The police van of the heist and the harbour has its back doors open on an empty
/// load space (<see cref="Van.Bay"/> is its floor) and a light bar; the gang's vans of the city and its
/// cutscenes are closed and dark.
/// </summary>
internal static class VanProp
{
    /// <summary>What a van looks like: its size (metres; <see cref="Height"/> is the roof's), paint and glass,
    /// a stripe along its sides and across its nose (none when null), a light bar, its back open with the doors
    /// swung wide, and whether it stands in the way (a solid body, or the cab and the walls of an open one).</summary>
    public sealed record Look(float Width, float Length, float Height, Color Paint, Color Glass, Color? Stripe, bool LightBar, bool Open, bool Solid = true);

    /// <summary>A van as built: its object, the floor of its load space, its back doors (hinged at the corners).</summary>
    public sealed record Van(SceneObject Root, SceneObject Bay, SceneObject[] Doors)
    {
        /// <summary>Swings the back doors shut.</summary>
        public void CloseDoors()
        {
            foreach (var door in Doors)
                if (door.IsLive()) door.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    private static readonly Color White = new(0.88f, 0.89f, 0.9f);
    private static readonly Color PoliceBlue = new(0.12f, 0.22f, 0.55f);
    private static readonly Color Tyre = new(0.06f, 0.06f, 0.07f);
    private static readonly Color LoadFloor = new(0.36f, 0.37f, 0.4f);
    private static readonly Color Headlamp = new(1f, 0.97f, 0.85f);
    private static readonly Color TailLamp = new(0.9f, 0.08f, 0.06f);
    private static readonly Color BarBlue = new(0.15f, 0.35f, 1f);
    private static readonly Color BarRed = new(1f, 0.15f, 0.12f);

    /// <summary>Our van, its back open over the load space.</summary>
    public static readonly Look Police = new(2.1f, 5.4f, 2.3f, White, new Color(0.14f, 0.2f, 0.28f), PoliceBlue, LightBar: true, Open: true);
    /// <summary>The van the city's gang arrives in.</summary>
    public static readonly Look Gang = new(1.95f, 4.6f, 2.2f, new Color(0.18f, 0.18f, 0.2f), new Color(0.1f, 0.12f, 0.15f), null, LightBar: false, Open: false);
    /// <summary>The gang's van in the cutscenes: a dark red sill, nothing to walk into.</summary>
    public static readonly Look Getaway = new(2f, 5f, 2f, new Color(0.1f, 0.1f, 0.12f), new Color(0.16f, 0.2f, 0.26f), new Color(0.3f, 0.05f, 0.05f),
        LightBar: false, Open: false, Solid: false);

    /// <summary>The model a closed van is drawn with near the camera, and up to how far, metres.</summary>
    public const string ModelName = "van";
    public const float ModelDistance = 80f;
    /// <summary>The model an open van's cab is drawn with: the van's front, cut behind its front doors, and the
    /// share of the van's length it covers. The open back and its doors stay the game's own shapes, since the
    /// model has no doors that open and no load space.</summary>
    public const string FrontModelName = "van_front";
    public const float FrontShare = 0.45f;
    /// <summary>The model's mirrors stand out past its body: it is drawn this much wider than the van so its
    /// body meets the load space's walls.</summary>
    private const float FrontModelWidth = 2.40f / 1.94f;

    /// <summary>Height of the body's underside: the wheels show below it.</summary>
    private const float Floor = 0.5f;
    /// <summary>Height of the top of the load floor, where what is put in the van stands.</summary>
    private const float BayHeight = Floor + 0.05f;
    private const float CabLength = 1.3f, WheelSize = 0.72f, WheelWidth = 0.24f, Wall = 0.06f;
    /// <summary>How far the open back doors swing, radians.</summary>
    private const float DoorSwing = 1.9f;

    /// <summary>Builds the van onto <paramref name="van"/> (placed and turned by the caller).</summary>
    public static Van Build(SceneObject van, Look look)
    {
        var scene = van.Scene!;
        float w = look.Width, l = look.Length, h = look.Height;
        float front = -l / 2, back = l / 2, cabBack = front + CabLength;
        float cabTop = Floor + (h - Floor) * 0.72f, body = h - Floor;
        float cargoMid = (cabBack + back) / 2, cargoLength = back - cabBack;
        // An open van's cab is drawn from the model near the camera: what lies in front of the cut is covered by it.
        float cut = front + FrontShare * l;
        var front_ = new List<ShapeRenderer>();
        ShapeRenderer Front(ShapeRenderer shape) { front_.Add(shape); return shape; }

        // The cab: its block, the windscreen and the side windows, the lamps on its nose.
        Front(ShapeKit.Box(van, new Vector3(0, (Floor + cabTop) / 2, front + CabLength / 2), new Vector3(w, cabTop - Floor, CabLength), look.Paint));
        float glassY = Floor + (cabTop - Floor) * 0.68f, glassH = (cabTop - Floor) * 0.42f;
        Front(ShapeKit.Box(van, new Vector3(0, glassY, front - 0.01f), new Vector3(w - 0.16f, glassH, 0.04f), look.Glass));
        foreach (float side in new[] { -1f, 1f })
        {
            Front(ShapeKit.Box(van, new Vector3(side * (w / 2 + 0.01f), glassY, front + CabLength * 0.55f), new Vector3(0.03f, glassH, CabLength * 0.6f), look.Glass));
            Front(ShapeKit.Box(van, new Vector3(side * (w / 2 - 0.3f), Floor + 0.32f, front - 0.02f), new Vector3(0.34f, 0.16f, 0.05f), Headlamp, unlit: true));
            // On the corner pillars, beside the back doors.
            ShapeKit.Box(van, new Vector3(side * (w / 2 - 0.07f), Floor + 0.4f, back + 0.05f), new Vector3(0.14f, 0.3f, 0.05f), TailLamp, unlit: true);
        }

        // The load space: a closed box, or floor, roof, walls and the cab's back wall behind open doors.
        if (!look.Open)
            ShapeKit.Box(van, new Vector3(0, Floor + body / 2, cargoMid), new Vector3(w, body, cargoLength), look.Paint);
        else
        {
            ShapeKit.Box(van, new Vector3(0, Floor, cargoMid), new Vector3(w, 0.1f, cargoLength), LoadFloor);
            // Roof and walls in two lengths: in front of the cut (under the model when it is drawn) and behind it.
            float ahead = cut - cabBack, behind = back - cut;
            Front(ShapeKit.Box(van, new Vector3(0, h, cabBack + ahead / 2), new Vector3(w, 0.1f, ahead), look.Paint));
            ShapeKit.Box(van, new Vector3(0, h, cut + behind / 2), new Vector3(w, 0.1f, behind), look.Paint);
            foreach (float side in new[] { -1f, 1f })
            {
                Front(ShapeKit.Box(van, new Vector3(side * (w - Wall) / 2, Floor + body / 2, cabBack + ahead / 2), new Vector3(Wall, body, ahead), look.Paint));
                ShapeKit.Box(van, new Vector3(side * (w - Wall) / 2, Floor + body / 2, cut + behind / 2), new Vector3(Wall, body, behind), look.Paint);
            }
            // The load space's front wall stands at the cut, where the cab model ends.
            ShapeKit.Box(van, new Vector3(0, Floor + body / 2, cut), new Vector3(w, body, Wall), look.Paint.Shade(0.8f));
            // The arches over the back wheels, inside the load space.
            foreach (float side in new[] { -1f, 1f })
                ShapeKit.Box(van, new Vector3(side * (w / 2 - 0.17f), Floor + 0.13f, l / 2 - 1.0f), new Vector3(0.3f, 0.26f, WheelSize + 0.12f), LoadFloor.Shade(0.8f));
        }
        // The back doors, hinged at the corners: shut on a closed van, swung wide on an open one.
        var doors = new List<SceneObject>();
        foreach (var (name, side) in new[] { ("DoorL", -1f), ("DoorR", 1f) })
        {
            var hinge = scene.CreateObject(name, van);
            hinge.Transform.LocalPosition = new Vector3(side * w / 2, 0, back);
            if (look.Open) hinge.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * DoorSwing);
            ShapeKit.Box(hinge, new Vector3(-side * w / 4, Floor + body / 2, 0), new Vector3(w / 2, body, 0.05f), look.Paint);
            ShapeKit.Box(hinge, new Vector3(-side * w / 4, Floor + body * 0.68f, 0.03f), new Vector3(w / 2 - 0.2f, body * 0.25f, 0.02f), look.Glass);
            doors.Add(hinge);
        }

        if (look.Stripe is Color stripe)
        {
            float stripeFront = front + 0.05f, stripeBack = back - 0.05f;
            foreach (float side in new[] { -1f, 1f })
            {
                Front(ShapeKit.Box(van, new Vector3(side * (w / 2 + 0.015f), Floor + 0.55f, (stripeFront + cut) / 2), new Vector3(0.02f, 0.3f, cut - stripeFront), stripe, unlit: true));
                ShapeKit.Box(van, new Vector3(side * (w / 2 + 0.015f), Floor + 0.55f, (cut + stripeBack) / 2), new Vector3(0.02f, 0.3f, stripeBack - cut), stripe, unlit: true);
            }
            Front(ShapeKit.Box(van, new Vector3(0, Floor + 0.15f, front - 0.02f), new Vector3(w, 0.3f, 0.04f), stripe));
        }
        if (look.LightBar)
            foreach (float side in new[] { -1f, 1f })
                ShapeKit.Box(van, new Vector3(side * 0.45f, h + 0.12f, cabBack + 0.3f), new Vector3(0.8f, 0.14f, 0.3f), side < 0 ? BarBlue : BarRed, unlit: true);

        // Four wheels on one pair of axles, standing on the ground.
        var wheels = scene.CreateObject("Wheels", van);
        wheels.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        float axle = l / 2 - 1.0f;
        foreach (float z in new[] { -axle, axle })
            foreach (float side in new[] { -1f, 1f })
            {
                var wheel = ShapeKit.Add(wheels, Shape.Cylinder, new Vector3(WheelSize / 2, side * (w / 2 - WheelWidth / 2 + 0.02f), z), new Vector3(WheelSize, WheelWidth, WheelSize), Tyre);
                if (z < cut) front_.Add(wheel);
            }

        // A closed van is drawn as the van model in its paint near the camera; an open one keeps its shapes (its
        // load space and swung doors are part of the play).
        if (!look.Open) ModelRenderer.Dress(van, ModelName, new Vector3(w, h, l), ModelDistance).Paint = look.Paint;
        else
        {
            var cab = van.AddComponent<ModelRenderer>();
            cab.Model = FrontModelName;
            cab.Size = new Vector3(w * FrontModelWidth, h, FrontShare * l);
            cab.Offset = new Vector3(0, 0, front + FrontShare * l / 2);
            cab.NearDistance = ModelDistance;
            cab.Paint = look.Paint;
            cab.Covers.AddRange(front_);
        }
        BlobShadow.Add(van, w + 0.4f, l + 0.5f);

        if (look.Solid)
        {
            if (!look.Open) ShapeKit.Solid(van, new Vector3(0, h / 2, 0), new Vector3(w, h, l));
            else
            {
                // The cab up to its back wall and the side walls stand in the way; behind the open back the load
                // floor takes what is put down on it, too high to step onto.
                ShapeKit.Solid(van, new Vector3(0, h / 2, front + (CabLength + Wall) / 2), new Vector3(w, h, CabLength + Wall));
                foreach (float side in new[] { -1f, 1f })
                    ShapeKit.Solid(van, new Vector3(side * (w - 0.1f) / 2, h / 2, cargoMid), new Vector3(0.1f, h, cargoLength));
                ShapeKit.Solid(van, new Vector3(0, BayHeight / 2, cargoMid), new Vector3(w, BayHeight, cargoLength));
            }
        }

        var bay = scene.CreateObject("CargoBay", van);
        bay.Transform.LocalPosition = new Vector3(0, BayHeight, cargoMid);
        return new Van(van, bay, doors.ToArray());
    }
}
