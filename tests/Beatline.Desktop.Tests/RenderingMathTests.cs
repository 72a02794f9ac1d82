using System.Numerics;
using Beatline.Desktop.Rendering;
using Beatline.Platform;

namespace Beatline.Desktop.Tests;

public class RenderingMathTests
{
    private static readonly Frustum CameraAtOrigin = Frustum.FromViewProjection(
        Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY) *
        Matrix4x4.CreatePerspectiveFieldOfView(60 * MathUtil.Deg2Rad, 16f / 9f, 0.3f, 100f));

    [Theory]
    [InlineData(0, 0, -10, 0.5f, true)]      // straight ahead
    [InlineData(0, 0, 10, 0.5f, false)]      // behind
    [InlineData(0, 0, 0.5f, 1f, true)]       // around the camera
    [InlineData(0, 0, -150, 1f, false)]      // past the far plane
    [InlineData(0, 0, -101, 2f, true)]       // reaching back over the far plane
    [InlineData(-40, 0, -10, 1f, false)]     // far off to the left
    [InlineData(-13, 0, -10, 4f, true)]      // centre just outside on the left, but big enough to reach in
    [InlineData(-13, 0, -10, 1f, false)]     // the same place, too small to reach in
    [InlineData(0, 20, -10, 1f, false)]      // above the view
    public void Frustum_keeps_what_can_be_seen(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, CameraAtOrigin.Sees(new Vector3(x, y, z), radius));

    [Theory]
    [InlineData(0, 0, 5, -1)]     // never drawn: nothing to show
    [InlineData(1, 0, 1, 0)]      // the first frame shows what it has just drawn
    [InlineData(1, 2, 2, 0)]      // drawn every frame: the picture finished in the frame before
    [InlineData(8, 7, 8, 1)]
    [InlineData(30, 9, 30, 0)]    // drawn again after a pause: the new picture, not the one from before the pause
    [InlineData(4, 5, 9, 1)]      // not drawn this frame: the latest
    public void A_render_texture_shows_the_picture_finished_before_this_frame_when_its_camera_draws_every_frame(
        int drawnA, int drawnB, int frame, int shown) =>
        Assert.Equal(shown, RenderTargets.Shown(new[] { drawnA, drawnB }, frame));

    [Fact]
    public void Instance_normals_stay_perpendicular_to_stretched_and_turned_surfaces()
    {
        var world = Matrix4x4.CreateScale(3f, 0.5f, 1.5f) * Matrix4x4.CreateFromYawPitchRoll(0.6f, -0.4f, 0.25f) * Matrix4x4.CreateTranslation(4, 1, -2);
        var instance = ShapeInstance.From(world, Color.White, unlit: false);
        var columns = (new Vector3(instance.Normal0.X, instance.Normal0.Y, instance.Normal0.Z),
                       new Vector3(instance.Normal1.X, instance.Normal1.Y, instance.Normal1.Z),
                       new Vector3(instance.Normal2.X, instance.Normal2.Y, instance.Normal2.Z));

        // A slanted surface of the unit shape: its normal and two directions along it.
        var normal = Vector3.Normalize(new Vector3(1, 1, 0));
        var along1 = Vector3.Normalize(new Vector3(1, -1, 0));
        var along2 = Vector3.UnitZ;
        // What the shader computes: the normal matrix (given by its columns) times the normal.
        var mapped = columns.Item1 * normal.X + columns.Item2 * normal.Y + columns.Item3 * normal.Z;

        Assert.Equal(0, Vector3.Dot(mapped, Vector3.TransformNormal(along1, world)), 4);
        Assert.Equal(0, Vector3.Dot(mapped, Vector3.TransformNormal(along2, world)), 4);
        Assert.True(Vector3.Dot(mapped, Vector3.TransformNormal(normal, world)) > 0, "the normal was turned inside out");
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Instance_carries_its_colour_and_lighting(bool unlit, float flag)
    {
        var instance = ShapeInstance.From(Matrix4x4.Identity, new Color(0.1f, 0.2f, 0.3f, 0.4f), unlit);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), instance.Color);
        Assert.Equal(flag, instance.Normal0.W);
    }
}
