/*
 * Checks the round minimap of the ride and the one used on foot: which way is up, what the
 * overview covers and how large the markers come out. City loads a level, optionally changes the
 * host before its first frame, lets it run and returns the HUD, the map camera and the bike's
 * transform. The tests then turn the bike or operate the HUD and compare camera vectors, positions
 * and marker scales.
 */
using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Tests.Patrol;

public class MinimapTests
{
    /// <summary>
    /// beforeStart runs after the load but before the first step, so start-up code already sees the
    /// preferences it writes.
    /// </summary>
    private static (HeadlessHost Host, UIController Hud, Camera Cam, Transform Bike) City(int level = 1, Action<HeadlessHost>? beforeStart = null)
    {
        var host = CityHost.Load(level);
        beforeStart?.Invoke(host);
        host.StepSeconds(1.2f);
        var hud = host.Find("UIController")!.GetComponent<UIController>()!;
        return (host, hud, hud.minimap!.GetComponent<Camera>()!, host.Manager().player.Transform);
    }

    [Fact]
    public void Heading_up_turns_the_map_with_the_bike_and_the_choice_is_kept_for_the_next_ride()
    {
        var (host, hud, cam, bike) = City();
        Assert.False(hud.MinimapHeadingUp);
        // North up: the camera's up on the picture is -Z whatever the bike does.
        bike.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // facing -X
        host.Step();
        // For unit vectors a dot product above 0.999 allows a deviation of about 2.5 degrees.
        Assert.True(Vector3.Dot(cam.Transform.Up, -Vector3.UnitZ) > 0.999f);
        var north = host.Engine.FindIncludingInactive("NorthMark")!;
        Assert.True(north.ActiveSelf);

        Assert.True(host.Click("BtnMinimapHeading"));
        host.Step();
        Assert.True(hud.MinimapHeadingUp);
        // Heading up: the picture's up is where the bike faces, and the camera still looks straight down.
        Assert.True(Vector3.Dot(cam.Transform.Up, bike.Forward) > 0.999f);
        Assert.True(Vector3.Dot(cam.Transform.Forward, -Vector3.UnitY) > 0.999f);
        Assert.Equal(1, host.Engine.Prefs.GetInt(PrefKeys.MinimapHeadingUp));
        Assert.False(north.ActiveSelf);

        // A new ride reads the stored choice.
        var prefs = host.Engine.Prefs;
        // The second host has its own preferences, so the stored value is carried over by hand.
        // Reading it from the first host makes the click's own write the thing under test.
        var (_, hud2, _, _) = City(beforeStart: h => h.Engine.Prefs.SetInt(PrefKeys.MinimapHeadingUp, prefs.GetInt(PrefKeys.MinimapHeadingUp)));
        Assert.True(hud2.MinimapHeadingUp);
    }

    [Fact]
    public void Zoomed_out_the_map_shows_the_whole_city_round_its_middle_and_the_markers_keep_their_size_on_screen()
    {
        var (host, hud, cam, bike) = City(2);
        var marker = bike.Owner.FindChild("RadarPlayerMarker")!.Transform;
        var radar = bike.Owner.GetComponent<Radar>()!;
        Assert.True(Vector3.Distance(Flat(cam.Transform.Position), Flat(bike.Position)) < 0.01f, "close-up is not over the bike");
        hud.ChangeMinimap();
        // The change of view takes several frames, and camera position and size are only final
        // once IsChangingMap is false.
        Assert.True(host.StepUntil(() => !hud.IsChangingMap, 5));
        // The length of the flat position is the distance from the origin, which is the middle of
        // the city.
        Assert.True(Flat(cam.Transform.Position).Length() < 0.01f, "overview is not over the city's middle");
        // The city (outer road edge at 286 m from the middle) fills the round picture of radius 318 m.
        Assert.InRange(Scenes.City.CityLayout.HalfExtent + Scenes.City.CityLayout.RoadWidth / 2, 0.85f * cam.OrthographicSize, cam.OrthographicSize);
        // A view showing six times as many metres needs markers six times as large to cover the
        // same pixels, so both scales must equal the ratio of the two view sizes.
        float factor = cam.OrthographicSize / Scenes.City.CityPlayer.MinimapSize;
        Assert.Equal(factor, marker.LocalScale.X, 3);
        Assert.All(radar.radarObjects, m => Assert.Equal(factor, m.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void On_foot_the_gang_shows_as_markers_of_several_pixels_on_a_framed_minimap()
    {
        var (host, _, _, _) = City(3);
        var cam = host.Engine.FindIncludingInactive("FPSMinimapCamera")!.GetComponent<Camera>()!;
        // OrthographicSize is half the visible height, hence the 2. With a size of 40 and a
        // texture 256 px high, a pixel would cover 0.3125 m and 8 px would take a marker 2.5 m
        // wide.
        float metresPerPixel = 2 * cam.OrthographicSize / cam.TargetTexture!.Height;
        foreach (var template in host.Roster().enemiesList)
        {
            var marker = template!.FindChild(Platform.Packages.Shooter.ShooterGame.MinimapArrowName)!;
            // A marker can consist of several shapes; the widest one decides whether it can be
            // made out.
            float widest = marker.GetComponents<ShapeRenderer>().Max(r => r.Size.X);
            Assert.True(widest / metresPerPixel >= 8f, $"marker {widest / metresPerPixel:0.0} px wide");
            Assert.True(cam.Sees(marker.Layer));
        }
        var overlay = host.Engine.FindIncludingInactive("FPSMinimap")!;
        Assert.NotEqual(Color.Clear, overlay.FindChild("FPSMinimapFrame")!.GetComponent<Platform.Ui.UiImage>()!.Outline);
    }

    /// <summary>
    /// Drops the height, since the camera hangs far above the point it is centred on.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
