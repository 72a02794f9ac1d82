/*
 * Checks the numbers the renderer prepares for its lit shader, and then one real drawing run. All
 * but the last test work on plain values without starting the game: lamps are picked and sorted
 * into fixed buffers, a box's painted detail is packed into its instance data and its queue group,
 * and the sky's horizon row and the night glow are computed from the view and the render settings.
 * The last test starts the built program as a child process and reads the log and screenshot it
 * leaves in a temporary folder.
 */
using System.Numerics;
using Beatline.Desktop.Rendering;
using Beatline.Desktop.Tests.Support;
using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Desktop.Tests;

/// <summary>The painted detail on boxes, the sky over the view and the lamps the shader is given.</summary>
public class SurfaceAndLightTests
{
    /// <summary>
    /// Builds a lamp at height 5 above the x axis. Within a row the finite x values differ, so x
    /// alone identifies a lamp in the results.
    /// </summary>
    private static PointLight Lamp(float x, float range = 10f) => new(new Vector3(x, 5, 0), new Color(1, 0.8f, 0.5f), range);

    /// <summary>
    /// Holds a row name, the lamps and the x values expected back, in order. The long-reach row
    /// shows that distance alone does not decide: the lamp at x 30 is about 30.4 from the origin
    /// and reaches 40, so it covers the camera, while the lamp at x 8 is about 9.4 away and reaches
    /// only 2.
    /// </summary>
    public static TheoryData<string, PointLight[], float[]> LampSets => new()
    {
        { "fewer than the shader takes, nearest first", new[] { Lamp(30), Lamp(12), Lamp(50) }, new[] { 12f, 30f, 50f } },
        { "the nearest four of six", new[] { Lamp(90), Lamp(15), Lamp(70), Lamp(20), Lamp(60), Lamp(11) }, new[] { 11f, 15f, 20f, 60f } },
        { "a far lamp of long reach before a near small one", new[] { Lamp(8, 2f), Lamp(30, 40f) }, new[] { 30f, 8f } },
        { "no range or a broken position left out",
            new[] { Lamp(5, 0f), Lamp(6, -3f), new PointLight(new Vector3(float.NaN, 0, 0), Color.White, 10f), Lamp(40) }, new[] { 40f } },
        { "none", Array.Empty<PointLight>(), Array.Empty<float>() },
    };

    [Theory]
    [MemberData(nameof(LampSets))]
    public void The_shader_gets_the_lamps_nearest_the_camera(string what, PointLight[] lamps, float[] expectedX)
    {
        // The buffers have room for MaxLights entries and NearestLights reports how many it
        // filled, so entries past that count are not looked at.
        var places = new Vector4[LitShader.MaxLights];
        var colours = new Vector3[LitShader.MaxLights];
        var nearest = new float[LitShader.MaxLights];
        int count = LitShader.NearestLights(lamps, Vector3.Zero, places, colours, nearest);
        // Comparing the counts first keeps the loop below from indexing past the end of expectedX.
        Assert.True(expectedX.Length == count, what);
        for (int i = 0; i < count; i++)
        {
            Assert.True(expectedX[i] == places[i].X, $"{what}: lamp {i} at {places[i].X}, not {expectedX[i]}");
            // Exact float comparison works here because the position is expected to come through
            // unchanged. The lamp with a NaN position equals nothing and so can never be the one
            // found.
            var lamp = lamps.First(l => l.Position.X == expectedX[i]);
            Assert.Equal(lamp.Range, places[i].W);
            Assert.Equal(new Vector3(lamp.Color.R, lamp.Color.G, lamp.Color.B), colours[i]);
        }
    }

    /// <summary>
    /// The fourth component of the first normal row carries one number for both facts: 0 is lit and
    /// plain, 1 is unlit, and a lit painted surface is 1 plus its enum value, so Wall (1) gives 2
    /// and Paving (4) gives 5.
    /// </summary>
    [Theory]
    [InlineData(false, Surface.Plain, 0f)]
    [InlineData(true, Surface.Plain, 1f)]
    [InlineData(true, Surface.Windows, 1f)]   // a glowing shape stays unlit whatever is painted on it
    [InlineData(false, Surface.Wall, 2f)]
    [InlineData(false, Surface.Windows, 3f)]
    [InlineData(false, Surface.Shopfront, 4f)]
    [InlineData(false, Surface.Paving, 5f)]
    public void An_instance_tells_the_shader_whether_it_is_lit_and_what_is_painted_on_it(bool unlit, Surface surface, float expected)
    {
        // The x scale of 2 makes the first normal entry 1/2, which the last assertion expects
        // beside the packed number.
        var instance = ShapeInstance.From(Matrix4x4.CreateScale(2, 3, 4), Color.White, unlit, surface: surface);
        Assert.Equal(expected, instance.Normal0.W);
        // The normal matrix itself is left as it was.
        Assert.Equal(0.5f, instance.Normal0.X, 5);
    }

    /// <summary>
    /// The last column is the surface the queue groups by, which can differ from the one asked for:
    /// a sphere with Wall is drawn as Plain, yet its instance still carries 1 + 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(ShapeMeshes.Cube, false, Surface.Plain, false, Surface.Plain)]
    [InlineData(ShapeMeshes.Cube, false, Surface.Windows, false, Surface.Windows)]
    [InlineData(ShapeMeshes.Cube, false, Surface.Paving, true, Surface.Paving)]
    [InlineData(ShapeMeshes.Cube, true, Surface.Shopfront, false, Surface.Plain)]   // glowing: nothing painted
    [InlineData(ShapeMeshes.Sphere, false, Surface.Wall, false, Surface.Plain)]     // only boxes carry detail
    [InlineData(ShapeMeshes.Plane, false, Surface.Plain, true, Surface.Plain)]
    public void Each_kind_of_painted_detail_is_queued_apart_for_its_own_program(int mesh, bool unlit, Surface surface, bool mirrored, Surface drawnWith)
    {
        var queue = new ShapeQueue();
        // A negative x scale gives the matrix a negative determinant, which turns the winding of
        // the triangles round. That is why mirrored shapes need a group of their own.
        var world = mirrored ? Matrix4x4.CreateScale(-2, 3, 4) : Matrix4x4.CreateScale(2, 3, 4);
        queue.Add(mesh, in world, Color.White, unlit, seeThrough: false, distance: 1f, surface: surface);
        queue.Add(mesh, in world, new Color(1, 1, 1, 0.5f), unlit, seeThrough: true, distance: 1f, surface: surface);
        int found = -1;
        // Goes through all groups rather than stopping at the first hit, so an instance queued
        // twice in different groups fails at the second one.
        for (int g = 0; g < ShapeQueue.GroupCount; g++)
        {
            if (queue.Solid(g).Length == 0) continue;
            Assert.Equal(-1, found);
            found = g;
        }
        Assert.True(found >= 0, "the solid instance is in no group");
        Assert.Equal(mesh, ShapeQueue.MeshOf(found));
        Assert.Equal(mirrored, ShapeQueue.IsMirrored(found));
        Assert.Equal(drawnWith, ShapeQueue.SurfaceOf(found));
        Assert.Equal(drawnWith, queue.SeeThroughItems[0].Surface);
        // What the shader is told of the instance stays as before: unlit, or lit with its detail's number.
        Assert.Equal(unlit ? 1f : surface == Surface.Plain ? 0f : 1 + (int)surface, queue.Solid(found)[0].Normal0.W);
    }

    [Fact]
    public void The_horizon_follows_the_view_up_and_down_and_the_sky_deepens_overhead()
    {
        // Rows count from the top, so looking up moves the horizon to a higher row. With 60
        // degrees as the vertical field of view, a slope of 0.3 shifts it by 0.3 / tan 30° × 360,
        // about 187 rows: near 547 looking up and 173 looking down, inside the bounds below.
        var sky = new RenderSettings().SkyColor;
        var level = WorldRenderer.Sky(sky, sky, Vector3.UnitZ, 60f, 720);
        var up = WorldRenderer.Sky(sky, sky, Vector3.Normalize(new Vector3(0, 0.3f, 1)), 60f, 720);
        var down = WorldRenderer.Sky(sky, sky, Vector3.Normalize(new Vector3(0, -0.3f, 1)), 60f, 720);
        var steeplyDown = WorldRenderer.Sky(sky, sky, Vector3.Normalize(new Vector3(0, -1f, 0.2f)), 60f, 720);
        Assert.Equal(360, level.HorizonRow);
        Assert.True(up.HorizonRow > 500 && up.HorizonRow <= 721, $"looking up: horizon at {up.HorizonRow}");
        Assert.True(down.HorizonRow < 220 && down.HorizonRow > 0, $"looking down: horizon at {down.HorizonRow}");
        Assert.True(steeplyDown.HorizonRow <= 0, "looking at the ground leaves no sky to draw");
        // A zero view direction cannot be normalised, and it has to give the same middle row as a
        // level view.
        Assert.Equal(360, WorldRenderer.Sky(sky, sky, Vector3.Zero, 60f, 720).HorizonRow);
        Assert.True(level.Top.R + level.Top.G < level.Horizon.R + level.Horizon.G, "the sky overhead is not deeper than at the horizon");
    }

    [Fact]
    public void Windows_and_lamps_glow_only_after_dark()
    {
        // The default settings count as full day and must give exactly 0. Dusk lies strictly
        // between the ends, and night must reach exactly 1 rather than come close to it.
        Assert.Equal(0f, LitShader.NightGlow(new RenderSettings()));
        var dusk = new RenderSettings { SunColor = new Color(0.35f, 0.3f, 0.3f), AmbientColor = new Color(0.3f, 0.3f, 0.35f) };
        float g = LitShader.NightGlow(dusk);
        Assert.True(g > 0f && g < 1f, $"dusk glow {g}");
        var night = new RenderSettings { SunColor = new Color(0.1f, 0.1f, 0.15f), AmbientColor = new Color(0.12f, 0.13f, 0.2f) };
        Assert.Equal(1f, LitShader.NightGlow(night));
    }

    [DisplayFact]
    public void A_night_mission_and_the_city_draw_with_the_detailed_shader()
    {
        foreach (var args in new[] { new[] { "--scene", "Mission2", "--skip-intro" }, new[] { "--level", "2" } })
        {
            // A folder for each run keeps the first run's log and screenshot from satisfying the
            // checks on the second.
            using var data = new TempFolder();
            string shot = Path.Combine(data.Path, "shot.png");
            var run = ProgramRun.Start(args.Concat(new[] { "--frames", "30", "--data-dir", data.Path, "--screenshot", shot }).ToArray());
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Errors}");
            string log = File.ReadAllText(Path.Combine(data.Path, "beatline.log"));
            // Fails on any log line containing this word, so a harmless message that mentions it
            // would break the test as well.
            Assert.DoesNotContain("shader", log);
            Assert.True(File.Exists(shot));
        }
    }
}
