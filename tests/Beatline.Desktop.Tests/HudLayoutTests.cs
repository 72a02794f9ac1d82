using Beatline.Desktop.Rendering;
using Beatline.Desktop.Tests.Support;
using Beatline.Game.Scenes;
using Beatline.Game.Scenes.Missions;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Ui;

namespace Beatline.Desktop.Tests;

/// <summary>The missions' screens at every moment the developer autoplay reaches, at the window's first size: no two
/// panels cover each other unless one is meant to sit over the other, and every text fits its box as the painter
/// lays it out with the game's own fonts (no word cut in two, no line spilling out).</summary>
[Collection(HudLayoutTests.Collection)]
public sealed class HudLayoutTests
{
    public const string Collection = "mission moments (shared launch options)";
    private static readonly Lazy<TextFit> Fit = new(MakeFit);

    public static TheoryData<string, string> Moments()
    {
        var data = new TheoryData<string, string>();
        foreach (var (scene, moments) in MissionMoments.All)
            foreach (var moment in moments) data.Add(scene, moment);
        return data;
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void Every_moment_of_every_mission_lays_out_clean(string scene, string moment)
    {
        RunState.Reset();
        Log.ToConsole = false;
        MissionLaunchOptions.SkipIntro = false;
        MissionLaunchOptions.State = moment;
        try
        {
            using var data = new TempFolder();
            var host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { Seed = 3, DataDirectory = data.Path });
            host.Load(scene).Step(2);
            Assert.True(host.StepUntil(() => MissionLaunchOptions.StateReached, 240f), $"{scene} reaches '{moment}'");
            // Just after the moment (panels that open with it have finished their animations), and once what it
            // leads to has come up (an end panel comes a few seconds after the failure that opens it).
            foreach (float wait in new[] { 1.5f, 6f })
            {
                host.StepSeconds(wait);
                host.Engine.Ui.Layout();
                var faults = UiOverlapAudit.Faults(host.Engine).Concat(Fit.Value.Faults(host.Engine)).ToList();
                Assert.True(faults.Count == 0, $"{scene} {wait} s after '{moment}':\n" + string.Join("\n", faults));
            }
        }
        finally
        {
            MissionLaunchOptions.State = null;
        }
    }

    /// <summary>The missions' menus: the missions menu, its list (some missions done, the rest open or locked, the last
    /// one picked) and the mission map.</summary>
    [Theory]
    [InlineData("menu")]
    [InlineData("list")]
    [InlineData("map")]
    public void The_missions_menus_lay_out_clean(string screen)
    {
        RunState.Reset();
        Log.ToConsole = false;
        using var data = new TempFolder();
        var host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { Seed = 3, DataDirectory = data.Path });
        host.Engine.Prefs.SetInt(PrefKeys.LevelsUnlocked, 9);
        foreach (int done in new[] { 1, 2, 3, 5 }) host.Engine.Prefs.SetInt(PrefKeys.MissionCompleted(done), 1);
        RunState.OpenMissionListAtOnce = screen == "list";
        host.Load(screen == "map" ? MissionMapScene.Name : MissionsMenuScene.Name).Step(2);
        host.StepSeconds(screen == "menu" ? 10f : 2f);
        if (screen == "list")
        {
            Assert.True(host.Click("Level9"));
            host.StepSeconds(2f);
        }
        host.Engine.Ui.Layout();
        var faults = UiOverlapAudit.Faults(host.Engine).Concat(Fit.Value.Faults(host.Engine)).ToList();
        Assert.True(faults.Count == 0, $"{screen}:\n" + string.Join("\n", faults));
    }

    /// <summary>Every dialogue card of every mission leaves the health panel (and the ammunition count) in view, and
    /// each of its lines fits the card's text box, above its buttons.</summary>
    [Fact]
    public void Every_dialogue_card_leaves_the_health_in_view_and_every_line_fits_it()
    {
        RunState.Reset();
        Log.ToConsole = false;
        MissionLaunchOptions.SkipIntro = true;
        MissionLaunchOptions.State = null;
        var faults = new List<string>();
        int lines = 0;
        try
        {
            foreach (var (scene, _) in MissionMoments.All)
            {
                using var data = new TempFolder();
                var host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { Seed = 3, DataDirectory = data.Path });
                host.Load(scene).Step(2);
                var health = host.Find("HealthPanel")!.GetComponent<UiRect>()!;
                var cards = host.Engine.FindAll<Beatline.Game.Presentation.AutoType>(includeInactive: true)
                    .Where(t => t.Owner.Name == Beatline.Game.OnFoot.DialogueTrigger.PointTextName).ToList();
                var triggers = host.Engine.FindAll<Beatline.Game.OnFoot.DialogueTrigger>(includeInactive: true);
                foreach (var typed in cards)
                {
                    var card = typed.Owner.Parent!;
                    var text = typed.GetComponent<UiText>()!;
                    typed.Enabled = false;
                    card.SetActive(true);
                    var said = triggers.Where(t => t.PointUI == card).SelectMany(t => t.PointText).Append(typed.story).Distinct().ToList();
                    foreach (var line in said)
                    {
                        text.Text = line;
                        host.Engine.Ui.Layout();
                        lines++;
                        var box = card.GetComponent<UiRect>()!.ScreenRect;
                        var hp = health.ScreenRect;
                        if (box.X < hp.X + hp.Width && hp.X < box.X + box.Width && box.Y < hp.Y + hp.Height && hp.Y < box.Y + box.Height)
                            faults.Add($"{scene} '{card.Name}' {box} covers the health panel {hp}");
                        if (Fit.Value.Check(text) is { } fault) faults.Add($"{scene} '{card.Name}' \"{line}\": {fault}");
                        var textBox = text.Rect!.ScreenRect;
                        foreach (var button in card.GetComponentsInChildren<UiButton>())
                        {
                            var b = button.GetComponent<UiRect>()!.ScreenRect;
                            if (textBox.Y + textBox.Height > b.Y + 1) faults.Add($"{scene} '{card.Name}': its text runs down over {button.Owner.Name}");
                        }
                    }
                }
            }
        }
        finally
        {
            MissionLaunchOptions.SkipIntro = false;
        }
        Assert.True(lines > 30, $"{lines} lines looked at");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>Night watch's objectives, for every camera the arrow can lead to and every count, take two lines of the
    /// board at most (a third ran down to its edge).</summary>
    [Fact]
    public void Night_watch_objectives_fit_two_lines_of_the_board()
    {
        RunState.Reset();
        Log.ToConsole = false;
        MissionLaunchOptions.SkipIntro = true;
        MissionLaunchOptions.State = null;
        try
        {
            using var data = new TempFolder();
            var host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { Seed = 3, DataDirectory = data.Path });
            host.Load(Mission2Scene.Name).Step(2);
            var text = host.Find("Objective")!.GetComponent<UiText>()!;
            var said = new List<string>();
            for (int left = 1; left <= Mission2Scene.Cameras; left++)
                foreach (var post in Mission2Scene.Posts.Append(default)) said.Add(Mission2Scene.CamerasLeftLine(left, post.Where));
            said.Add(Mission2Scene.FirstObjective);
            said.Add(Mission2Scene.AllOutLine);
            foreach (var line in said)
            {
                text.Text = line;
                host.Engine.Ui.Layout();
                Assert.True(Fit.Value.Lines(text) <= 2, $"\"{line}\" takes {Fit.Value.Lines(text)} lines");
            }
        }
        finally
        {
            MissionLaunchOptions.SkipIntro = false;
        }
    }

    /// <summary>Why <paramref name="text"/> does not fit its box with the game's fonts, or null.</summary>
    internal static string? FitCheck(UiText text) => Fit.Value.Check(text);

    private static TextFit MakeFit()
    {
        string folder = Repository.File("src/Beatline.Desktop/assets/fonts");
        var regular = FontFace.Rasterize(Path.Combine(folder, PreparedFonts.RegularFile), FontFace.GlyphSet.Everyday);
        var bold = FontFace.Rasterize(Path.Combine(folder, PreparedFonts.BoldFile), FontFace.GlyphSet.Everyday);
        return new TextFit(new GlyphMetrics(regular), new GlyphMetrics(bold));
    }
}

[CollectionDefinition(HudLayoutTests.Collection, DisableParallelization = true)]
public sealed class HudLayoutCollection { }

/// <summary>The riding HUD: each offender's briefing (and the caught and escaped notes) beside the turn announcement
/// under the countdown, with the game's fonts.</summary>
[Collection(HudLayoutTests.Collection)]
public sealed class CityHudLayoutTests
{
    [Fact]
    public void The_briefings_leave_the_turn_announcement_clear_and_fit_their_cards()
    {
        RunState.Reset();
        Log.ToConsole = false;
        using var data = new TempFolder();
        var scene = LaunchOptions.ApplyLevel(1);
        var host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { Seed = 1, DataDirectory = data.Path });
        host.Load(scene).Step(2);
        var turn = host.Find("TurnPanel")!;
        var faults = new List<string>();
        var cards = host.Engine.FindAll<Beatline.Game.Patrol.PopupAutoClose>(includeInactive: true).Select(p => p.Owner.Name).ToList();
        Assert.True(cards.Count >= 6, string.Join(", ", cards));
        foreach (var name in cards)
        {
            foreach (var other in cards) host.Find(other)?.SetActive(false);
            var card = host.Engine.FindIncludingInactive(name)!;
            card.SetActive(true);
            turn.SetActive(true);
            host.Engine.Ui.Layout();
            var a = card.GetComponent<UiRect>()!.ScreenRect;
            var b = turn.GetComponent<UiRect>()!.ScreenRect;
            if (a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height)
                faults.Add($"'{name}' {a} covers the turn announcement {b}");
            foreach (var text in card.GetComponentsInChildren<UiText>())
                if (HudLayoutTests.FitCheck(text) is { } fault) faults.Add($"'{name}' \"{text.Text}\": {fault}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
