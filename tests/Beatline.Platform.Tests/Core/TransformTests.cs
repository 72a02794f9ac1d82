/*
 * Checks that setting a child's world position holds after something above it in the hierarchy has
 * changed.
 */
using System.Numerics;
using Beatline.Platform.Tests.PhysicsLayer;

namespace Beatline.Platform.Tests.Core;

public class TransformTests : PhysicsTestScene
{
    [Theory]
    [InlineData("nothing")]
    [InlineData("parent moved")]
    [InlineData("parent turned")]
    [InlineData("parent scaled")]
    [InlineData("grandparent moved")]
    [InlineData("moved to another parent")]
    public void A_world_position_set_under_a_parent_is_where_the_object_ends_up_whatever_moved_above_it(string change)
    {
        SceneObject grandparent = null!, parent = null!, other = null!, child = null!;
        Make(s =>
        {
            grandparent = s.CreateObject("Town");
            grandparent.Transform.Position = new Vector3(100, 0, -40);
            parent = s.CreateObject("Traffic", grandparent);
            parent.Transform.LocalPosition = new Vector3(5, 0, 5);
            other = s.CreateObject("Parked", grandparent);
            other.Transform.LocalPosition = new Vector3(-30, 2, 12);
            other.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
            child = s.CreateObject("Car", parent);
        });
        // This first write, before the change, gives any stored parent transform a chance to go
        // stale, which the second write would then expose.
        child.Transform.Position = new Vector3(10, 0, 10);

        // "nothing" matches no case and serves as the plain case.
        switch (change)
        {
            case "parent moved": parent.Transform.LocalPosition += new Vector3(7, 1, -3); break;
            case "parent turned": parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f); break;
            case "parent scaled": parent.Transform.LocalScale = new Vector3(2, 1, 0.5f); break;
            case "grandparent moved": grandparent.Transform.Position = new Vector3(-60, 3, 25); break;
            case "moved to another parent": child.SetParent(other); break;
        }
        // For "parent moved" the parent goes from (105, 0, -35) to (112, 1, -38), so the child
        // needs local (-124.5, -0.75, 69). Worked out from the old parent position it would get
        // (-117.5, 0.25, 66) and end at (-5.5, 1.25, 28).
        var target = new Vector3(-12.5f, 0.25f, 31f);
        child.Transform.Position = target;

        Assert.True(Vector3.Distance(target, child.Transform.Position) < 1e-3f, $"ended at {child.Transform.Position}");
    }
}
