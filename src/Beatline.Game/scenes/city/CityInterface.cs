using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes.City;

/// <summary>
/// The patrol's interface objects in "CITY_1": the interface root "UI" with the statistics panel, the
/// briefing pop-ups, the caught and escaped pop-ups and the mode-switch holder "BtnBikeToFPS". The
/// riding HUD, the menus and the end panels are built by <see cref="CityHud"/>.
/// </summary>
internal static class CityInterface
{
    /// <summary>Seconds a briefing or result pop-up stays up (a briefing also until the player rides off).</summary>
    public const float PopupSeconds = 5f;

    /// <summary>What the interface builder made, for wiring the level manager and the HUD controller.</summary>
    public sealed class Result
    {
        public SceneObject Root = null!;
        public UiText[] StatsText = null!;
        public SceneObject StatsPanel = null!;
        public SceneObject[] Briefings = null!;
        public SceneObject BriefCaught = null!;
        public SceneObject BriefNotCaught = null!;
        public SceneObject ModeSwitch = null!;
    }

    /// <summary>The briefing of each offence, in the order hit-and-run, overspeeding, signal breaking, wrong parking.</summary>
    public static readonly (string Name, string Title, string Text)[] BriefingTexts =
    {
        ("BriefHitRun", "HIT AND RUN", "A car knocked down a cyclist and drove off. Follow the route and stop it!"),
        ("BriefOverspeeding", "OVERSPEEDING", "A car is racing through the city far over the limit. Chase it down!"),
        ("BriefSignalBreak", "SIGNAL BREAKING", "A driver ran a red light at a crossing. Pull the car over!"),
        ("BriefWrongParking", "WRONG PARKING", "A car is parked in front of a fire hydrant. Ride there and book the driver!"),
    };

    public static Result Build(Scene scene, MotorbikeController bike)
    {
        var r = new Result();
        r.Root = scene.CreateObject(OnFoot.GameManagerFPS.HudRootName);
        r.Root.AddComponent<UiCanvas>();
        r.Briefings = new SceneObject[BriefingTexts.Length];
        for (int i = 0; i < BriefingTexts.Length; i++)
        {
            var (name, title, text) = BriefingTexts[i];
            r.Briefings[i] = Popup(r.Root, name, title, text, UiTheme.Highlight);
            r.Briefings[i].GetComponent<PopupAutoClose>()!.holdUntilRiding = bike;
        }
        r.BriefCaught = Popup(r.Root, "BriefCaught", "OFFENDER CAUGHT", "Well done, officer. The gang is coming: you will be on foot in a moment.", UiTheme.Success);
        r.BriefNotCaught = Popup(r.Root, "BriefNotCaught", GameManagerScript.EscapedTexts.Title, GameManagerScript.EscapedTexts.Text, UiTheme.Danger);
        // After the pop-ups, so that the report opens over a briefing that is still up.
        BuildStats(r);
        r.ModeSwitch = scene.CreateObject(ChangeGameState.ObjectName, r.Root);
        r.ModeSwitch.AddComponent<UiRect>().Anchor(Anchors.BottomRight, new Vector2(-40, -40), new Vector2(0, 0));
        var old = scene.CreateObject(GameManagerScript.MovingCatchButton, r.Root);
        old.AddComponent<UiRect>().Anchor(Anchors.BottomRight, new Vector2(-40, -40), new Vector2(150, 64));
        old.SetActive(false);
        return r;
    }

    private static void BuildStats(Result r)
    {
        var panel = UiFactory.Panel(r.Root, "StatsPanel", Anchors.Center, Vector2.Zero, new Vector2(460, 330)).Owner;
        UiFactory.Text(panel, "StatsTitle", "PATROL REPORT", new Vector2(440, 44), Anchors.Top, new Vector2(0, 20), UiTheme.FontSubheading, bold: true);
        string[] labels = { "Hit and run", "Overspeeding", "Signal breaking", "Wrong parking" };
        r.StatsText = new UiText[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            float y = 90 + i * 52;
            UiFactory.Text(panel, "StatLabel" + i, labels[i], new Vector2(260, 40), Anchors.TopLeft, new Vector2(40, y), UiTheme.FontMenuButton, UiTheme.TextMuted, TextAlign.Left);
            r.StatsText[i] = UiFactory.Text(panel, "StatValue" + i, "0/0", new Vector2(120, 40), Anchors.TopRight, new Vector2(-40, y), UiTheme.FontBody, align: TextAlign.Right, bold: true);
        }
        r.StatsPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>A pop-up on the left under the HUD buttons (clear of the road ahead, and of the turn announcement under
    /// the countdown) that closes itself after a few seconds.</summary>
    private static SceneObject Popup(SceneObject parent, string name, string title, string text, Color accent)
    {
        var image = UiFactory.Panel(parent, name, Anchors.TopLeft, new Vector2(20, 104), new Vector2(420, 166));
        // A pop-up has nothing to press: clicks go through it to what lies below.
        image.RaycastTarget = false;
        image.Outline = accent;
        var p = image.Owner;
        UiFactory.Badge(p, "Badge", Anchors.Left, new Vector2(14, 0), new Vector2(62, 62), accent);
        UiFactory.Text(p, "Title", title, new Vector2(320, 42), Anchors.TopLeft, new Vector2(90, 14), UiTheme.FontPopupTitle, accent, TextAlign.Left, bold: true);
        UiFactory.Text(p, "Message", text, new Vector2(320, 100), Anchors.TopLeft, new Vector2(90, 58), UiTheme.FontSmall, align: TextAlign.TopLeft);
        p.AddComponent<PopupAutoClose>().showSeconds = PopupSeconds;
        p.SetActive(false);
        return p;
    }
}
