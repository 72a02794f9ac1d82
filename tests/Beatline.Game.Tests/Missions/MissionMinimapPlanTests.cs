/*
 * Checks the mission minimap from three sides: which scene objects the plan draws, how wide each
 * mission's camera sees, and how large the markers look on it. The plan test builds a small yard
 * by hand so that each object stands for one case. The other two start real missions through
 * MissionRun and compare the minimap camera with the city's on-foot figures.
 */
using Beatline.Game.Scenes.City;
using System.Numerics;
using Beatline.Game.Scenes;
using Beatline.Game.Scenes.Missions;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Tests.Missions;

public class MissionMinimapPlanTests
{
    [Fact]
    public void The_plan_shows_what_stands_and_stays_put_turned_like_it_and_leaves_out_kerbs_zones_and_carried_crates()
    {
        MissionMinimapPlan? plan = null;
        var host = new HeadlessHost(new SceneCatalog().Add("Yard", s =>
        {
            var ground = s.CreateObject("Ground");
            ShapeKit.Box(ground, new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 30), new Color(0.5f, 0.5f, 0.5f));
            // The collider is far larger than the 40 by 30 box that is drawn, so the two sizes
            // cannot be mistaken for each other.
            ShapeKit.Solid(ground, new Vector3(0, -0.5f, 0), new Vector3(280, 1f, 270));

            var wall = s.CreateObject("Wall", new Vector3(5, 0, -8));
            wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6);
            ShapeKit.Box(wall, new Vector3(0, 1.5f, 0), new Vector3(10, 3, 0.4f), new Color(0.6f, 0.3f, 0.2f));
            ShapeKit.Solid(wall, new Vector3(0, 1.5f, 0), new Vector3(10, 3, 0.4f));

            // Solid like the wall, but its top is only 0.2 above the ground.
            ShapeKit.Solid(s.CreateObject("Kerb", new Vector3(0, 0, 5)), new Vector3(0, 0.1f, 0), new Vector3(20, 0.2f, 0.3f));
            var zone = s.CreateObject("TalkZone", new Vector3(-5, 0, 0)).AddComponent<BoxCollider>();
            zone.Size = new Vector3(4, 3, 4);
            zone.IsTrigger = true;
            var crate = s.CreateObject("MoneyCrate", new Vector3(-8, 0.5f, 4));
            ShapeKit.Solid(crate, Vector3.Zero, Vector3.One);
            // The crate is a solid cube one unit high; the Rigidbody marks it as something that
            // moves, and the counts below expect no piece for it.
            crate.AddComponent<Rigidbody>();

            plan = s.CreateObject("Manager").AddComponent<MissionMinimapPlan>();
        }), new EngineOptions { Seed = 1 });
        host.Load("Yard").Step(2);

        // Drawn is 1 though two pieces exist: the ground piece is not part of this count.
        Assert.Equal(1, plan!.Drawn);
        var pieces = host.Engine.Find("MinimapPlan")!.Children.ToList();
        Assert.All(pieces, p => Assert.Equal(CityMap.MapLayer, p.Layer));
        Assert.Equal(2, pieces.Count); // the ground and the wall
        // Relies on the ground piece being the first child and the wall the second.
        var wallPiece = pieces[1];
        Assert.Equal(5f, wallPiece.Transform.Position.X, 3);
        Assert.Equal(-8f, wallPiece.Transform.Position.Z, 3);
        Assert.True(wallPiece.Transform.Position.Y < 0, "the plan lies under the ground, out of the players' view");
        var size = wallPiece.GetComponent<ShapeRenderer>()!.Size;
        Assert.Equal(10f, size.X, 3);
        Assert.Equal(0.4f, size.Z, 3);
        // Compares where both rotations send the X axis: the dot product is 1 when they agree. A
        // piece left unturned would give cos 30°, about 0.87, and fail.
        float turned = Vector3.Dot(Vector3.Transform(Vector3.UnitX, wallPiece.Transform.Rotation), Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6)));
        Assert.Equal(1f, turned, 3);
    }
}

public class MissionMinimapZoomTests
{
    /// <summary>Each mission's minimap shows its own area: the hotel's rooms close up (at most half of the view the
    /// city's on-foot minimap shows), the campus and the rooftops wider, and none beyond the city's.</summary>
    [Fact]
    public void Each_mission_s_minimap_fits_its_area()
    {
        var sizes = new Dictionary<int, float>();
        foreach (var mission in Beatline.Game.State.MissionList.All)
        {
            var run = new MissionRun(mission.SceneName, seed: 1);
            var cam = run.Mission.minimapCam!.GetComponent<Camera>()!;
            sizes[mission.Number] = cam.OrthographicSize;
            Assert.Equal(run.Mission.GetComponent<MissionMinimapPlan>()!.ViewSize, cam.OrthographicSize);
        }
        // Lists every mission's size for the failure messages below.
        string all = string.Join(", ", sizes.Select(p => $"{p.Key}: {p.Value:0}"));
        Assert.All(sizes.Values, v => Assert.InRange(v, MissionMinimapPlan.SmallestView, OnFootSet.MinimapSize));
        Assert.True(sizes[6] <= OnFootSet.MinimapSize / 2, all);
        Assert.True(sizes[6] < sizes[7] && sizes[6] < sizes[8], all);
    }
}

public class OnFootMapMarkerTests
{
    /// <summary>However far a mission's minimap is zoomed in, a gang member's diamond and the player's dot take the
    /// share of the map they take on the city's minimap, and a diamond stays a diamond when the man turns.</summary>
    [Theory]
    [InlineData("Mission3")]
    [InlineData("Mission5")]
    [InlineData("Mission6")]
    public void Markers_keep_their_size_and_their_turn_on_a_zoomed_minimap(string scene)
    {
        var run = new MissionRun(scene, seed: 1);
        var cam = run.Mission.minimapCam!.GetComponent<Camera>()!;
        // Without a real zoom, a marker left at scale 1 would pass the size check and prove
        // nothing.
        Assert.True(cam.OrthographicSize < OnFootSet.MinimapSize, "the mission's minimap is zoomed in");
        var gang = run.Host.Engine.FindAll<EnemyHealth>().Where(e => !e.IsDead && e.Owner.ActiveInHierarchy).ToList();
        Assert.NotEmpty(gang);
        // Gives each man a different heading (0.3, 1.0, 1.7 radians and so on), since a marker
        // hanging under him would otherwise turn along.
        foreach (var (man, i) in gang.Select((m, i) => (m, i))) man.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f * i + 0.3f);
        run.Host.Step(2);
        // An orthographic size is half the view's height, hence the factor 2.
        float cityShare = CityGang.MarkerSize / (2 * OnFootSet.MinimapSize);
        foreach (var man in gang)
        {
            var marker = man.Owner.FindChild(ShooterGame.MinimapArrowName)!.Transform;
            // On a map showing half the city's range, the marker's world scale must be 0.5 for the
            // share to stay equal.
            Assert.Equal(cityShare, CityGang.MarkerSize * marker.LossyScale.X / (2 * cam.OrthographicSize), 3);
            // The absolute value is needed because a quaternion and its negative are the same
            // rotation; 0.999 allows about 5 degrees of error.
            Assert.True(MathF.Abs(Quaternion.Dot(marker.Rotation, OnFootMapMarker.Diamond)) > 0.999f, $"{man.Owner.Name}'s marker stands as a diamond");
        }
        var dot = run.Player.Owner.FindChild("RadarFootMarker")!.Transform;
        Assert.Equal(OnFootSet.MarkerSize / (2 * OnFootSet.MinimapSize), OnFootSet.MarkerSize * dot.LossyScale.X / (2 * cam.OrthographicSize), 3);
    }
}
