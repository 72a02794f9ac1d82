using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Presentation;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes.City;

/// <summary>One cutscene of a level: the shot, its caption (a title and a line) and the text on black after it.</summary>
public sealed record CityCutscene(CutsceneShot Shot, string Title, string Line, string BlackText);

/// <summary>
/// The cutscenes some split levels show at their half-way point, when the first gang is beaten: the
/// on-foot HUD's title sequence runs into them, and when they are over the control room's dialogue sends
/// the player back to the bike. Levels not in <see cref="Levels"/> keep the plain title sequence.
/// </summary>
public static class CityCutscenes
{
    /// <summary>Sort order of the captions' canvas: above the HUD and its fade.</summary>
    public const int CanvasSortOrder = 20;
    public const string CanvasName = "CutsceneUI";

    /// <summary>The cutscenes of each level that has them, in playing order.</summary>
    public static readonly IReadOnlyDictionary<int, CityCutscene[]> Levels = new Dictionary<int, CityCutscene[]>
    {
        [5] = new CityCutscene[]
        {
            new(CutsceneShot.ControlRoom, "CONTROL ROOM", "\"First crew down. Their driver got away before the arrest.\"", "Across the city..."),
            new(CutsceneShot.Getaway, "THE GETAWAY", "A black van runs the lights on the north avenue.", "...the driver warns the rest of the gang."),
            new(CutsceneShot.Hideout, "THE HIDEOUT", "The warehouse district. They think nobody is coming.", "Get back on the bike, officer."),
        },
        [9] = new CityCutscene[]
        {
            new(CutsceneShot.ControlRoom, "CONTROL ROOM", "\"Good work. The lookout radioed ahead. They're moving.\"", "Minutes later..."),
            new(CutsceneShot.Getaway, "THE GETAWAY", "The van is carrying the crew's cash out of town.", "The chase is not over."),
        },
        [25] = new CityCutscene[]
        {
            new(CutsceneShot.Hideout, "THE HIDEOUT", "The boss hears his first crew is gone.", "\"Send everyone. Now.\""),
            new(CutsceneShot.Getaway, "THE GETAWAY", "A second crew races out to cover him.", "Meanwhile, at headquarters..."),
            new(CutsceneShot.ControlRoom, "CONTROL ROOM", "\"All units: the second crew is on the move. Officer, they're yours.\"", "Back on the bike. Finish this."),
        },
    };

    /// <summary>Gives the level's cutscenes to the cutscene manager on "GameManager"; nothing for a level
    /// without them.</summary>
    public static void Build(Scene scene, int level, UIControllerFPS hud, CutSceneManager_New manager, GameManagerFPS mission, FpsPlayer player)
    {
        // After the cutscenes (or without them) the control room's dialogue sends the player on.
        hud.Tutorial_Intro_Panel = hud.TutorialOrDialogueToStartWith;
        if (!Levels.TryGetValue(level, out var cutscenes) || cutscenes.Length == 0) return;

        var canvas = UiFactory.Canvas(scene, CanvasName, CanvasSortOrder);
        var shots = new SceneObject?[cutscenes.Length];
        var captions = new SceneObject?[cutscenes.Length];
        var blacks = new SceneObject?[cutscenes.Length];
        for (int i = 0; i < cutscenes.Length; i++)
        {
            var c = cutscenes[i];
            shots[i] = CutsceneSets.Build(scene, c.Shot, $"CutScene{i + 1}_{c.Shot}");
            captions[i] = Caption(canvas, i, c);
            blacks[i] = BlackText(canvas, i, c.BlackText);
        }
        manager.hasCutscene = true;
        manager.Intro_CutScenes = shots;
        manager.cutscenes_Texts_Cam = captions;
        manager.cutscenes_Texts_Black = blacks;
        // The city's haze hides its far edge: it stays on after the cutscenes.
        manager.switchFogOffAtEnd = false;
        // As without cutscenes, the on-screen controls wait until the dialogue is answered.
        manager.OnSequenceEnded.Add(() => { if (hud.controls.IsLive()) hud.controls!.SetActive(false); }, "hide the controls until the dialogue is answered");

        var hold = manager.Owner.AddComponent<CutsceneHold>();
        hold.cutscenes = manager;
        hold.mission = mission;
        hold.player = player;
        var hidden = new List<SceneObject?>(hud.MobileControls) { hud.MiniMap, player.GetComponent<WeaponInventory>()?.AmmoDisplay };
        hold.hideWhilePlaying = hidden.ToArray();
    }

    /// <summary>Builds the cutscenes of the level being played, from the objects of "CITY_1".</summary>
    internal static void BuildForCurrentLevel(Scene scene, SceneObject managerObject, UIControllerFPS hud, FpsPlayer player)
    {
        var manager = managerObject.GetComponent<CutSceneManager_New>();
        var mission = managerObject.GetComponent<GameManagerFPS>();
        if (manager == null || mission == null) { Log.Warn("city: no cutscene manager on \"GameManager\""); return; }
        Build(scene, RunState.LevelNumber, hud, manager, mission, player);
    }

    /// <summary>A caption along the bottom of the screen: a coloured title over a line, fading in and out.</summary>
    private static SceneObject Caption(UiCanvas canvas, int index, CityCutscene c)
    {
        var bar = UiFactory.Panel(canvas, $"CutsceneCaption{index + 1}", Anchors.Bottom, new Vector2(0, -60), new Vector2(1000, 128), UiTheme.PanelDeep);
        bar.Outline = UiTheme.Highlight;
        var title = UiFactory.Text(bar, "Title", c.Title, new Vector2(940, 40), Anchors.Top, new Vector2(0, 14), UiTheme.FontLarge, UiTheme.Highlight);
        title.Bold = true;
        UiFactory.Text(bar, "Line", c.Line, new Vector2(940, 60), Anchors.Top, new Vector2(0, 58), UiTheme.FontBody, UiTheme.Text);
        var toggle = UiFactory.AddToggle(bar, PanelStyle.Slide, startClosed: true);
        toggle.SlideFrom = Edge.Bottom;
        toggle.SlideDistance = 200f;
        toggle.Duration = 0.45f;
        return bar.Owner;
    }

    /// <summary>A line of text on a black screen, fading in when shown.</summary>
    private static SceneObject BlackText(UiCanvas canvas, int index, string text)
    {
        var black = UiFactory.Backdrop(canvas, $"CutsceneBlack{index + 1}", Color.Black);
        var line = UiFactory.Text(black, "Text", text, new Vector2(1100, 120), Anchors.Center, Vector2.Zero, UiTheme.FontHeading, UiTheme.Text);
        line.Bold = true;
        var toggle = UiFactory.AddToggle(black, PanelStyle.Fade, startClosed: true);
        toggle.AnimateOnEnable = true;
        toggle.Duration = 0.6f;
        return black.Owner;
    }
}
