using Beatline.Game.OnFoot;
using Beatline.Game.Scenes;
using Beatline.Game.Scenes.Missions;
using Beatline.Game.State;
using Beatline.Game.Tests.Patrol;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Missions;

public class SurvivalTests
{
    private static HeadlessHost Launch(string dir)
    {
        CityHost.ResetStatics();
        MissionLaunchOptions.SkipIntro = true;
        MissionLaunchOptions.State = null;
        var host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { Seed = 3, DataDirectory = dir });
        Assert.True(host.Engine.Scenes.Load(MissionList.SurvivalBuildIndex));
        host.Step(3);
        return host;
    }

    private static List<EnemyHealth> Standing(HeadlessHost host) => host.Engine.FindAll<EnemyHealth>().Where(e => !e.IsDead).ToList();

    [Fact]
    public void Waves_grow_and_aim_better_the_best_score_is_kept_and_a_fall_ends_the_run_with_the_score()
    {
        var dir = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-survival");
        try
        {
            var host = Launch(dir);
            Assert.Equal("Survival", host.Engine.Scenes.Active!.Name);
            // The briefing is survival's own, not that of a "Mission 0".
            var briefing = host.Engine.FindIncludingInactive(MissionOnFoot.BriefingName)!;
            Assert.Equal("SURVIVAL", briefing.FindChild("Card/Title")!.GetComponent<UiText>()!.Text);
            Assert.Equal(SurvivalScene.Story, briefing.FindChild("Card/Story")!.GetComponent<Beatline.Game.Presentation.AutoType>()!.story);
            var waves = host.Engine.FindFirst<SurvivalWaves>()!;
            Assert.Equal(1, waves.Wave);
            var first = Standing(host);
            Assert.Equal(SurvivalWaves.FirstWaveSize, first.Count);
            foreach (var member in first) member.Die();
            host.Step();
            Assert.Equal("3", host.Text("ScoreText"));
            Assert.Equal(3, host.Engine.Prefs.GetInt(PrefKeys.HIGHSCORE, 0));

            Assert.True(host.StepUntil(() => waves.Wave == 2, SurvivalWaves.BreatherSeconds + 1f));
            var second = Standing(host);
            Assert.Equal(SurvivalWaves.FirstWaveSize + 1, second.Count);
            Assert.True(second[0].GetComponent<EnemyAttack>()!.Inaccuracy < first[0].GetComponent<EnemyAttack>()!.Inaccuracy);
            second[0].Die();
            host.Step();

            host.Engine.FindFirst<FpsPlayer>()!.Die();
            var hud = host.Engine.FindFirst<UIControllerFPS>()!;
            Assert.True(host.StepUntil(() => hud.LevelFailedPanel!.ActiveSelf, 10f));
            host.Step();
            Assert.Contains("Kills: 4", hud.LevelFailedPanel!.GetComponentInChildren<UiText>(includeInactive: true)!.Text);
            Assert.Equal(4, host.Engine.Prefs.GetInt(PrefKeys.HIGHSCORE, 0));

            // A new run on the same data keeps the best.
            var again = Launch(dir);
            Assert.Equal("4", again.Text("HighScoreText"));
        }
        finally
        {
            MissionLaunchOptions.SkipIntro = false;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(1, 3, 1.0f)]
    [InlineData(2, 4, 0.88f)]
    [InlineData(5, 7, 0.52f)]
    [InlineData(20, 22, SurvivalWaves.BestInaccuracy)]
    public void Each_wave_is_one_larger_and_steadier_down_to_a_floor(int wave, int size, float inaccuracy)
    {
        Assert.Equal(size, SurvivalWaves.SizeOf(wave));
        Assert.Equal(inaccuracy, SurvivalWaves.InaccuracyOf(wave), 3);
    }
}
