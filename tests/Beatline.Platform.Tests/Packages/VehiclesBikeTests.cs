/*
 * Rides the motorbike through small headless scenes and checks its speed, collisions, steering,
 * camera, light bar and models. Each test passes Run a callback that fills in local variables
 * while the scene loads, so they can be used as soon as Run returns. Input is then held on the
 * host, frames of 0.02 s are stepped, and the resulting transforms and speeds are read. A held key
 * stays down until it is released, so later phases of a test often still have the throttle on.
 * Bikes start at the origin facing -Z, with speeds in km/h.
 */
using System.Numerics;
using Beatline.Platform.Audio;
using Beatline.Platform.Hosting;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;
using static Beatline.Platform.Tests.Packages.VehiclesTestScene;

namespace Beatline.Platform.Tests.Packages;

public class VehiclesBikeTests
{
    /// <summary>The player's bike as the city sets it up: body, collider, engine sound, model holder with a bike model.</summary>
    internal static MotorbikeController Bike(Scene s, Vector3 position)
    {
        var obj = s.CreateObject("Motorbike", position);
        var holder = s.CreateObject("Models", obj);
        BikeModels.Build(holder, 1);
        var body = obj.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var box = obj.AddComponent<BoxCollider>();
        // Half the height puts the bottom of the box on the ground. The half length of 1.1 m and
        // half width of 0.4 m return as plain numbers in the collision checks below, so they must
        // change together.
        box.Center = new Vector3(0, 0.7f, 0);
        box.Size = new Vector3(0.8f, 1.4f, 2.2f);
        obj.AddComponent<AudioSource>();
        return obj.AddComponent<MotorbikeController>();
    }

    [Fact]
    public void Full_throttle_passes_150_kmh_in_about_six_seconds_and_never_exceeds_top_speed()
    {
        MotorbikeController bike = null!;
        var host = Run(s => bike = Bike(s, Vector3.Zero));
        host.Hold(Key.W);
        float reached150 = -1, fastest = 0;
        // 750 frames of 0.02 s are 15 s, long enough to reach top speed and show that it holds.
        for (int i = 0; i < 750; i++)
        {
            host.Step();
            fastest = MathF.Max(fastest, bike.Speed);
            // Frame i has already run, hence i + 1: a first hit at i = 299 means 6.0 s. If 150 is
            // never reached the value stays -1, which the range check rejects.
            if (reached150 < 0 && bike.Speed >= 150f) reached150 = (i + 1) * host.FrameDelta;
            Assert.Equal(0f, bike.Transform.Position.Y, 3);
        }
        Assert.InRange(reached150, 4.5f, 7.5f);
        Assert.InRange(fastest, 175f, 190f);
        // Straight along its heading (-Z), and the engine note has risen.
        Assert.True(MathF.Abs(bike.Transform.Position.X) < 0.01f);
        Assert.True(bike.Transform.Position.Z < -300f);
        Assert.True(bike.GetComponent<AudioSource>()!.Pitch > 1.5f);
        Assert.Equal("Audio/Engine", bike.GetComponent<AudioSource>()!.Clip!.Name);
    }

    [Theory]
    [InlineData("wall")]
    [InlineData("car")]
    public void Riding_flat_out_into_something_solid_stops_the_bike_short_of_it(string what)
    {
        MotorbikeController bike = null!;
        var host = Run(s =>
        {
            bike = Bike(s, Vector3.Zero);
            var thing = s.CreateObject(what, new Vector3(0, 0, -150));
            var box = thing.AddComponent<BoxCollider>();
            if (what == "wall") { box.Center = new Vector3(0, 2, 0); box.Size = new Vector3(20, 4, 0.3f); }
            else
            {
                // A parked car: a rigid body held in place, as the city's parked cars are.
                box.Center = new Vector3(0, 0.8f, 0);
                // The long side lies along X, so the car stands across the bike's path and shows
                // it a face 1.9 / 2 = 0.95 m in front of its middle.
                box.Size = new Vector3(4.4f, 1.6f, 1.9f);
                thing.AddComponent<Rigidbody>().IsKinematic = true;
            }
        });
        // This is the side facing the bike: z = -149.85 for the wall, half of 0.3 m thick, and
        // -149.05 for the car.
        float faceZ = what == "wall" ? -150f + 0.15f : -150f + 0.95f;
        host.Hold(Key.W);
        float fastest = 0;
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            fastest = MathF.Max(fastest, bike.Speed);
            // The bike's nose (1.1 m ahead of its middle) never goes into the thing.
            Assert.True(bike.Transform.Position.Z - 1.1f > faceZ - 0.05f, $"passed into the {what} at step {i}");
        }
        // Without this a bike that crept up to the obstacle would pass, and the stop from high
        // speed would go untested.
        Assert.True(fastest > 150f, $"only reached {fastest:0} km/h");
        Assert.InRange(bike.Speed, -0.5f, 0.5f);
        // The nose must come to rest less than 1 m from the face, so stopping early does not count
        // as a good stop.
        Assert.True(bike.Transform.Position.Z - 1.1f - faceZ < 1f, "stopped far short");

        // Against it, throttle and steering still turn the bike away, and it rides off.
        var stuck = bike.Transform.Position;
        // W is still held from the run-up, so the bike has throttle and right steering together
        // while it touches the obstacle.
        host.Hold(Key.D).StepSeconds(1.5f);
        host.Release(Key.D).StepSeconds(2);
        // A dot product above 0.5 with +X means the bike has turned more than 30 degrees to the
        // right of -Z.
        Assert.True(Vector3.Dot(bike.Transform.Forward, Vector3.UnitX) > 0.5f, "did not turn away");
        Assert.True(Flat(bike.Transform.Position, stuck) > 5f, "could not ride away");
    }

    [Fact]
    public void A_glancing_touch_slides_the_bike_along_a_wall()
    {
        MotorbikeController bike = null!;
        var host = Run(s =>
        {
            bike = Bike(s, Vector3.Zero);
            bike.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -15f * MathUtil.Deg2Rad); // 15 degrees right of -Z
            // The wall runs from z = 0 to -200 with its near face at x = 7.8. Heading 15 degrees
            // right, the bike's side gets there at about z = -28, so reaching -40 takes a slide
            // along it.
            var wall = s.CreateObject("wall", new Vector3(8, 0, -100)).AddComponent<BoxCollider>();
            wall.Center = new Vector3(0, 2, 0);
            wall.Size = new Vector3(0.4f, 4, 200);
        });
        host.Hold(Key.W).StepSeconds(6);
        // The half width of 0.4 m is added to the middle of the bike, and 5 cm of overlap with the
        // face is allowed.
        Assert.True(bike.Transform.Position.X + 0.4f < 8f - 0.2f + 0.05f, "went into the wall");
        Assert.True(bike.Transform.Position.Z < -40f, "stopped at the wall instead of sliding along it");
    }

    [Fact]
    public void Steering_right_turns_clockwise_and_leans_the_model_right()
    {
        MotorbikeController bike = null!;
        var host = Run(s => bike = Bike(s, Vector3.Zero));
        host.Hold(Key.W).StepSeconds(2);
        host.Hold(Key.D).StepSeconds(0.5f);
        Assert.True(bike.Lean > 5f, $"lean {bike.Lean}");
        // A lean to the right tips the model's up axis towards the bike's right (+X here, still mostly).
        Assert.True(bike.Owner.GetChild(0).Transform.Up.X > 0.05f);
        host.StepSeconds(0.5f);
        Assert.True(bike.Transform.Position.X > 1f, "steering right did not turn right");
        // S first brakes the bike from its forward speed and then, still held, drives it
        // backwards; 6 s leaves time for both.
        host.Release(Key.D).Release(Key.W).Hold(Key.S).StepSeconds(6);
        Assert.True(bike.Speed < 0, "holding brake at a standstill does not reverse");
        // Reverse is limited to 25 km/h, with a little slack for rounding.
        Assert.True(bike.Speed >= -25.01f);
    }

    [Fact]
    public void A_disabled_bike_stops_and_ignores_input()
    {
        MotorbikeController bike = null!;
        var host = Run(s => bike = Bike(s, Vector3.Zero));
        host.Hold(Key.W).StepSeconds(2);
        Assert.True(bike.Speed > 40f);

        bike.Enabled = false;
        // One frame passes before the position is noted, so the check covers the bike at rest and
        // not the moment of switching off.
        host.Step();
        var stopped = bike.Transform.Position;
        // W is still down and D joins it, so both throttle and steering are shown to be ignored.
        host.Hold(Key.D).StepSeconds(2);
        Assert.Equal(stopped, bike.Transform.Position);
        Assert.Equal(0f, bike.Speed);

        bike.Enabled = true;
        // The keys were never released, so the bike must pick them up again without a new press.
        host.StepSeconds(1);
        Assert.True(Flat(bike.Transform.Position, stopped) > 3f);
    }

    [Fact]
    public void The_on_screen_axes_drive_the_bike_like_the_keys()
    {
        MotorbikeController bike = null!;
        var host = Run(s => bike = Bike(s, Vector3.Zero));
        // Each axis is set once and has to keep its value over the following frames, as a held key
        // does.
        host.Input.SetVirtualAxis("Vertical", 1f);
        host.Input.SetVirtualAxis("Horizontal", -1f);
        // Full lock turns the bike tightly, so look at where it heads early in the turn.
        host.StepSeconds(0.6f);
        Assert.True(bike.Transform.Forward.X < -0.2f, "steering left did not turn left");
        Assert.True(bike.Transform.Position.X < 0f, "steering left did not turn left");
        host.StepSeconds(2.4f);
        Assert.True(bike.Speed > 60f);
    }

    [Fact]
    public void The_bike_camera_settles_behind_and_above_the_bike_and_stays_put_when_disabled()
    {
        MotorbikeController bike = null!;
        BikeCamera cam = null!;
        var host = Run(s =>
        {
            bike = Bike(s, Vector3.Zero);
            cam = s.CreateObject("ShowCam").AddComponent<BikeCamera>();
            cam.Target = bike.Transform;
        });
        // A single frame must be enough to place the camera, with no long glide from where it was
        // created.
        host.Step();
        var behind = cam.Transform.Position - bike.Transform.Position;
        Assert.True(behind.Z > 5f && behind.Y > 2f, $"camera at {behind}");
        Assert.True(Vector3.Dot(cam.Transform.Forward, bike.Transform.Forward) > 0.9f);

        host.Hold(Key.W).StepSeconds(6);
        float distance = Flat(cam.Transform.Position, bike.Transform.Position);
        // Distance is the camera's own setting, so the extra metre can only come from riding fast.
        Assert.True(distance > cam.Distance + 1f, $"did not pull back at speed ({distance:0.0} m)");

        cam.Enabled = false;
        // The bike rides on under full throttle, so an unchanged position shows that the camera
        // has stopped following.
        var left = cam.Transform.Position;
        host.StepSeconds(1);
        Assert.Equal(left, cam.Transform.Position);
    }

    [Fact]
    public void The_light_bar_alternates_red_and_blue_only_while_on()
    {
        PoliceLightBar bar = null!;
        var host = Run(s =>
        {
            var bike = s.CreateObject("Motorbike");
            BikeModels.Build(s.CreateObject("Models", bike), 2);
            bar = bike.AddComponent<PoliceLightBar>();
        });
        // Single throws unless the model has exactly one lamp of the colour.
        var red = bar.RedLamps.Single();
        var blue = bar.BlueLamps.Single();
        Assert.True(red.Unlit && blue.Unlit);

        (int Switches, bool AnyLit, bool Both) Watch(float seconds)
        {
            int switches = 0;
            // Starting from the present state keeps a lamp that is already lit from counting as a
            // switch.
            bool anyLit = false, both = false, last = bar.RedLit;
            for (int i = 0; i < seconds / host.FrameDelta; i++)
            {
                host.Step();
                anyLit |= bar.RedLit || bar.BlueLit;
                both |= bar.RedLit && bar.BlueLit;
                // Going on and going off each count, so four red flashes a second make 8 switches,
                // or 16 in the 2 s watched below.
                if (bar.RedLit != last) { switches++; last = bar.RedLit; }
            }
            return (switches, anyLit, both);
        }

        var off = Watch(1);
        Assert.False(off.AnyLit);
        Assert.True(red.Color.R < 0.3f && blue.Color.B < 0.3f, "dark lamps still glow");

        bar.On = true;
        var on = Watch(2);
        Assert.InRange(on.Switches, 14, 18); // about four flashes of each colour a second
        Assert.False(on.Both);
        host.Step();
        // If red is dark here blue has to be bright, so a moment with both dark would fail.
        Assert.True(bar.RedLit ? red.Color.R > 0.9f : blue.Color.B > 0.9f);

        bar.On = false;
        Assert.False(Watch(1).AnyLit);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(9)]
    public void Bike_and_rider_models_are_made_of_shapes_with_one_lamp_of_each_colour(int style)
    {
        SceneObject model = null!, rider = null!;
        Run(s =>
        {
            var holder = s.CreateObject("Holder");
            model = BikeModels.Build(holder, style);
            rider = BikeModels.BuildRider(holder);
        });
        var shapes = model.GetComponentsInChildren<ShapeRenderer>();
        Assert.True(shapes.Count >= 15);
        // The lamp names come from the light bar's own constants, so a model that names its lamps
        // differently fails here.
        Assert.Single(shapes, r => r.Owner.Name == PoliceLightBar.RedLampName);
        Assert.Single(shapes, r => r.Owner.Name == PoliceLightBar.BlueLampName);
        Assert.NotNull(model.FindChild("WheelFront"));
        Assert.NotNull(model.FindChild("Windscreen"));
        Assert.Contains(rider.GetComponentsInChildren<ShapeRenderer>(), r => r.Owner.Name == "Helmet");
        Assert.Contains(rider.GetComponentsInChildren<ShapeRenderer>(), r => r.Shape == Shape.Capsule);
    }
}
