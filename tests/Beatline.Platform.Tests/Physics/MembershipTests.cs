/*
 * Checks that colliders follow the right rigid body when objects are copied, destroyed, given a
 * body or moved under a new parent while the scene runs. Each test lets the scene run first, makes
 * the change, steps on, and then reads resting heights and the events a TriggerLog on a trigger
 * zone has gathered.
 */
using System.Numerics;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Tests.PhysicsLayer;

public class MembershipTests : PhysicsTestScene
{
    [Fact]
    public void A_copy_of_a_live_body_is_a_body_of_its_own_and_the_original_leaving_only_ends_its_own_pairs()
    {
        TriggerLog zone = null!;
        Rigidbody original = null!;
        Make(s =>
        {
            Ground(s);
            zone = Box(s, "Zone", new Vector3(0, 1, 0), new Vector3(10, 2, 10), trigger: true).Owner.AddComponent<TriggerLog>();
            original = Body(s, "Crate", new Vector3(0, 0.5f, 0));
        });
        Host.Step(5);

        var copy = Engine.Instantiate(original.Owner, new Vector3(2, 3, 0), Quaternion.Identity);
        // Renamed before the next step because TriggerLog writes the name held at the time of the
        // event. The copy starts with its underside at 2.5, above the zone's top at 2, so it
        // enters only by falling.
        copy.Name = "Copy";
        Host.Step(100);
        Engine.Destroy(original.Owner);
        Host.Step(2);

        Assert.Equal(0.5f, copy.Transform.Position.Y, 3);   // fell and rests like the original did
        Assert.Equal(new[] { "Copy" }, World.Bodies.Select(b => b.Owner.Name));
        Assert.Equal(1, zone.Events.Count(e => e == "enter Crate"));
        Assert.Equal(1, zone.Events.Count(e => e == "enter Copy"));
        Assert.Equal(1, zone.Events.Count(e => e == "exit Crate"));
        Assert.DoesNotContain("exit Copy", zone.Events);
        // A final stay shows that the copy's pair outlived the original's removal.
        Assert.Equal("stay Copy", zone.Events[^1]);
    }

    [Fact]
    public void A_body_added_at_runtime_or_a_new_parent_takes_the_colliders_along()
    {
        BoxCollider crate = null!, parcel = null!;
        Rigidbody bike = null!;
        TriggerLog zone = null!;
        Make(s =>
        {
            Ground(s);
            crate = Box(s, "Crate", new Vector3(0, 3, 0), Vector3.One);
            parcel = Box(s, "Parcel", new Vector3(-10, 0.25f, 5), new Vector3(0.5f, 0.5f, 0.5f));
            bike = Body(s, "Bike", new Vector3(-10, 0.5f, 0), gravity: false);
            zone = Box(s, "Zone", new Vector3(10, 1, 5), new Vector3(2, 2, 2), trigger: true).Owner.AddComponent<TriggerLog>();
        });
        Host.Step(20);
        // Without a body the crate hangs at 3 despite gravity, so the later fall comes from the
        // added Rigidbody.
        Assert.Equal(3f, crate.Transform.Position.Y);

        crate.Owner.AddComponent<Rigidbody>();
        // The parcel lies at z 5, in line with the zone's 4 to 6, while the bike's own box covers
        // only z -0.5 to 0.5. The parcel can therefore enter only if its collider moves with the
        // new parent.
        parcel.Owner.SetParent(bike.Owner);
        bike.Velocity = new Vector3(10, 0, 0);
        Host.Step(150);

        // Only the height is checked, as the crate lands on the bike's line of travel at z 0.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 3);
        Assert.Contains("enter Parcel", zone.Events);
    }
}
