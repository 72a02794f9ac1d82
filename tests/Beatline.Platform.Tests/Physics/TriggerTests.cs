/*
 * Checks which objects hear trigger enter, stay and exit, in what order and how often. Each test
 * places overlapping or moving boxes, attaches a TriggerLog to the objects of interest and steps
 * the host, where one frame is one physics step of 0.02 s. The logs are then compared, mostly as
 * exact lists, so a missing, repeated or misdirected callback fails. A log names the other
 * collider's object, so the zone's log names the visitor and the visitor's log names the zone.
 */
using System.Numerics;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Tests.PhysicsLayer;

public class TriggerTests : PhysicsTestScene
{
    [Fact]
    public void A_body_passing_through_a_trigger_reports_enter_then_stay_then_exit_to_both_sides()
    {
        TriggerLog zone = null!, bike = null!;
        Make(s =>
        {
            var box = Box(s, "Zone", new Vector3(3, 0, 0), new Vector3(1, 2, 2), trigger: true);
            zone = box.Owner.AddComponent<TriggerLog>();
            // Gravity is off so that the bike keeps its height and crosses the zone on a straight
            // line.
            var rb = Body(s, "Bike", Vector3.Zero, gravity: false);
            rb.Owner.Tag = SceneObject.PlayerTag;
            rb.Velocity = new Vector3(5, 0, 0);
            bike = rb.Owner.AddComponent<TriggerLog>();
        });

        // At 0.1 m per step the bike travels about 6 m, well past x = 4 where the overlap ends.
        Host.Step(60);

        // Folded because the number of stay lines hangs on rounding at the zone's edges; the raw
        // count is only bounded below.
        Assert.Equal(new[] { "enter Bike", "stay Bike", "exit Bike" }, zone.Folded());
        Assert.Equal(new[] { "enter Zone", "stay Zone", "exit Zone" }, bike.Folded());
        // Tags are recorded on enter only, so a single entry also shows that there was one enter.
        Assert.Equal(new[] { SceneObject.PlayerTag }, zone.OtherTags);
        // Overlapping while the centre goes from x 2 to 4 at 0.1 m per step: about 20 steps, plus the exit.
        Assert.InRange(zone.Events.Count, 20, 23);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_triggers_too()
    {
        TriggerLog zone = null!;
        Rigidbody car = null!;
        Make(s =>
        {
            zone = Box(s, "Waypoint", new Vector3(0, 0, 10), new Vector3(2, 2, 2), trigger: true).Owner.AddComponent<TriggerLog>();
            car = Body(s, "Car", Vector3.Zero, kinematic: true);
        });

        // Two steps apart from the zone come first; the exact list below shows that they reported
        // nothing.
        Host.Step(2);
        // Jumps straight to the zone's centre without crossing its edge, so the enter must come
        // from the overlap found in the next step.
        car.MovePosition(new Vector3(0, 0, 10));
        Host.Step(2);

        Assert.Equal(new[] { "enter Car", "stay Car" }, zone.Events);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void A_collider_leaving_the_world_while_inside_sends_one_exit_to_the_side_still_there(string how)
    {
        TriggerLog zone = null!, bike = null!;
        BoxCollider bikeBox = null!;
        Make(s =>
        {
            zone = Box(s, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).Owner.AddComponent<TriggerLog>();
            var rb = Body(s, "Bike", Vector3.Zero, gravity: false);
            bikeBox = rb.GetComponent<BoxCollider>()!;
            bike = rb.Owner.AddComponent<TriggerLog>();
        });
        // The bike starts inside the zone, so the first step reports enter and the other two
        // report stay.
        Host.Step(3);
        Assert.Equal(new[] { "enter Bike", "stay Bike", "stay Bike" }, zone.Events);

        switch (how)
        {
            case "disable collider": bikeBox.Enabled = false; break;
            case "deactivate object": bikeBox.Owner.SetActive(false); break;
            default: Engine.Destroy(bikeBox.Owner); break;
        }
        // Counted after the change, so the comparison below covers only the five steps that
        // follow: the side that left must hear nothing in them.
        int bikeEventsBefore = bike.Events.Count;
        Host.Step(5);

        // Five steps but one exit: the pair must be forgotten once its exit is sent.
        Assert.Equal(new[] { "enter Bike", "stay Bike", "stay Bike", "exit Bike" }, zone.Events);
        Assert.Equal(bikeEventsBefore, bike.Events.Count);

        if (how == "disable collider")
        {
            // Coming back counts as a new entry, so the last event is enter and not a resumed
            // stay.
            bikeBox.Enabled = true;
            Host.Step();
            Assert.Equal("enter Bike", zone.Events[^1]);
        }
    }

    [Fact]
    public void Disabling_the_trigger_itself_sends_the_exit_to_the_body_inside_and_a_disabled_trigger_reports_nothing()
    {
        BoxCollider zoneBox = null!;
        TriggerLog zone = null!, bike = null!;
        Make(s =>
        {
            zoneBox = Box(s, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            zone = zoneBox.Owner.AddComponent<TriggerLog>();
            var rb = Body(s, "Bike", Vector3.Zero, gravity: false);
            bike = rb.Owner.AddComponent<TriggerLog>();
        });
        Host.Step(2);

        zoneBox.Enabled = false;
        Host.Step(5);

        // The body hears the exit although it never moved, while the zone's own log stops at stay
        // because its collider is disabled.
        Assert.Equal(new[] { "enter Zone", "stay Zone", "exit Zone" }, bike.Events);
        Assert.Equal(new[] { "enter Bike", "stay Bike" }, zone.Events);
    }

    [Fact]
    public void Colliders_without_a_rigid_body_on_either_side_report_nothing_even_when_one_moves()
    {
        TriggerLog zone = null!, wall = null!;
        BoxCollider mover = null!;
        Make(s =>
        {
            // Zone and Wall overlap from the start and Door slides in later, so both resting and
            // moving pairs without a body are covered.
            zone = Box(s, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).Owner.AddComponent<TriggerLog>();
            wall = Box(s, "Wall", new Vector3(1, 0, 0), Vector3.One).Owner.AddComponent<TriggerLog>();
            mover = Box(s, "Door", new Vector3(10, 0, 0), Vector3.One, trigger: true);
        });

        for (int i = 0; i < 20; i++)
        {
            // Runs from x = 10 down to 0.5; the door overlaps the zone once its centre is below
            // 2.5.
            mover.Transform.Position = new Vector3(10 - i * 0.5f, 0, 0);
            Host.Step();
        }

        Assert.Empty(zone.Events);
        Assert.Empty(wall.Events);
    }

    [Fact]
    public void With_the_body_on_a_parent_both_the_collider_object_and_the_body_object_hear_and_the_other_side_gets_the_child_collider()
    {
        TriggerLog zone = null!, root = null!, child = null!;
        Make(s =>
        {
            zone = Box(s, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).Owner.AddComponent<TriggerLog>();
            var bike = s.CreateObject("Bike");
            bike.Transform.Position = new Vector3(0, 0, 0);
            bike.AddComponent<Rigidbody>().UseGravity = false;
            root = bike.AddComponent<TriggerLog>();
            // The only collider of the bike sits on this child, while the rigid body is on the
            // parent.
            child = Box(s, "Wheel", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), parent: bike).Owner.AddComponent<TriggerLog>();
        });

        Host.Step();

        // One enter, named after the collider's object and not the body's: a second line or "enter
        // Bike" would fail.
        Assert.Equal(new[] { "enter Wheel" }, zone.Events);
        Assert.Equal(new[] { "enter Zone" }, root.Events);
        Assert.Equal(new[] { "enter Zone" }, child.Events);
    }

    [Fact]
    public void A_trigger_on_a_body_reports_static_solid_boxes_but_colliders_of_the_same_body_ignore_each_other()
    {
        TriggerLog car = null!;
        Make(s =>
        {
            // Spans x 1 to 3. The car's solid box ends at 0.5 and cannot reach it, but the sensor,
            // 3 wide, ends at 1.5 and does.
            Box(s, "Building", new Vector3(2, 0, 0), new Vector3(2, 2, 2));
            var rb = Body(s, "Car", Vector3.Zero, kinematic: true);
            var sensor = rb.Owner.AddComponent<BoxCollider>();
            sensor.IsTrigger = true;
            sensor.Size = new Vector3(3, 1, 1);
            car = rb.Owner.AddComponent<TriggerLog>();
        });

        Host.Step();

        // The sensor also encloses the car's own solid box, so a missing same-body check would add
        // "enter Car" here.
        Assert.Equal(new[] { "enter Building" }, car.Events);
    }

    [Fact]
    public void Two_bodies_report_each_other_when_one_is_a_trigger()
    {
        TriggerLog a = null!, b = null!;
        Make(s =>
        {
            var car = Body(s, "Car", Vector3.Zero, kinematic: true);
            car.GetComponent<BoxCollider>()!.IsTrigger = true;
            a = car.Owner.AddComponent<TriggerLog>();
            // Spans x 0 to 1 and the car's box -0.5 to 0.5, so they overlap from the first step.
            var bike = Body(s, "Bike", new Vector3(0.5f, 0, 0), gravity: false);
            b = bike.Owner.AddComponent<TriggerLog>();
        });

        Host.Step(2);

        // Each side hears each event once, although both objects carry a body and could be visited
        // from either side.
        Assert.Equal(new[] { "enter Bike", "stay Bike" }, a.Events);
        Assert.Equal(new[] { "enter Car", "stay Car" }, b.Events);
    }
}
