using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>
/// The patrol's interface objects in "CITY_1": the interface root "UI" with the statistics panel, the
/// briefing pop-ups, the caught and escaped pop-ups and the mode-switch holder "BtnBikeToFPS". The
/// riding HUD, the menus and the end panels are built by <see cref="CityHud"/>.
/// </summary>
internal static class CityInterface
{
    /// <summary>Seconds a briefing or result pop-up stays up (a briefing also until the player rides off).</summary>
    public const float PopupSeconds = 5f;

    private static readonly Color PanelColor = new(0.06f, 0.1f, 0.19f, 0.88f);
    private static readonly Color Outline = new(0.28f, 0.46f, 0.85f, 0.85f);
    private static readonly Color TextColor = new(0.97f, 0.98f, 1f);
    private static readonly Color Muted = new(0.68f, 0.75f, 0.86f);
    private static readonly Color Warning = new(1f, 0.66f, 0.14f);
    private static readonly Color Danger = new(0.88f, 0.18f, 0.2f);
    private static readonly Color Success = new(0.2f, 0.76f, 0.36f);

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
        ("BriefHitRun", "HIT AND RUN", "A car knocked down a cyclist and drove off. Follow the arrow and stop it!"),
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
            r.Briefings[i] = Popup(scene, r.Root, name, title, text, Warning);
            r.Briefings[i].GetComponent<PopupAutoClose>()!.holdUntilRiding = bike;
        }
        r.BriefCaught = Popup(scene, r.Root, "BriefCaught", "OFFENDER CAUGHT", "Well done, officer. The gang is coming: you will be on foot in a moment.", Success);
        r.BriefNotCaught = Popup(scene, r.Root, "BriefNotCaught", "OFFENDER ESCAPED", "The car got away before you could stop it.", Danger);
        // After the pop-ups, so that the report opens over a briefing that is still up.
        BuildStats(scene, r);
        r.ModeSwitch = scene.CreateObject(ChangeGameState.ObjectName, r.Root);
        r.ModeSwitch.AddComponent<UiRect>().Anchor(Anchors.BottomRight, new Vector2(-40, -40), new Vector2(0, 0));
        var old = scene.CreateObject(GameManagerScript.MovingCatchButton, r.Root);
        old.AddComponent<UiRect>().Anchor(Anchors.BottomRight, new Vector2(-40, -40), new Vector2(150, 64));
        old.SetActive(false);
        return r;
    }

    private static void BuildStats(Scene scene, Result r)
    {
        var panel = PanelObject(scene, r.Root, "StatsPanel", Anchors.Center, Vector2.Zero, new Vector2(460, 330));
        Text(scene, panel, "StatsTitle", "PATROL REPORT", 34, TextColor, new Vector2(0, 20), new Vector2(440, 44), Anchors.Top).Bold = true;
        string[] labels = { "Hit and run", "Overspeeding", "Signal breaking", "Wrong parking" };
        r.StatsText = new UiText[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            float y = 90 + i * 52;
            Text(scene, panel, "StatLabel" + i, labels[i], 26, Muted, new Vector2(40, y), new Vector2(260, 40), Anchors.TopLeft).Align = TextAlign.Left;
            var value = Text(scene, panel, "StatValue" + i, "0/0", 28, TextColor, new Vector2(-40, y), new Vector2(120, 40), Anchors.TopRight);
            value.Align = TextAlign.Right;
            value.Bold = true;
            r.StatsText[i] = value;
        }
        r.StatsPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>A pop-up on the left under the HUD buttons (clear of the road ahead) that closes itself after a few seconds.</summary>
    private static SceneObject Popup(Scene scene, SceneObject parent, string name, string title, string text, Color accent)
    {
        var p = PanelObject(scene, parent, name, Anchors.TopLeft, new Vector2(20, 104), new Vector2(480, 150));
        // A pop-up has nothing to press: clicks go through it to what lies below.
        p.GetComponent<UiImage>()!.RaycastTarget = false;
        p.GetComponent<UiImage>()!.Outline = accent;
        var badge = scene.CreateObject("Badge", p);
        badge.AddComponent<UiRect>().Anchor(Anchors.Left, new Vector2(18, 0), new Vector2(80, 80));
        var icon = badge.AddComponent<UiImage>();
        icon.Sprite = new Sprite("Police", SpriteShape.Police);
        icon.Color = accent;
        icon.RaycastTarget = false;
        var t = Text(scene, p, "Title", title, 32, accent, new Vector2(116, 14), new Vector2(350, 42), Anchors.TopLeft);
        t.Bold = true;
        t.Align = TextAlign.Left;
        Text(scene, p, "Message", text, 22, TextColor, new Vector2(116, 58), new Vector2(350, 84), Anchors.TopLeft).Align = TextAlign.TopLeft;
        p.AddComponent<PopupAutoClose>().showSeconds = PopupSeconds;
        p.SetActive(false);
        return p;
    }

    private static SceneObject PanelObject(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UiRect>().Anchor(anchor, position, size);
        var img = o.AddComponent<UiImage>();
        img.Color = PanelColor;
        img.Outline = Outline;
        img.CornerRadius = 14;
        return o;
    }

    private static UiText Text(Scene scene, SceneObject parent, string name, string text, float size, Color color, Vector2 position, Vector2 box, Vector2 anchor)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UiRect>().Anchor(anchor, position, box);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        return t;
    }
}
