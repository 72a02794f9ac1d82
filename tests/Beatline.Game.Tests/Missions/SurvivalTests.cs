/*
 * Runs the endless survival mode headless: waves that grow and steady their aim, the refill
 * between them, the stored best score and the way members enter the arena. Launch loads the scene
 * over a data folder that the test creates, and the tests then kill the standing members and step
 * the host so that SurvivalWaves reacts. MissionLaunchOptions is static, so each test that
 * launches restores SkipIntro and deletes its folder in a finally block. Launching twice over one
 * folder shows what outlives a run.
 */
using System.Numerics;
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
    /// <summary>
    /// The statics are reset and the launch options set before the scene loads, since they outlive
    /// any single host and would otherwise carry over from an earlier test. The three steps let the
    /// first wave appear. The caller owns the folder and must set SkipIntro back.
    /// </summary>
    private static HeadlessHost Launch(string dir, int seed = 3)
    {
        CityHost.ResetStatics();
        MissionLaunchOptions.SkipIntro = true;
        MissionLaunchOptions.State = null;
        var host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { Seed = seed, DataDirectory = dir });
        Assert.True(host.Engine.Scenes.Load(MissionList.SurvivalBuildIndex));
        host.Step(3);
        return host;
    }

    /// <summary>
    /// Takes a snapshot of the living members; the list doesn't shrink as they die, so call it
    /// again for the next wave.
    /// </summary>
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
            // Kept beyond the wave's end, because the aim of these members is compared with that
            // of the second wave below.
            var first = Standing(host);
            Assert.Equal(SurvivalWaves.FirstWaveSize, first.Count);
            foreach (var member in first) member.Die();
            host.Step();
            Assert.Equal("3", host.Text("ScoreText"));
            // The best score is already stored during the run, not just when it ends.
            Assert.Equal(3, host.Engine.Prefs.GetInt(PrefKeys.HIGHSCORE, 0));

            Assert.True(host.StepUntil(() => waves.Wave == 2, SurvivalWaves.BreatherSeconds + 1f));
            var second = Standing(host);
            Assert.Equal(SurvivalWaves.FirstWaveSize + 1, second.Count);
            // A lower Inaccuracy means a steadier aim, so wave 2 must have the smaller value.
            Assert.True(second[0].GetComponent<EnemyAttack>()!.Inaccuracy < first[0].GetComponent<EnemyAttack>()!.Inaccuracy);
            // One more kill on top of the first wave's three gives the 4 expected on the panel, in
            // the title and in the stored best.
            second[0].Die();
            host.Step();

            host.Engine.FindFirst<FpsPlayer>()!.Die();
            var hud = host.Engine.FindFirst<UIControllerFPS>()!;
            Assert.True(host.StepUntil(() => hud.LevelFailedPanel!.ActiveSelf, 10f));
            host.Step();
            Assert.Contains("Kills: 4", hud.LevelFailedPanel!.GetComponentInChildren<UiText>(includeInactive: true)!.Text);
            // An endless run is not a failed mission: the title tells how far it went.
            Assert.Equal("WAVE 2  -  4 KILLS", hud.LevelFailedPanel.FindChild("Card/Title")!.GetComponent<UiText>()!.Text);
            Assert.Equal(4, host.Engine.Prefs.GetInt(PrefKeys.HIGHSCORE, 0));

            // A new run on the same data keeps the best.
            var again = Launch(dir);
            // The new host shares nothing with the first but the folder, so the 4 must have been
            // read back from it.
            Assert.Equal("4", again.Text("HighScoreText"));
        }
        finally
        {
            // SkipIntro is static and would leak into whichever test runs next, so it is restored
            // even when an assertion fails.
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
        // The size is the wave number plus 2, so wave 5 has 7 members.
        Assert.Equal(size, SurvivalWaves.SizeOf(wave));
        // Each wave takes 0.12 off the starting 1.0: wave 5 gives 1.0 - 4 × 0.12 = 0.52. By wave
        // 20 that would be -1.28, so the floor applies.
        Assert.Equal(inaccuracy, SurvivalWaves.InaccuracyOf(wave), 3);
    }

    [Fact]
    public void A_cleared_wave_patches_the_player_up_and_fills_his_guns()
    {
        var dir = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-survival");
        try
        {
            var host = Launch(dir);
            var player = host.Engine.FindFirst<FpsPlayer>()!;
            var pistol = player.GetComponent<WeaponInventory>()!.Current!;
            // Health and ammunition are run down before the wave is killed; otherwise full values
            // afterwards would prove nothing.
            player.ApplyDamage(60f, player.Transform.Position + new Vector3(0, 0, -5));
            pistol.AmmoInMagazine = 1;
            pistol.ReserveAmmo = 0;
            foreach (var member in Standing(host)) member.Die();
            host.Step(2);
            Assert.Equal(player.MaxHealth, player.Health);
            Assert.Equal(pistol.MagazineSize, pistol.AmmoInMagazine);
            Assert.Equal(pistol.MaxReserveAmmo, pistol.ReserveAmmo);
            Assert.Equal("WAVE 1 CLEARED", host.Text("WaveText")); // one row in its box
            Assert.Equal("Wave cleared: health and ammunition refilled.", host.Text("Alert"));
        }
        finally
        {
            MissionLaunchOptions.SkipIntro = false;
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Each wave comes in from outside the walls where the player cannot see it, 15 m or more away, and not
    /// from the same spots every run; its members walk in through the gates and then hunt.</summary>
    [Fact]
    public void Waves_come_in_out_of_sight_from_different_spots_each_run_and_walk_in_through_the_gates()
    {
        var spots = new List<string>();
        // Each seed gets its own folder and host; just the list of spots is carried from one run
        // to the next.
        foreach (int seed in new[] { 11, 12, 13 })
        {
            var dir = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-survival");
            try
            {
                var host = Launch(dir, seed);
                var player = host.Engine.FindFirst<FpsPlayer>()!;
                // The wave hunts the player during the wait below, and he has to outlive it.
                player.MaxHealth = player.Health = 100_000f;
                var wave = Standing(host);
                foreach (var m in wave)
                    Assert.True(SpawnPoints.IsHidden(host.Engine, m.Transform.Position, player), $"{m.Name} appeared in sight at {m.Transform.Position}");
                // Positions are rounded to whole metres and joined into one string per run, so two
                // runs compare equal when the wave stood on the same spots in the same order.
                spots.Add(string.Join(";", wave.Select(m => $"{m.Transform.Position.X:0},{m.Transform.Position.Z:0}")));
                var starts = string.Join("; ", wave.Select(m => m.Transform.Position.ToString()));
                // Members begin without HuntPlayer and must all have it within 12 s; the starting
                // positions are kept for the failure message.
                bool ok = host.StepUntil(() => wave.All(m => m.GetComponent<EnemyAI>()!.HuntPlayer), 12f);
                Assert.True(ok, "they come in through the gates and hunt: " + starts + " -> " + string.Join("; ", wave.Select(m => $"{m.Transform.Position} to {m.GetComponent<EnemyAI>()!.MoveTo} {m.GetComponent<EnemyAI>()!.State}")));
                foreach (var m in wave)
                {
                    var p = m.Transform.Position;
                    // Both coordinates must be under 29 m from the centre, so being inside along
                    // one axis isn't enough.
                    Assert.True(MathF.Abs(p.X) < 29 && MathF.Abs(p.Z) < 29, $"{m.Name} is still outside at {p}");
                }
            }
            finally
            {
                MissionLaunchOptions.SkipIntro = false;
                Directory.Delete(dir, recursive: true);
            }
        }
        // Two different sets among the three seeds are enough; a chance repeat of one doesn't fail
        // the test.
        Assert.True(spots.Distinct().Count() > 1, "wave 1 came in from the same spots every run");
    }
}
