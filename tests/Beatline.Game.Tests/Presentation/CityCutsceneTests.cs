using Beatline.Game.Scenes.City;
using Beatline.Game.Presentation;
using Beatline.Game.Scenes;
using Beatline.Game.State;
using Beatline.Game.Tests.Patrol;
using Beatline.Platform;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;
using Xunit;

namespace Beatline.Game.Tests.Presentation;

public class CityCutsceneTests
{
    [Fact]
    public void Only_split_levels_have_half_way_cutscenes_and_levels_5_9_and_25_are_among_them()
    {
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
        Assert.Same(hud.TutorialOrDialogueToStartWith, hud.Tutorial_Intro_Panel);
        if (!CityCutscenes.Levels.TryGetValue(level, out var expected))
        {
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
