using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Packages.Traffic;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes.City;

/// <summary>The look of a car.</summary>
internal enum CarStyle { Sedan, Hatchback, Van, Taxi, Bus, Truck }

/// <summary>
/// Builds a traffic car from shapes (body, glass cabin, roof, wheels, head and tail lights) with
/// everything the patrol needs on it: rigid body, solid collider, trigger volume, driving component,
/// <see cref="CarAIBehaviour"/> and a minimap icon on layer "Radar", hidden at first.
/// The car faces -Z (its forward).
/// </summary>
internal static class CityCars
{
    public static readonly Color[] Paints =
    {
        new(0.78f, 0.1f, 0.1f), new(0.12f, 0.25f, 0.62f), new(0.92f, 0.92f, 0.9f), new(0.12f, 0.12f, 0.13f),
        new(0.6f, 0.62f, 0.65f), new(0.1f, 0.45f, 0.3f), new(0.95f, 0.55f, 0.1f), new(0.45f, 0.15f, 0.45f),
        new(0.35f, 0.6f, 0.85f), new(0.55f, 0.42f, 0.3f),
    };

    private static readonly Color Glass = new(0.16f, 0.2f, 0.26f);
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    private static readonly Color HeadLight = new(1f, 0.97f, 0.85f);
    private static readonly Color TailLight = new(0.9f, 0.08f, 0.06f);
    private static readonly Color TaxiYellow = new(0.98f, 0.78f, 0.08f);
    /// <summary>Offender marker colour on the minimap.</summary>
    public static readonly Color IconColor = new(1f, 0.15f, 0.1f);

    public const float Length = 4.4f;
    public const float Width = 1.86f;
    public const float Height = 1.6f;
    /// <summary>How much larger than the car its trigger volume is on each side.</summary>
    public const float TriggerMargin = 0.6f;
    /// <summary>Height of the minimap icon, above every roof so the top-down camera always sees it.</summary>
    public const float IconHeight = 95f;

    /// <summary>Distance up to which a car is drawn as its model, metres.</summary>
    public const float ModelDistance = 80f;

    /// <summary>The size of a vehicle of a style, metres: width, height of its collider, length.</summary>
    internal static Vector3 SizeOf(CarStyle style) => style switch
    {
        CarStyle.Bus => new Vector3(2.35f, 3.1f, 11f),
        CarStyle.Truck => new Vector3(2.3f, 3.3f, 7.2f),
        _ => new Vector3(Width, Height, Length),
    };

    /// <summary>Some of the vans parked at the curbs are city buses and lorries instead, chosen by the vehicle's
    /// name (not by the game's random numbers, which the traffic depends on). The moving traffic stays cars and
    /// vans: a bus or a lorry driving ahead of the patrol bike filled its lane round the corners and held the
    /// chase up until the offender got away.</summary>
    internal static CarStyle WithLargeVehicles(CarStyle picked, string name, bool parked)
    {
        if (picked != CarStyle.Van || !parked) return picked;
        return (unchecked((uint)StableHash(name) * 2654435761u) >> 30) switch { 0 or 1 => CarStyle.Bus, _ => CarStyle.Truck };
    }

    /// <summary>The model of a style and the height it is drawn to. Saloons take one of two bodies by the car's
    /// name (not by the game's random numbers, which the traffic depends on).</summary>
    internal static (string Model, float Height) ModelOf(CarStyle style, string name) => style switch
    {
        CarStyle.Van => ("van", 2.05f),
        CarStyle.Bus => ("bus", 3.1f),
        CarStyle.Truck => ("truck", 3.3f),
        CarStyle.Hatchback => ("car_coupe", 1.45f),
        CarStyle.Taxi => ("car_sedan", 1.5f),
        _ => StableHash(name) % 3 == 0 ? ("car_suv", 1.7f) : ("car_sedan", 1.5f),
    };

    private static int StableHash(string s)
    {
        int h = 17;
        foreach (char c in s) h = unchecked(h * 31 + c);
        return h & int.MaxValue;
    }

    public static SceneObject Build(Scene scene, SceneObject parent, string name, Color paint, CarStyle style)
    {
        var car = scene.CreateObject(name, parent);
        car.Tag = CarAIBehaviour.NeutralTag;
        if (style is CarStyle.Bus or CarStyle.Truck)
        {
            var size = SizeOf(style);
            if (style == CarStyle.Bus) BusShapes(scene, car, paint, size); else TruckShapes(scene, car, paint, size);
            var (bigModel, bigHeight) = ModelOf(style, name);
            ModelRenderer.Dress(car, bigModel, new Vector3(size.X, bigHeight, size.Z), ModelDistance).Paint = paint;
            BlobShadow.Add(car, size.X + 0.5f, size.Z + 0.5f);
            return Drives(scene, car, size);
        }
        float bodyTop = style == CarStyle.Van ? 1.25f : 1.0f;
        float bodyLength = style == CarStyle.Hatchback ? Length - 0.4f : Length;
        if (style == CarStyle.Taxi) paint = TaxiYellow;

        ShapeKit.Box(car, new Vector3(0, (bodyTop + 0.32f) / 2, 0), new Vector3(Width, bodyTop - 0.32f, bodyLength), paint);
        float cabinLength = style switch { CarStyle.Van => bodyLength * 0.78f, CarStyle.Hatchback => bodyLength * 0.55f, _ => bodyLength * 0.48f };
        float cabinZ = style switch { CarStyle.Van => 0.25f, CarStyle.Hatchback => 0.35f, _ => 0.15f };
        float cabinHeight = style == CarStyle.Van ? 0.75f : 0.55f;
        ShapeKit.Box(car, new Vector3(0, bodyTop + cabinHeight / 2, cabinZ), new Vector3(Width - 0.14f, cabinHeight, cabinLength), Glass);
        ShapeKit.Box(car, new Vector3(0, bodyTop + cabinHeight + 0.04f, cabinZ), new Vector3(Width - 0.22f, 0.08f, cabinLength - 0.2f), paint);
        ShapeRenderer? taxiSign = null;
        if (style == CarStyle.Taxi)
            taxiSign = ShapeKit.Box(car, new Vector3(0, bodyTop + cabinHeight + 0.2f, cabinZ), new Vector3(0.7f, 0.22f, 0.3f), new Color(1f, 0.95f, 0.7f), unlit: true);

        float front = -bodyLength / 2, back = bodyLength / 2;
        ReadOnlySpan<float> lampSides = stackalloc float[] { -1f, 1f };
        foreach (float side in lampSides)
        {
            ShapeKit.Box(car, new Vector3(side * 0.62f, 0.72f, front - 0.01f), new Vector3(0.38f, 0.16f, 0.06f), HeadLight, unlit: true);
            ShapeKit.Box(car, new Vector3(side * 0.66f, 0.76f, back + 0.01f), new Vector3(0.34f, 0.14f, 0.06f), TailLight, unlit: true);
        }

        // Wheels: cylinders stand along local Y, so they live on a child turned onto its side.
        var wheels = scene.CreateObject("Wheels", car);
        wheels.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        float axle = bodyLength / 2 - 0.85f;
        ReadOnlySpan<float> axles = stackalloc float[] { -axle, axle };
        // One cylinder per axle, as wide as the car: from the side it reads as a wheel on each side.
        foreach (float z in axles)
            ShapeKit.Add(wheels, Shape.Cylinder, new Vector3(0.36f, 0, z), new Vector3(0.72f, Width - 0.04f, 0.72f), Tyre);

        // Near the camera a model stands in for the shapes (a taxi keeps its roof sign).
        var (model, modelHeight) = ModelOf(style, name);
        var look = car.AddComponent<ModelRenderer>();
        look.Model = model;
        look.Size = new Vector3(Width, modelHeight, bodyLength);
        look.Paint = paint;
        look.NearDistance = ModelDistance;
        if (taxiSign != null) look.CoverAllShapes(taxiSign); else look.CoverAllShapes();
        BlobShadow.Add(car, Width + 0.5f, bodyLength + 0.5f);
        return Drives(scene, car, SizeOf(style));
    }

    /// <summary>Gives a vehicle its body, collider and trigger of <paramref name="size"/>, its driving, its AI and its minimap icon.</summary>
    private static SceneObject Drives(Scene scene, SceneObject car, Vector3 size)
    {
        var body = car.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Drag = CarAIBehaviour.DrivingDrag;
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        ShapeKit.Solid(car, new Vector3(0, size.Y / 2, 0), size);
        ShapeKit.Trigger(car, new Vector3(0, size.Y / 2, 0), size + new Vector3(2 * TriggerMargin, 1f, 2 * TriggerMargin));
        var driving = car.AddComponent<TrafficCar>();

        var icon = scene.CreateObject("MinimapIcon", new Vector3(0, IconHeight, 0), car);
        icon.Layer = RenderLayers.Radar;
        ShapeKit.Box(icon, Vector3.Zero, new Vector3(14f, 0.5f, 20f), IconColor, unlit: true);
        icon.SetActive(false);

        var ai = car.AddComponent<CarAIBehaviour>();
        ai.movementAI = driving;
        ai.minimapIcon = icon;
        return car;
    }

    /// <summary>A city bus far away: its body, a band of windows down each side and across its ends, its lamps and wheels.</summary>
    private static void BusShapes(Scene scene, SceneObject car, Color paint, Vector3 size)
    {
        float w = size.X, h = size.Y, l = size.Z;
        ShapeKit.Box(car, new Vector3(0, (h + 0.35f) / 2, 0), new Vector3(w, h - 0.35f, l), paint);
        ShapeKit.Box(car, new Vector3(0, h * 0.66f, 0), new Vector3(w + 0.04f, h * 0.3f, l - 0.6f), Glass);
        ShapeKit.Box(car, new Vector3(0, h * 0.62f, -l / 2 - 0.01f), new Vector3(w - 0.2f, h * 0.42f, 0.04f), Glass);
        Lamps(car, w, l, 0.7f);
        Wheels(scene, car, w, new[] { -l / 2 + 2.4f, l / 2 - 2.8f }, 0.95f);
    }

    /// <summary>A lorry far away: a cab in the paint and a tall pale box behind it.</summary>
    private static void TruckShapes(Scene scene, SceneObject car, Color paint, Vector3 size)
    {
        float w = size.X, h = size.Y, l = size.Z, cab = 2.1f;
        float front = -l / 2;
        ShapeKit.Box(car, new Vector3(0, (2.7f + 0.45f) / 2, front + cab / 2), new Vector3(w - 0.1f, 2.7f - 0.45f, cab), paint);
        ShapeKit.Box(car, new Vector3(0, 2.05f, front - 0.01f), new Vector3(w - 0.3f, 0.8f, 0.04f), Glass);
        ShapeKit.Box(car, new Vector3(0, (h + 0.9f) / 2, front + cab + (l - cab) / 2 + 0.1f), new Vector3(w, h - 0.9f, l - cab - 0.2f), new Color(0.86f, 0.86f, 0.84f));
        Lamps(car, w, l, 0.8f);
        Wheels(scene, car, w, new[] { front + 1.2f, l / 2 - 1.6f }, 1.0f);
    }

    private static void Lamps(SceneObject car, float w, float l, float y)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            ShapeKit.Box(car, new Vector3(side * (w / 2 - 0.35f), y, -l / 2 - 0.02f), new Vector3(0.4f, 0.18f, 0.06f), HeadLight, unlit: true);
            ShapeKit.Box(car, new Vector3(side * (w / 2 - 0.3f), y + 0.1f, l / 2 + 0.02f), new Vector3(0.3f, 0.3f, 0.06f), TailLight, unlit: true);
        }
    }

    private static void Wheels(Scene scene, SceneObject car, float w, float[] axles, float size)
    {
        var wheels = scene.CreateObject("Wheels", car);
        wheels.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        foreach (float z in axles)
            ShapeKit.Add(wheels, Shape.Cylinder, new Vector3(size / 2, 0, z), new Vector3(size, w - 0.1f, size), Tyre);
    }
}
