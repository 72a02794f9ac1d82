/*
 * Checks the loaded city from the outside: the level launch option, the names and components that
 * other code looks up, the traffic, the layout of the HUD and the size of each vehicle. Apart from
 * the launch option test, each test loads a level with CityHost.Load, steps the host so that
 * start-up code runs, and takes the GameManagerScript from host.Manager(). Its public fields
 * (player, ShowCam, vehiclesMoving and so on) then lead to the objects under test, and the
 * remaining ones are found by name. The tests pin names, child order and counts, so renaming or
 * reordering scene objects shows up here.
 */
using Beatline.Game.Frontend;
using Beatline.Game.Patrol;
using Beatline.Game.Scenes;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Packages.Traffic;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Tests.Patrol;

public class CitySceneTests
{
    [Fact]
    public void The_level_option_enters_the_city_at_that_level_on_bike_1()
    {
        // The level number and the bike choice are static, so values left by an earlier test could
        // otherwise satisfy the assertions below.
        CityHost.ResetStatics();
        Assert.Equal("CITY_1", LaunchOptions.ApplyLevel(7));
        Assert.Equal((7, 1), (MainMenuController.levelNumber, BikeSelection.bikeSelectedOrder));
        // The name that ApplyLevel returned must also be known to the catalogue, at index 5, so a
        // scene inserted ahead of it fails here.
        Assert.True(GameScenes.CreateCatalog().TryGet("CITY_1", out int index, out _));
        Assert.Equal(5, index);
    }

    [Fact]
    public void The_objects_other_components_look_up_exist_under_their_names()
    {
        var host = CityHost.Load(1);
        host.Step();
        foreach (var name in new[] { "GameManager", "MainGameScript", "UIController", "UI", "BtnBikeToFPS", "Motorbike3 Mobaile", "Motorbike1" })
            Assert.True(host.Find(name) != null, name);
        // This search covers inactive objects too, so it holds whether or not these two are
        // switched on at this point.
        Assert.NotNull(host.Engine.FindIncludingInactive("TimerTick"));
        Assert.NotNull(host.Engine.FindIncludingInactive("BtnBikeToFPSold"));
        var ui = host.Find("UI")!;
        Assert.NotNull(ui.FindChild("LevelCompletePanel"));
        Assert.NotNull(ui.FindChild("LevelFailedPanel"));

        var gm = host.Manager();
        // Identity is compared, not mere existence: a second object with the same tag or name
        // could be returned by the lookup in place of the one the manager holds.
        Assert.Same(gm.ShowCam, host.Engine.FindWithTag("MainCamera"));
        Assert.Same(gm.player, host.Engine.FindWithTag(SceneObject.PlayerTag));
        Assert.Same(gm.player, host.Find("Motorbike3 Mobaile"));
        Assert.NotNull(host.Find("Motorbike1")!.GetComponent<AudioSource>());
        Assert.NotNull(host.Find("BtnBikeToFPS")!.GetComponent<ChangeGameState>());
        Assert.NotNull(gm.ShowCam.GetComponent<BikeCamera>());
        Assert.False(gm.ShowCam.GetComponent<LookAt>()!.Enabled);
        // IsInstanceOfType also accepts a subclass, so a component derived from one of these types
        // satisfies the check.
        foreach (var part in new Type[] { typeof(MotorbikeController), typeof(AudioSource), typeof(Rigidbody), typeof(PoliceLightBar) })
            Assert.Contains(gm.player.Components, c => part.IsInstanceOfType(c));
        var minimap = gm.minimapCam.GetComponent<Camera>()!;
        // Radar markers live on a layer that the minimap camera draws into its texture and the
        // chase camera leaves out, so they appear on the map but not in the ride view.
        Assert.True(minimap.Orthographic && minimap.TargetTexture != null && minimap.Sees(RenderLayers.Radar) && !minimap.Sees(RenderLayers.Invisible));
        Assert.False(gm.ShowCam.GetComponent<Camera>()!.Sees(RenderLayers.Radar));
    }

    [Fact]
    public void The_bike_holds_four_bike_models_with_their_riders_and_shows_bike_1()
    {
        var host = CityHost.Load(2);
        var holder = host.Manager().player.GetChild(0);
        Assert.Equal(8, holder.ChildCount);
        // All eight start switched off, which shows that the step below is what turns the chosen
        // pair on.
        Assert.All(Enumerable.Range(0, 8), i => Assert.False(holder.GetChild(i).ActiveSelf));
        host.Step();
        // Models and riders sit in pairs, so bike 1 means children 0 and 1 are on and the other
        // six stay off.
        Assert.Equal(new[] { true, true, false, false, false, false, false, false }, Enumerable.Range(0, 8).Select(i => holder.GetChild(i).ActiveSelf));
    }

    [Fact]
    public void The_traffic_has_enough_moving_and_parked_candidates_each_fit_to_be_an_offender()
    {
        var host = CityHost.Load(2);
        host.Step();
        var gm = host.Manager();
        Assert.True(gm.vehiclesMoving.Length >= 40);
        Assert.True(gm.vehiclesStationary.Length >= 12);
        // Counting distinct routes keeps forty cars queued on a single route from passing.
        Assert.True(gm.vehiclesMoving.Select(v => v.GetComponent<TrafficCar>()!.Route).Distinct().Count() >= 6);
        foreach (var car in gm.vehiclesMoving.Concat(gm.vehiclesStationary))
        {
            var ai = car.GetComponent<CarAIBehaviour>()!;
            // The AI sets speed and route through movementAI, so it has to refer to the driving
            // component of its own car.
            Assert.Same(car.GetComponent<TrafficCar>(), ai.movementAI);
            Assert.NotEmpty(ai.waypoints);
            Assert.NotNull(car.GetComponent<Rigidbody>());
            Assert.Equal(RenderLayers.Radar, ai.minimapIcon!.Layer);
            var boxes = car.GetComponents<BoxCollider>();
            // Single throws unless exactly one box matches, so this pair of lines also proves that
            // a car has one solid box and one trigger box.
            var solid = boxes.Single(b => !b.IsTrigger);
            var trigger = boxes.Single(b => b.IsTrigger);
            Assert.Same(solid, ai.movementAI!.Collider);
            // The margin lets another object be inside the trigger without touching the body,
            // which is how a bike alongside is noticed.
            Assert.True(trigger.Size.X > solid.Size.X && trigger.Size.Z > solid.Size.Z);
        }
        // Parked cars carry the same parts as moving ones, routes included, and stand still
        // because their TrafficCar is disabled.
        Assert.All(gm.vehiclesStationary, v => Assert.False(v.GetComponent<TrafficCar>()!.Enabled));
    }

    [Fact]
    public void The_ride_again_button_is_wide_enough_for_its_label_on_one_line()
    {
        var host = CityHost.Load(5);
        host.Step();
        var button = host.Engine.FindIncludingInactive("BtnFPSToBike")!;
        var label = button.FindChild("Label")!.GetComponent<Beatline.Platform.Ui.UiText>()!;
        float width = button.GetComponent<Beatline.Platform.Ui.UiRect>()!.Size.X;
        // Bold capitals of the game's font advance about 0.62 of the font size on average; the label is inset 6 px a side.
        float needed = label.Text.Length * label.FontSize * 0.62f + 12f;
        // The estimate depends on the text, here 14 characters: at a font size of 20, for example,
        // it would come to 14 * 20 * 0.62 + 12 = 185.6 px.
        Assert.Equal("RIDE AGAIN [B]", label.Text);
        Assert.True(width >= needed, $"{width} px wide, the label needs about {needed:0} px");
    }

    [Fact]
    public void The_patrol_report_opens_over_the_briefing_pop_up()
    {
        var host = CityHost.Load(1);
        host.Step();
        var ui = host.Find("UI")!;
        // Later children are drawn over earlier ones, so the position in this list decides which
        // panel covers which.
        var children = ui.Children.ToList();
        int report = children.FindIndex(c => c.Name == "StatsPanel");
        // FindIndex gives -1 when nothing matches; without this check a missing report would be
        // blamed on the pop-ups below.
        Assert.True(report >= 0);
        foreach (var name in new[] { "BriefHitRun", "BriefOverspeeding", "BriefSignalBreak", "BriefWrongParking", "BriefCaught", "BriefNotCaught" })
        {
            int popup = children.FindIndex(c => c.Name == name);
            Assert.True(popup >= 0 && popup < report, $"{name} is drawn over the report");
        }
    }

    [Fact]
    public void The_pointer_arrow_shows_its_top_to_the_chase_camera()
    {
        var host = CityHost.Load(1);
        host.Step(3);
        var gm = host.Manager();
        Assert.True(gm.arrow.ActiveSelf);
        var shape = gm.arrow.GetComponentInChildren<ShapeRenderer>()!;
        var toCamera = System.Numerics.Vector3.Normalize(gm.ShowCam.Transform.Position - shape.Transform.Position);
        // Lying flat at nearly the camera's height, the arrow is seen edge on and reads as a bar.
        float facing = System.Numerics.Vector3.Dot(shape.Transform.Up, toCamera);
        // Both vectors have length 1, so the dot product is the sine of the camera's height angle
        // above the arrow's own plane; 0.3 asks for about 17 degrees, and 0 would be exactly edge
        // on.
        Assert.True(facing > 0.3f, $"the arrow's top faces the camera by only {facing:0.00}");
    }
}

public class CityVehicleKindsTests
{
    [Fact]
    public void Buses_and_lorries_stand_parked_with_colliders_of_their_own_size_and_everything_else_stays_car_sized()
    {
        var host = CityHost.Load(1);
        host.Step();
        var gm = host.Manager();
        // Counts vehicles by model name, both for the last check and to list what was found if
        // that check fails.
        var kinds = new Dictionary<string, int>();
        foreach (var vehicle in gm.vehiclesMoving.Concat(gm.vehiclesStationary))
        {
            var look = vehicle.GetComponent<ModelRenderer>()!;
            var solid = vehicle.GetComponents<BoxCollider>().Single(c => !c.IsTrigger);
            var trigger = vehicle.GetComponents<BoxCollider>().Single(c => c.IsTrigger);
            kinds[look.Model] = kinds.GetValueOrDefault(look.Model) + 1;
            // The trigger reaches past the body all round.
            Assert.True(trigger.Size.X > solid.Size.X && trigger.Size.Z > solid.Size.Z);
            if (look.Model is "bus" or "truck")
            {
                // The collider is the size the model is drawn to.
                Assert.Equal(look.Size.X, solid.Size.X, 3);
                Assert.Equal(look.Size.Z, solid.Size.Z, 3);
                Assert.True(solid.Size.Z > 7f, $"{vehicle.Name}: a {look.Model} {solid.Size.Z} m long");
                // Long vehicles may stand only among the parked ones; one found in the moving
                // traffic fails here.
                Assert.Contains(vehicle, gm.vehiclesStationary);
            }
            else Assert.InRange(solid.Size.Z, 4f, 4.5f);
        }
        // Without a single bus or lorry the branch above would never run and the test would pass
        // without having checked one.
        Assert.True(kinds.GetValueOrDefault("bus") + kinds.GetValueOrDefault("truck") > 0, string.Join(", ", kinds));
    }
}
