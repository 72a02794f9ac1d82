/*
 * Builds the shared van in an otherwise empty scene and checks its geometry for the police, gang
 * and getaway looks. Build turns a look's name into a VanProp.Look, places the van off the origin
 * at a chosen yaw and returns it after one step. The tests then convert between world and van
 * space, so their limits hold wherever the van stands.
 */
using System.Numerics;
using Beatline.Game.Scenes;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Tests.Missions;

/// <summary>The one van every scene builds: its wheels, what stands in the way and where a load goes.</summary>
public class VanPropTests
{
    /// <summary>
    /// The theories pass looks by name, and LookNamed turns the name back into the look; a new look
    /// needs an entry in both.
    /// </summary>
    public static TheoryData<string> Looks => new() { nameof(VanProp.Police), nameof(VanProp.Gang), nameof(VanProp.Getaway) };

    /// <summary>
    /// Any name other than the first two gives the getaway look, so a misspelt one would not be
    /// reported.
    /// </summary>
    private static VanProp.Look LookNamed(string name) => name switch
    {
        nameof(VanProp.Police) => VanProp.Police,
        nameof(VanProp.Gang) => VanProp.Gang,
        _ => VanProp.Getaway,
    };

    private static (VanProp.Van Van, VanProp.Look Look) Build(string lookName, float yawDegrees)
    {
        var look = LookNamed(lookName);
        // Assigned inside the scene callback, which runs when the scene is loaded below; it must
        // not be read before that.
        VanProp.Van van = null!;
        var catalog = new SceneCatalog().Add("Street", scene =>
        {
            var root = scene.CreateObject("Van", new Vector3(6, 0, -4));
            root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
            van = VanProp.Build(root, look);
        });
        var host = new HeadlessHost(catalog, new EngineOptions { DataDirectory = Path.GetTempPath(), Seed = 1 });
        host.Load("Street");
        host.Step();
        return (van, look);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_wheel_stands_upright_on_the_ground_under_the_body(string lookName)
    {
        foreach (float yaw in new[] { 0f, 90f, 180f })
        {
            var (van, look) = Build(lookName, yaw);
            var wheels = van.Root.FindChild("Wheels")!.GetComponents<ShapeRenderer>().ToList();
            Assert.Equal(4, wheels.Count);
            foreach (var wheel in wheels)
            {
                var t = wheel.Owner.Transform;
                var centre = t.TransformPoint(wheel.Offset);
                // A wheel's axle is its local Y axis, so an upright wheel has that axis level,
                // with almost no world Y in it.
                var axis = t.TransformDirection(Vector3.UnitY);
                Assert.True(MathF.Abs(axis.Y) < 0.01f, $"a {lookName} wheel lies on its side (axis {axis})");
                // Size.X is the wheel's diameter: the centre's height less half of it is the
                // lowest point, which must touch the ground at 0.
                Assert.Equal(0f, centre.Y - wheel.Size.X / 2, 2);
                var local = van.Root.Transform.InverseTransformPoint(centre);
                // Size.Y is the wheel's thickness, so half of it is added to reach the outer face,
                // which may stand out by 5 cm at most.
                Assert.True(MathF.Abs(local.X) + wheel.Size.Y / 2 <= look.Width / 2 + 0.05f, $"a {lookName} wheel sticks out at {local}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_closed_van_is_one_solid_body_and_an_open_one_takes_a_load_on_its_floor(string lookName)
    {
        var (van, look) = Build(lookName, 0);
        // Triggers stop nothing, so they are left out of what stands in the way.
        var solids = van.Root.GetComponents<BoxCollider>().Where(c => !c.IsTrigger).ToList();
        if (!look.Solid)
        {
            Assert.Empty(solids);
            return;
        }
        if (!look.Open)
        {
            // The gang's tactics lay the members out round a van of exactly this body.
            var body = Assert.Single(solids);
            Assert.Equal(new Vector3(0, look.Height / 2, 0), body.Center);
            Assert.Equal(new Vector3(look.Width, look.Height, look.Length), body.Size);
            return;
        }
        // Open: a load put on the bay stands on the floor's solid, between the walls, inside the van and clear of the cab.
        var bay = van.Root.Transform.InverseTransformPoint(van.Bay.Transform.Position);
        // The floor is picked out as the one solid whose top is below 1 m; Single fails if a
        // second low solid appears.
        var floor = solids.Single(c => c.Center.Y + c.Size.Y / 2 < 1f);
        Assert.Equal(floor.Center.Y + floor.Size.Y / 2, bay.Y, 3);
        Assert.True(MathF.Abs(bay.Z - floor.Center.Z) < 0.01f && floor.Size.Z > 3f, "the bay lies on the middle of the load floor");
        foreach (var wall in solids.Where(c => c != floor))
        {
            float nearZ = wall.Center.Z - wall.Size.Z / 2, farZ = wall.Center.Z + wall.Size.Z / 2;
            // The wall's inner face must be over 0.4 m from the centre line: one centred at 0.9
            // and 0.1 thick has it at 0.85 and passes. A solid across the middle must end more
            // than 1.2 m short of the bay instead.
            bool besideTheLoad = MathF.Abs(wall.Center.X) - wall.Size.X / 2 > 0.4f;
            Assert.True(besideTheLoad || farZ < bay.Z - 1.2f, $"a solid at {wall.Center} (z {nearZ} to {farZ}) stands where the load goes");
        }
        Assert.True(bay.Z < look.Length / 2 && bay.Z > -look.Length / 2);
        Assert.Equal(2, van.Doors.Length);
        // The doors start turned away from their closed pose, which is the identity rotation that
        // CloseDoors restores.
        Assert.All(van.Doors, d => Assert.NotEqual(Quaternion.Identity, d.Transform.LocalRotation));
        van.CloseDoors();
        Assert.All(van.Doors, d => Assert.Equal(Quaternion.Identity, d.Transform.LocalRotation));
    }
}
