/*
 * Checks how a level's roster row reaches the game: as enemy counts in MainGameScript's statics,
 * as settings of the enemy templates, and as the gangs that GenerateEnemies spawns from them. One
 * test loads the real city through the scene catalog, one compares LevelRoster with the expected
 * table directly, and the others use the small scene built by RosterScene. The counts and the
 * chosen level are static and outlive a host, so a test resets them first, then sets the level,
 * and only then loads the scene that reads it.
 */
using Beatline.Game.Scenes.City;
using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Game.OnFoot;
using Beatline.Game.Scenes;
using Beatline.Game.State;
using Beatline.Game.Tests.Patrol;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.Tests.State;

public class RosterTests
{
    /// <summary>
    /// The two values differ, so a count written to the wrong counter would show.
    /// </summary>
    private const int LeftOverTotal = 77, LeftOverMid = 44;

    [Theory]
    [MemberData(nameof(RosterTable.Levels), MemberType = typeof(RosterTable))]
    public void The_city_applies_the_roster_row_of_the_level_when_it_is_created(int level)
    {
        var expected = RosterTable.Row(level);
        // The reset comes before the leftovers are written and the load after them, so what is
        // read at the end is either a leftover or the work of the load.
        CityHost.ResetStatics();
        // Counts from an earlier load of the run; an unknown level must leave them alone.
        MainGameScript.totalEnemiesToKill = LeftOverTotal;
        MainGameScript.midMissionEnemies = LeftOverMid;
        var host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { Seed = 3 });
        host.Load(LaunchOptions.ApplyLevel(level));

        var roster = host.Roster();
        // A row of kind '-' stands for a level without a roster; 'S' means stationary offenders
        // and other kinds moving ones.
        bool known = expected.Kind != '-';
        Assert.Equal(known ? expected.Total : LeftOverTotal, MainGameScript.totalEnemiesToKill);
        Assert.Equal(known ? expected.Mid : LeftOverMid, MainGameScript.midMissionEnemies);
        Assert.Equal(expected.Split, roster.IfMidMission);
        Assert.False(roster.ifCarChaseAgain);
        Assert.NotEmpty(roster.enemiesList);
        // A row without an inaccuracy of its own expects the templates to keep the city's default.
        foreach (var template in roster.enemiesList)
            Assert.Equal(expected.Inaccuracy ?? CityManagers.TemplateInaccuracy, template!.GetComponent<EnemyAttack>()!.Inaccuracy);
    }

    [Fact]
    public void The_roster_table_agrees_with_the_design_for_every_level()
    {
        foreach (var row in RosterTable.Rows)
        {
            bool found = LevelRoster.TryGet(row.Level, out var r);
            Assert.Equal(row.Kind != '-', found);
            if (!found) { Assert.Null(LevelRoster.KindOf(row.Level)); continue; }
            Assert.Equal(row.Kind == 'S' ? OffenderKind.Stationary : OffenderKind.Moving, r.Kind);
            Assert.Equal((row.Total, row.Mid, row.Split, row.Inaccuracy), (r.TotalEnemiesToKill, r.MidMissionEnemies, r.IfMidMission, r.EnemyInaccuracy));
        }
    }

    /// <summary>A small scene with a roster, a mission manager and a template list with an empty slot.</summary>
    private static (HeadlessHost Host, MainGameScript Roster, GameManagerFPS Fps) RosterScene(int level)
    {
        CityHost.ResetStatics();
        // Must be set before Load, because the roster picks its row while the scene is being
        // loaded.
        MainMenuController.levelNumber = level;
        var catalog = new SceneCatalog().Add("Roster", scene =>
        {
            var manager = scene.CreateObject("GameManager").AddComponent<GameManagerFPS>();
            var roster = scene.CreateObject("MainGameScript").AddComponent<MainGameScript>();
            roster.gmFPS = manager;
            var template = SceneObject.CreateTemplate("Gangster");
            template.AddComponent<EnemyAI>();
            template.AddComponent<EnemyAttack>();
            roster.enemiesList = new SceneObject?[] { template, null };
        });
        // The fixed seed makes the random draws repeat, so the bounds on the gang size cannot pass
        // on one run and fail on the next.
        var host = new HeadlessHost(catalog, new EngineOptions { Seed = 11 }).Load("Roster");
        return (host, host.Find("MainGameScript")!.GetComponent<MainGameScript>()!, host.Find("GameManager")!.GetComponent<GameManagerFPS>()!);
    }

    [Fact]
    public void Gang_members_spawn_3_to_6_units_below_the_spawn_point_hunting_the_player_and_empty_slots_still_count()
    {
        var (_, roster, fps) = RosterScene(1);
        var spawn = new Vector3(100, 2, -50);
        const int asked = 40;
        roster.GenerateEnemies(asked, spawn);

        // With one empty slot among two, some draws spawn nothing, so the gang is smaller than asked.
        Assert.InRange(fps.enemiesList.Count, 1, asked - 1);
        var seenOffsets = new HashSet<(float, float)>();
        foreach (var member in fps.enemiesList)
        {
            Assert.True(member.IsLive());
            var p = member.Transform.Position;
            // Spawn point minus member, so a positive offset means smaller X and Z: offsets 3 and
            // 6 from (100, 2, -50) put a member at (97, 2, -56).
            float dx = spawn.X - p.X, dz = spawn.Z - p.Z;
            Assert.InRange(dx, 3f, 6f);
            Assert.InRange(dz, 3f, 6f);
            Assert.Equal(spawn.Y, p.Y);
            Assert.True(dx == MathF.Round(dx) && dz == MathF.Round(dz));
            seenOffsets.Add((dx, dz));
            var brain = member.GetComponent<EnemyAI>()!;
            Assert.True(brain.FollowPlayer && brain.HuntPlayer);
        }
        // Both ends must turn up among the draws; a random range that leaves out its upper bound
        // would never give 6.
        Assert.Contains(seenOffsets, o => o.Item1 == 6f);
        Assert.Contains(seenOffsets, o => o.Item1 == 3f);
    }

    [Fact]
    public void Level_1_spawns_a_single_gang_member_and_level_25_a_first_gang_of_5()
    {
        var (_, roster1, fps1) = RosterScene(1);
        // Without the empty slot no draw is lost, so the number asked for is exactly the number
        // spawned.
        roster1.enemiesList = roster1.enemiesList.Where(t => t != null).ToArray();
        roster1.GenerateEnemies(MainGameScript.totalEnemiesToKill - MainGameScript.midMissionEnemies, Vector3.Zero);
        Assert.Single(fps1.enemiesList);

        // This second scene overwrites the static counts of level 1, so the checks on level 1 have
        // to be finished by now.
        var (_, roster25, fps25) = RosterScene(25);
        roster25.enemiesList = roster25.enemiesList.Where(t => t != null).ToArray();
        Assert.True(roster25.IfMidMission);
        roster25.GenerateEnemies(MainGameScript.midMissionEnemies, Vector3.Zero);
        Assert.Equal(5, fps25.enemiesList.Count);
    }

    [Theory]
    [InlineData(7, "Level7")]
    [InlineData(null, "Level1")]
    public void The_first_frame_reports_the_level_progression_with_the_highest_open_level(int? unlocked, string expected)
    {
        var (host, _, _) = RosterScene(3);
        // Written after the load but before the first frame, which is when the value is read. The
        // level being played is 3, so a report of 7 or 1 can only come from the preference or its
        // default.
        if (unlocked is int u) host.Engine.Prefs.SetInt("LevelsUnlocked", u);
        Assert.DoesNotContain(host.Engine.Analytics.Events, e => e.Name == "LevelProgression");
        host.Step();
        var started = Assert.Single(host.Engine.Analytics.Events, e => e.Name == "LevelProgression");
        Assert.Equal(("Started", expected), (started.Parameter, started.Value));
        host.Step(5);
        Assert.Single(host.Engine.Analytics.Events, e => e.Name == "LevelProgression");
    }
}
