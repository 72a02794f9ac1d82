using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Scenes;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Tests.OnFoot;

/// <summary>The on-foot set in a scene that has nothing else, as a mission scene builds it.</summary>
public class OnFootSetTests
{
    [Fact]
    public void A_scene_with_only_a_spawn_point_gets_a_running_fight_found_by_the_names_the_game_looks_up()
    {
        MissionFixture.ResetStatics();
        OnFootSet.Result set = null!;
        var catalog = new SceneCatalog().Add("Yard", scene => set = OnFootSet.Build(scene, new OnFootSet.Inputs { Spawn = new Vector3(4, 0, -2) }));
        var dir = Path.Combine(Path.GetTempPath(), "beatline-set-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var host = new HeadlessHost(catalog, new EngineOptions { DataDirectory = dir, Seed = 3 });
        host.Load("Yard");
        host.Step();

        // The shooter package and the game's own components find the managers, the HUD root and the main camera.
        Assert.Same(set.Manager, host.Find(ShooterGame.GameManagerName)!.GetComponent<GameManagerFPS>());
        Assert.Same(set.Hud, host.Find(ShooterGame.HudName)!.GetComponent<UIControllerFPS>());
        Assert.Same(set.Ui, host.Find(GameManagerFPS.HudRootName));
        Assert.Same(set.Player.Camera.GetComponent<Camera>(), Camera.Main(host.Engine));
        Assert.Equal(new Vector3(4, 0, -2), set.Player.Root.Transform.Position);
        Assert.Same(set.Ui, set.Hud.LevelCompletePanel!.Parent);
        Assert.Same(set.Ui, set.Hud.LevelFailedPanel!.Parent);

        // On foot from the start: everything runs and shows, and there is no way back to a bike.
        Assert.True(set.Manager.IsActiveAndEnabled && set.Hud.IsActiveAndEnabled);
        Assert.True(set.Widgets.ActiveInHierarchy && set.Minimap.Camera.ActiveInHierarchy && set.Minimap.Overlay.ActiveInHierarchy);
        Assert.Null(set.Hud.BTnBikeState);
        Assert.Equal(GameManagerFPS.FormatTime(OnFootSet.DefaultSeconds), set.Hud.timer_UI!.GetComponentInChildren<Beatline.Platform.Ui.UiText>()!.Text);
        set.Manager.YouDied();
        host.StepSeconds(GameManagerFPS.FailDelayLong + 0.5f);
        Assert.True(set.Hud.LevelFailedPanel.ActiveInHierarchy);
    }
}
