using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes.City;

/// <summary>
/// The on-foot HUD widgets on "UI", under the group "FPSHud" that shows only on foot: the countdown
/// "timer_UI", the gang counter, the on-screen controls (pause button and key help), the interact
/// button, the head-shot banner and the survival score.
/// </summary>
internal static class CityOnFootHud
{
    public const string RootName = "FPSHud";
    /// <summary>Largest scale of the pulsing bike button.</summary>
    public const float BikePulseScale = 1.12f;
    /// <summary>Seconds of one half of the bike button's pulse.</summary>
    public const float BikePulseSeconds = 0.45f;
    /// <summary>Where the bike button sits (from the bottom-right corner), clear of the ammunition read-out.</summary>
    public static readonly Vector2 BikeButtonPosition = new(-30, -110);
    /// <summary>Size of the bike button: wide enough for its label and key on one line.</summary>
    public static readonly Vector2 BikeButtonSize = new(320, 60);

    /// <summary>The on-foot controls hint with the keys as shipped; <see cref="KeyHelpFor"/> writes the player's own.</summary>
    public static readonly string KeyHelp = KeyHelpFor(new KeyBindings());

    /// <summary>The on-foot controls hint, two short lines, with the keys of <paramref name="bindings"/>.</summary>
    public static string KeyHelpFor(KeyBindings bindings)
    {
        string K(string id) => KeyBindings.Describe(bindings.KeyOf(KeyBindings.IndexOf(id)));
        string move = $"{K("foot.forward")}{K("foot.left")}{K("foot.back")}{K("foot.right")}";
        if (move.Length != 4) move = $"{K("foot.forward")}/{K("foot.left")}/{K("foot.back")}/{K("foot.right")}";
        return $"{move} move   {K("foot.sprint")} sprint   {K("foot.jump")} jump   {K("foot.use")} use   {K("foot.reload")} reload\n"
            + "Mouse aim   Click fire   1 knife  2 pistol  3-7 guns   Esc pause";
    }

    public static SceneObject Build(Scene scene, SceneObject ui, UIControllerFPS hud, GameManagerFPS fps)
    {
        var root = UiFactory.Group(ui, RootName, Anchors.Center, Vector2.Zero, Vector2.Zero).Fill().Owner;
        hud.timer_UI = BuildTimer(root, fps);
        BuildGangCounter(root, fps);
        hud.controls = BuildControls(root, hud);
        hud.InteractButton = BuildInteractButton(root, fps);
        hud.HeadShotText = BuildHeadshotBanner(root);
        (hud.ScoreText, hud.HighScoreText) = BuildScore(root, fps);
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildTimer(SceneObject root, GameManagerFPS fps)
    {
        var box = UiFactory.Panel(root, "timer_UI", Anchors.Top, new Vector2(0, 16), new Vector2(230, 96));
        // The mission manager writes the first text under the timer, so the time comes before its label.
        var time = UiFactory.Text(box, "Time", GameManagerFPS.FormatTime(fps.totalLevelTime), new Vector2(220, 60), Anchors.Top, new Vector2(0, 30), UiTheme.FontDisplay, bold: true);
        UiFactory.Text(box, "TimeLabel", "TIME LEFT", new Vector2(220, 24), Anchors.Top, new Vector2(0, 8), UiTheme.FontTiny, UiTheme.TextMuted);
        return box.Owner;
    }

    private static void BuildGangCounter(SceneObject root, GameManagerFPS fps)
    {
        var box = UiFactory.Panel(root, "GangCounter", Anchors.TopLeft, new Vector2(20, 20), new Vector2(210, 70));
        UiFactory.Icon(box, "GangIcon", SpriteShape.Skull, Anchors.Left, new Vector2(14, 0), new Vector2(44, 44), UiTheme.Danger);
        UiFactory.Text(box, "GangLabel", "GANG DOWN", new Vector2(130, 22), Anchors.TopLeft, new Vector2(70, 8), UiTheme.FontTiny, UiTheme.TextMuted, TextAlign.Left);
        var count = UiFactory.Text(box, "GangCount", "0 / 0", new Vector2(130, 36), Anchors.TopLeft, new Vector2(70, 28), UiTheme.FontLarge, align: TextAlign.Left, bold: true);
        var counter = box.Owner.AddComponent<GangCounter>();
        counter.manager = fps;
        counter.text = count;
    }

    private static SceneObject BuildControls(SceneObject root, UIControllerFPS hud)
    {
        var controls = UiFactory.Group(root, "controls", Anchors.Center, Vector2.Zero, Vector2.Zero).Fill().Owner;
        var pause = UiFactory.IconButton(controls, "BtnFootPause", SpriteShape.Pause, Anchors.TopRight, new Vector2(-20, 20), UiTheme.IconButtonSize, new Vector2(40, 40),
            UiTheme.AccentDark, hud.PauseGame, iconColour: Color.White);
        pause.Hotkey = Key.Escape;
        // On a dark plate of its own, clear of the gun on the right, so it reads on bright pavement.
        var plate = UiFactory.Panel(controls, "KeyHelpPlate", Anchors.BottomLeft, new Vector2(16, -6), new Vector2(600, 50), UiTheme.PanelDeep, UiTheme.MenuCornerRadius);
        plate.RaycastTarget = false;
        var help = UiFactory.Text(plate, "KeyHelp", KeyHelp, new Vector2(580, 46), Anchors.Left, new Vector2(12, 0), UiTheme.FontTiny, UiTheme.Text, TextAlign.Left);
        help.Wrap = false;
        help.Owner.AddComponent<OnFootKeyHelp>();
        return controls;
    }

    private static SceneObject BuildInteractButton(SceneObject root, GameManagerFPS fps)
    {
        var button = UiFactory.Button(root, "InteractButton", "USE [E]", Anchors.Center, new Vector2(0, 96), UiTheme.SmallButtonSize, ButtonKind.Highlight);
        button.OnClick.Add(() => fps.player?.GetComponent<FpsPlayer>()?.Use(), "FpsPlayer.Use");
        button.Owner.SetActive(false);
        return button.Owner;
    }

    /// <summary>The banner: a red plate (the picture that flashes and fades) with the words on it.</summary>
    private static SceneObject BuildHeadshotBanner(SceneObject root)
    {
        var plate = UiFactory.Panel(root, "HeadShotText", Anchors.Center, new Vector2(0, -150), new Vector2(420, 84), UiTheme.DangerPlate);
        plate.RaycastTarget = false;
        UiFactory.Text(plate, "Words", "HEADSHOT!", new Vector2(400, 70), Anchors.Center, Vector2.Zero, UiTheme.FontHeading, bold: true);
        UiFactory.AddToggle(plate, PanelStyle.Pop, startClosed: true);
        return plate.Owner;
    }

    /// <summary>Kills and best kills; shown only in a survival level.</summary>
    private static (UiText Score, UiText Best) BuildScore(SceneObject root, GameManagerFPS fps)
    {
        var box = UiFactory.Panel(root, "SurvivalScore", Anchors.TopLeft, new Vector2(20, 100), new Vector2(210, 80));
        var score = UiFactory.Text(box, "ScoreText", "0", new Vector2(90, 40), Anchors.TopLeft, new Vector2(14, 30), UiTheme.FontLarge, align: TextAlign.Left);
        var best = UiFactory.Text(box, "HighScoreText", "0", new Vector2(90, 40), Anchors.TopLeft, new Vector2(110, 30), UiTheme.FontLarge, UiTheme.Coin, TextAlign.Left);
        UiFactory.Text(box, "ScoreLabel", "KILLS     BEST", new Vector2(190, 22), Anchors.TopLeft, new Vector2(14, 6), UiTheme.FontTiny, UiTheme.TextMuted, TextAlign.Left);
        box.Owner.SetActive(fps.isSurvivalLevel);
        return (score, best);
    }
}

/// <summary>Writes the on-foot controls hint with the player's own keys whenever it shows.</summary>
public sealed class OnFootKeyHelp : Component
{
    protected override void OnEnable()
    {
        var text = GetComponent<UiText>();
        if (text != null) text.Text = CityOnFootHud.KeyHelpFor(Engine.Input.Bindings);
    }
}
