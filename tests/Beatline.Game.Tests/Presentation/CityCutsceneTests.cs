/*
 * Checks the half-way cutscenes of the city levels at two depths. The first class compares the
 * CityCutscenes.Levels table with the level roster, then loads a city and compares what its
 * CutSceneManager_New holds with the same table. The second class loads level 25, switches the
 * hideout shot on directly and samples which target its camera follows. Cities come from
 * CityHost.Load and are stepped once before the manager is read.
 */
using Beatline.Game.Scenes.City;
using Beatline.Game.Presentation;
using Beatline.Game.Scenes;
using Beatline.Game.State;
using Beatline.Game.Tests.Patrol;
using Beatline.Platform;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;
using System.Numerics;
using Xunit;

namespace Beatline.Game.Tests.Presentation;

public class CityCutsceneTests
{
    [Fact]
    public void Only_split_levels_have_half_way_cutscenes_and_levels_5_9_and_25_are_among_them()
    {
        // Superset takes the required subset first, so the table may hold more levels, but the
        // check fails if 5, 9 or 25 is missing.
        Assert.Superset(new HashSet<int> { 5, 9, 25 }, CityCutscenes.Levels.Keys.ToHashSet());
        foreach (var (level, cutscenes) in CityCutscenes.Levels)
        {
            // A cutscene on a level that is not split would never be seen.
            Assert.True(LevelRoster.TryGet(level, out var row) && row.IfMidMission, $"level {level} is not split");
            Assert.NotEmpty(cutscenes);
            Assert.All(cutscenes, c => Assert.False(string.IsNullOrWhiteSpace(c.Title) || string.IsNullOrWhiteSpace(c.Line) || string.IsNullOrWhiteSpace(c.BlackText)));
        }
    }

    [Theory]
    [InlineData(9)]
    [InlineData(1)]
    public void The_city_gives_its_cutscene_manager_the_level_s_shots_captions_and_texts(int level)
    {
        var host = CityHost.Load(level);
        host.Step();
        var manager = host.Find("GameManager")!.GetComponent<CutSceneManager_New>()!;
        var hud = host.Find("UIController")!.GetComponent<Beatline.Game.OnFoot.UIControllerFPS>()!;
        // Checked ahead of the branch below, so it must hold for a level with or without
        // cutscenes.
        Assert.Same(hud.TutorialOrDialogueToStartWith, hud.Tutorial_Intro_Panel);
        if (!CityCutscenes.Levels.TryGetValue(level, out var expected))
        {
            // A level missing from the table must have no canvas either. The search below includes
            // inactive objects, so a hidden leftover would fail too.
            Assert.False(manager.hasCutscene);
            Assert.Empty(manager.Intro_CutScenes);
            Assert.Null(host.Engine.FindIncludingInactive(CityCutscenes.CanvasName));
            return;
        }
        Assert.True(manager.hasCutscene);
        Assert.Equal(expected.Length, manager.Intro_CutScenes.Length);
        Assert.Equal(expected.Length, manager.cutscenes_Texts_Cam.Length);
        Assert.Equal(expected.Length, manager.cutscenes_Texts_Black.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            var shot = manager.Intro_CutScenes[i]!;
            // Shots start inactive, which is why the component searches below ask for inactive
            // children too.
            Assert.False(shot.ActiveSelf);
            // Each shot draws over the player's view with its own camera.
            var camera = shot.GetComponentInChildren<Camera>(includeInactive: true)!;
            Assert.True(camera.Depth > 0);
            var captionTexts = manager.cutscenes_Texts_Cam[i]!.GetComponentsInChildren<UiText>(includeInactive: true).Select(t => t.Text).ToList();
            Assert.Contains(expected[i].Title, captionTexts);
            Assert.Contains(expected[i].Line, captionTexts);
            Assert.Equal(expected[i].BlackText, manager.cutscenes_Texts_Black[i]!.GetComponentInChildren<UiText>(includeInactive: true)!.Text);
        }
        Assert.False(manager.switchFogOffAtEnd);
    }
}

public class CityCameraTourTests
{
    [Fact]
    public void The_hideout_shot_s_camera_tours_the_van_then_the_crew_then_the_room_on_its_timetable()
    {
        var host = CityHost.Load(25);
        host.Step();
        var manager = host.Find("GameManager")!.GetComponent<CutSceneManager_New>()!;
        var shot = manager.Intro_CutScenes.First(s => s!.Name.EndsWith(nameof(CutsceneShot.Hideout)))!;
        var tour = shot.GetComponentInChildren<Beatline.Game.Patrol.ChangeCamTarget>(includeInactive: true)!;
        var follow = tour.GetComponent<Beatline.Platform.Packages.Cameras.SmoothFollow>()!;
        Assert.Equal(new[] { "TourVan", "TourCrew", "TourRoom" }, tour.newTarget.Select(t => t!.Owner.Name));

        // The shot is activated directly, not through the manager, and t starts at 0 right after
        // it.
        shot.SetActive(true);
        var seen = new List<(float At, string Target, float Distance)>();
        float t = 0;
        // 540 steps of 1/60 s make 9 s, past the last check at 6.8 s. t is the test's own count,
        // so it matches engine time only while a host step is 1/60 s.
        for (int f = 0; f < 9 * 60; f++)
        {
            host.Step();
            t += 1 / 60f;
            if (follow.Target is { } target)
                seen.Add((t, target.Owner.Name, Vector3.Distance(follow.Transform.Position, target.Position)));
        }
        // Gives the target of the latest sample at or before the given time. The checks at 3.3 s
        // and 3.8 s bracket the change from van to crew, so it may fall anywhere between them.
        string At(float seconds) => seen.Last(s => s.At <= seconds).Target;
        Assert.Equal("TourVan", At(1f));
        Assert.Equal("TourVan", At(3.3f));
        Assert.Equal("TourCrew", At(3.8f));
        Assert.Equal("TourRoom", At(6.8f));
        // The camera stays inside the room (22 x 16 m round the shot's origin) and close to what it looks at.
        var room = shot.Transform.Position;
        var camAt = follow.Transform.Position - room;
        Assert.InRange(camAt.X, -11f, 11f);
        Assert.InRange(camAt.Z, -8f, 8f);
        Assert.InRange(seen[^1].Distance, 3f, 8f);
    }
}
