using System.Numerics;
using Beatline.Desktop.Rendering;
using Beatline.Platform;

namespace Beatline.Desktop.Tests;

public class OcclusionTests
{
    private const float Aspect = 16f / 9f;

    /// <summary>A street-level view from <paramref name="eye"/> looking along -z, with the given solid boxes drawn in.</summary>
    private static OcclusionBuffer View(Vector3 eye, params (Vector3 Centre, Vector3 Size)[] walls)
    {
        var viewProjection = Matrix4x4.CreateLookAt(eye, eye - Vector3.UnitZ, Vector3.UnitY) *
                             Matrix4x4.CreatePerspectiveFieldOfView(62 * MathUtil.Deg2Rad, Aspect, 0.3f, 500f);
        var buffer = new OcclusionBuffer();
        buffer.Begin(in viewProjection, eye, Aspect);
        foreach (var (centre, size) in walls) buffer.AddOccluder(Box(centre, size));
        return buffer;
    }

    private static Matrix4x4 Box(Vector3 centre, Vector3 size) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);

    private static readonly (Vector3, Vector3) WallAhead = (new Vector3(0, 5, -20), new Vector3(40, 10, 1));

    [Theory]
    [InlineData(0, 1, -40, 1, true)]       // right behind the wall
    [InlineData(0, 1, -300, 3, true)]      // far behind it
    [InlineData(0, 1, -10, 1, false)]      // in front of the wall
    [InlineData(0, 1, -19.3f, 0.2f, false)] // just in front of its face
    [InlineData(0, 14, -40, 1, true)]      // higher than the wall, but still under its outline from eye height
    [InlineData(0, 25, -40, 1, false)]     // seen above the wall's top
    [InlineData(60, 1, -40, 1, false)]     // behind the line of the wall, past its end
    [InlineData(19, 1, -80, 4, true)]      // farther out than the wall's end, but behind it as seen from the eye
    [InlineData(78, 1, -80, 4, false)]     // straddling the wall's end as seen from the eye
    [InlineData(0, 18.7f, -40, 4, false)]  // straddling the top edge as seen from the eye
    public void A_wall_hides_only_what_is_wholly_behind_it(float x, float y, float z, float size, bool hidden)
    {
        var buffer = View(new Vector3(0, 1.7f, 0), WallAhead);
        Assert.Equal(hidden, buffer.Hides(Box(new Vector3(x, y, z), new Vector3(size))));
    }

    [Theory]
    [InlineData(0.05f)]  // far thinner than a cell of the picture
    [InlineData(0.5f)]
    [InlineData(2.4f)]   // the gap between two buildings of a block
    public void A_gap_between_two_walls_stays_open_however_thin(float gap)
    {
        var left = (new Vector3(-10 - gap / 2, 5, -20), new Vector3(20, 10, 1));
        var right = (new Vector3(10 + gap / 2, 5, -20), new Vector3(20, 10, 1));
        var buffer = View(new Vector3(0, 1.7f, 0), left, right);
        // Seen only through the gap, far behind the walls.
        Assert.False(buffer.Hides(Box(new Vector3(0, 2, -400), new Vector3(0.5f))));
        Assert.True(buffer.Hides(Box(new Vector3(-20, 2, -100), new Vector3(0.5f))));
    }

    [Fact]
    public void A_building_beside_the_camera_that_reaches_behind_it_still_hides_what_is_behind_it()
    {
        // A long block along the left of the street, from behind the rider to far ahead.
        var buffer = View(new Vector3(0, 1.7f, 0), (new Vector3(-20, 15, -40), new Vector3(20, 30, 120)));
        Assert.True(buffer.OccluderCount > 0);
        Assert.True(buffer.Hides(Box(new Vector3(-35, 2, -60), new Vector3(2))));
        Assert.False(buffer.Hides(Box(new Vector3(0, 2, -40), new Vector3(2))));
    }

    [Fact]
    public void A_wall_the_camera_looks_into_hides_nothing()
    {
        // The near plane cuts the wall right in front of the eye: the view sees into it, not past it.
        var buffer = View(new Vector3(0, 1.7f, 0), (new Vector3(0, 5, -0.2f), new Vector3(40, 10, 1)));
        Assert.Equal(0, buffer.OccluderCount);
        Assert.False(buffer.Hides(Box(new Vector3(0, 2, -40), new Vector3(1))));
    }

    [Fact]
    public void Turned_and_mirrored_walls_hide_the_same_as_plain_ones()
    {
        var eye = new Vector3(0, 1.7f, 0);
        var turned = Matrix4x4.CreateScale(40, 10, 1) * Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(0, 5, -20);
        var mirrored = Matrix4x4.CreateScale(-40, 10, 1) * Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(0, 5, -20);
        foreach (var wall in new[] { turned, mirrored })
        {
            var buffer = View(eye);
            buffer.AddOccluder(wall);
            Assert.True(buffer.Hides(Box(new Vector3(0, 1, -60), new Vector3(1))));
            Assert.False(buffer.Hides(Box(new Vector3(0, 1, -10), new Vector3(1))));
        }
    }
}
