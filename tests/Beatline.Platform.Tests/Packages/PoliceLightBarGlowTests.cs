/*
 * Builds a bike with white red and blue lamps and a light bar in a headless scene, then reads the
 * scene's light list after each step. The bar goes from off to on, off and on again, and the
 * single light's range shows whether it glows.
 */
using System.Numerics;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Tests.Packages;

public class PoliceLightBarGlowTests
{
    [Fact]
    public void The_flashing_bar_lights_its_surroundings_in_turn_red_and_blue_and_stops_when_off()
    {
        PoliceLightBar bar = null!;
        var host = new HeadlessHost(new SceneCatalog().Add("S", s =>
        {
            var bike = s.CreateObject("bike");
            // Placed away from the origin, so a light left at (0, 0, 0), nearly 11 m off, fails
            // the distance check below.
            bike.Transform.Position = new Vector3(10, 0, -4);
            foreach (var name in new[] { PoliceLightBar.RedLampName, PoliceLightBar.BlueLampName })
                s.CreateObject(name, bike).AddComponent<ShapeRenderer>().Color = Color.White;
            bar = bike.AddComponent<PoliceLightBar>();
        }), new EngineOptions { Seed = 1 });
        host.Load("S");
        var lights = host.Engine.Scenes.Active!.Render.Lights;
        host.Step();
        Assert.True(lights.All(l => l.Range == 0f), "a bar that is off lights something");

        bar.On = true;
        var seen = new HashSet<bool>();
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            var glow = Assert.Single(lights);
            Assert.Equal(PoliceLightBar.GlowRange, glow.Range);
            Assert.True(Vector3.Distance(glow.Position, new Vector3(10, 0, -4)) < 2f, "the light is not at the bike");
            bool red = glow.Color.R > glow.Color.B;
            Assert.Equal(bar.RedLit, red);
            seen.Add(red);
        }
        // A set of bools holds two entries only if both colours came up within the 40 steps.
        Assert.Equal(2, seen.Count);

        bar.On = false;
        host.Step();
        // Switching off leaves the light in the list with zero range.
        Assert.Equal(0f, Assert.Single(lights).Range);
        bar.On = true;
        host.Step();
        Assert.Equal(PoliceLightBar.GlowRange, Assert.Single(lights).Range);
    }
}
