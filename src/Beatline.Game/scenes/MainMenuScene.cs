/*
 * Builds the main menu screen as scene objects: a showroom with a turning bike in front of a
 * skyline, a column of buttons, the coin display, and the exit, settings, credits and loading
 * panels. Build works from top to bottom, and the controller is created before the canvas because
 * the buttons bind to its methods and the panels are stored in its fields. From then on the screen
 * runs on callbacks: clicks go to the controller, while CREDITS goes through OpenCredits here.
 * MenuMusic adds the looping music, and Skyline is shared with the missions menu.
 */
using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Platform;
using Beatline.Platform.App;
using Beatline.Platform.Audio;
using Beatline.Platform.Input;
using Beatline.Platform.Rendering;
using Beatline.Platform.Storage;
using Beatline.Platform.Ui;
using Beatline.Game.State;

namespace Beatline.Game.Scenes;

/// <summary>"MainMenu": the hub of the front end.</summary>
public static class MainMenuScene
{
    public const string Name = SceneNames.MainMenu;

    public static void Build(Scene scene)
    {
        // The three addresses loaded here are used twice: they are copied to the controller for
        // the click handlers, and CanOpen tests the same values to decide whether a link button
        // exists. A new link needs both parts.
        var settings = GameSettings.Load(scene.Engine.ConfigDirectory);
        MenuStage.Showroom(scene, new Color(0.12f, 0.14f, 0.2f), new Color(0.2f, 0.23f, 0.32f));
        MenuStage.Camera(scene, new Vector3(-0.8f, 1.9f, 5.4f), new Vector3(1.3f, 0.8f, 0));
        Skyline(scene);
        // The plinth is centred on the origin and its top lies at 0.1 + 0.2 / 2 = 0.2, so y 0.25
        // puts the bike just above it. The Turntable spins the bike about its own axis at x 1.6,
        // not about the middle of the plinth.
        var bike = scene.CreateObject("ShowBike", new Vector3(1.6f, 0.25f, 0));
        Showpieces.Bike(bike, 1);
        bike.AddComponent<Turntable>();
        MenuMusic.Add(scene);

        var menuObj = scene.CreateObject("MainMenuController");
        var menu = menuObj.AddComponent<MainMenuController>();
        MenuStage.ClickSound(menuObj);
        menu.moreGamesUrl = settings.DeveloperStoreUrl;
        menu.rateUrl = settings.GameStoreUrl;
        menu.privacyUrl = settings.PrivacyPolicyUrl;
        menuObj.AddComponent<UnlockLevels>();

        var canvas = UiFactory.Canvas(scene, "Canvas").Owner;
        // A soft dark band behind the title keeps it readable over the lit windows of the skyline.
        var band = UiFactory.Panel(canvas, "TitleBand", Anchors.TopLeft, new Vector2(40, 44), new Vector2(720, 176), UiTheme.PanelDeep, UiTheme.BandCornerRadius);
        band.RaycastTarget = false;
        var title = UiFactory.Text(canvas, "Title", "BEATLINE", new Vector2(620, 110), Anchors.TopLeft, new Vector2(70, 60), UiTheme.FontLogo, align: TextAlign.Left, bold: true);
        var subtitle = UiFactory.Text(canvas, "Subtitle", "City patrol. Catch the offender. Take down the gang.", new Vector2(700, 40), Anchors.TopLeft, new Vector2(74, 168), UiTheme.FontMenuText, UiTheme.TextMuted, TextAlign.Left);

        var buttons = scene.CreateObject("Buttons", canvas);
        buttons.AddComponent<UiRect>().Anchor(Anchors.Left, new Vector2(70, 84), new Vector2(380, 510));
        // With the pivot at half height, the offset of 84 places the middle of the column, so a
        // change to its height of 510 moves both ends equally.
        buttons.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        // The handler is passed as a delegate and again as text. Renaming the method does not
        // update the text, so it has to be changed by hand, here and in the rows below.
        var play = UiFactory.Button(buttons, "BtnPlay", "PLAY", Anchors.Top, new Vector2(0, 40), new Vector2(380, 86), ButtonKind.Primary, menu.LoadLevel, "MainMenuController.LoadLevel", UiTheme.FontHeadline, framed: true);
        play.Hotkey = Key.Enter;
        // Links with no address would do nothing and say nothing: they are left out and the rest move up.
        var rows = new List<(string Name, string Label, ButtonKind Kind, Action Click, string Listener)>
        {
            ("BtnMissions", "MISSIONS", ButtonKind.Primary, menu.LoadMissions, "MainMenuController.LoadMissions"),
            ("BtnSettings", "SETTINGS", ButtonKind.Secondary, menu.OpenSettings, "MainMenuController.OpenSettings"),
            ("BtnCredits", "CREDITS", ButtonKind.Secondary, () => OpenCredits(menu), "MainMenuController.OpenCredits"),
        };
        if (AppServices.CanOpen(settings.DeveloperStoreUrl)) rows.Add(("BtnMore", "MORE GAMES", ButtonKind.Secondary, menu.More, "MainMenuController.More"));
        if (AppServices.CanOpen(settings.GameStoreUrl)) rows.Add(("BtnRate", "RATE BEATLINE", ButtonKind.Secondary, menu.Rate, "MainMenuController.Rate"));
        if (AppServices.CanOpen(settings.PrivacyPolicyUrl)) rows.Add(("BtnPrivacy", "PRIVACY POLICY", ButtonKind.Secondary, menu.PrivacyClicked, "MainMenuController.PrivacyClicked"));
        rows.Add(("BtnExit", "EXIT", ButtonKind.Danger, menu.BtnExitClicked, "MainMenuController.BtnExitClicked"));
        // PLAY ends at 40 + 86 = 126, so the rows start 8 below it. MISSIONS at 134 advances by 76
        // and the others by 66: SETTINGS is at 210, CREDITS at 276, and EXIT at 342 without links
        // or at 540 with all three.
        float y = 134;
        UiButton? exit = null;
        foreach (var row in rows)
        {
            var b = UiFactory.Button(buttons, row.Name, row.Label, Anchors.Top, new Vector2(0, y), new Vector2(380, row.Name == "BtnMissions" ? 62 : 56), row.Kind, row.Click, row.Listener,
                row.Name == "BtnMissions" ? UiTheme.FontBody : UiTheme.FontMenuButton, framed: true);
            exit = b;
            y += row.Name == "BtnMissions" ? 76 : 66;
        }
        // EXIT is added last, so the loop leaves its button in this variable. A row added after it
        // would take over the Escape key. The variable cannot be null because four of the rows are
        // unconditional.
        exit!.Hotkey = Key.Escape;
        // The scene is still being built (nothing in it is active in the hierarchy yet): the inactive count too.
        foreach (var b in buttons.GetComponentsInChildren<UiButton>(includeInactive: true)) b.Owner.AddComponent<UiNavigation>();

        var coins = UiFactory.CoinDisplay(canvas, "CoinsImage", Anchors.TopRight, new Vector2(-150, 60));
        menu.CoinsImage = coins;
        var hint = UiFactory.Text(canvas, "Hint", "Enter: play    Esc: exit    F12: screenshot", new Vector2(900, 30), Anchors.Bottom, new Vector2(0, -28), UiTheme.FontTiny, UiTheme.TextMuted);

        // These are the objects that OpenCredits hides and the credits' closing callback shows
        // again. A new widget of the main view belongs in this list, or it stays visible behind
        // the credits. The panels built below are left out, so the switch does not touch them.
        menu.MMPanel = new List<SceneObject> { band.Owner, title.Owner, subtitle.Owner, buttons, coins, hint.Owner };
        menu.ExitImage = ExitConfirmation(canvas, menu);
        menu.Settings = SettingsPanel.Build(canvas, null);
        // The callback reads MMPanel when the credits close, not now. The built panel is not kept
        // here; OpenCredits finds it by name.
        CreditsPanel.Build(canvas, () => { foreach (var o in menu.MMPanel) o?.SetActive(true); });
        menu.loading = UiFactory.LoadingScreen(canvas, "loading", visible: true);
    }

    /// <summary>Hides the menu and shows the credits (closing them brings the menu back).</summary>
    private static void OpenCredits(MainMenuController menu)
    {
        // The lookup needs the panel to be named CreditsPanel.Name and to be alive. A controller
        // without a scene gives null, just like a missing panel.
        var credits = menu.Owner.Scene?.Objects.FirstOrDefault(o => o.IsAlive && o.Name == CreditsPanel.Name);
        // Leaving before anything is hidden keeps the menu on screen when there are no credits to
        // show.
        if (credits == null) return;
        foreach (var o in menu.MMPanel) o?.SetActive(false);
        credits.SetActive(true);
    }

    /// <summary>
    /// Builds the question as a card on a backdrop and returns the backdrop's object, so that
    /// switching this one object shows or hides the whole dialog.
    /// </summary>
    private static SceneObject ExitConfirmation(SceneObject canvas, MainMenuController menu)
    {
        var shade = UiFactory.Backdrop(canvas, "ExitImage");
        var box = UiFactory.Card(shade.Owner, "ExitBox", Anchors.Center, Vector2.Zero, new Vector2(560, 300));
        UiFactory.Text(box.Owner, "Question", "Leave Beatline?", new Vector2(500, 60), Anchors.Top, new Vector2(0, 70), UiTheme.FontDialogTitle, bold: true);
        UiFactory.Text(box.Owner, "Note", "Your progress is saved.", new Vector2(500, 40), Anchors.Top, new Vector2(0, 122), UiTheme.FontMenuText, UiTheme.TextMuted);
        var yes = UiFactory.Button(box.Owner, "BtnYes", "YES, QUIT", Anchors.Bottom, new Vector2(-130, -60), new Vector2(230, 70), ButtonKind.Danger, menu.BtnYesClicked, "MainMenuController.BtnYesClicked", UiTheme.FontMenuButton, framed: true);
        var no = UiFactory.Button(box.Owner, "BtnNo", "STAY", Anchors.Bottom, new Vector2(130, -60), new Vector2(230, 70), ButtonKind.Primary, menu.BtnNOClicked, "MainMenuController.BtnNOClicked", UiTheme.FontMenuButton, framed: true);
        // Escape is also the key of the menu's EXIT button, so the same key asks the question and
        // answers it with STAY.
        no.Hotkey = Key.Escape;
        yes.Owner.AddComponent<UiNavigation>();
        no.Owner.AddComponent<UiNavigation>();
        shade.Owner.AddComponent<PanelToggle>();
        shade.Owner.SetActive(false);
        return shade.Owner;
    }

    /// <summary>A row of dark towers behind the showroom.</summary>
    internal static void Skyline(Scene scene)
    {
        // The fixed seed gives the same skyline on each build. All the values come from this one
        // sequence, so adding, removing or reordering a draw changes everything after it.
        var rng = new Random(11);
        var window = new Color(1f, 0.85f, 0.5f);
        for (int i = 0; i < 22; i++)
        {
            // The 22 towers stand 4 apart from x -42 to 42 and are 3.4 wide, which leaves gaps of
            // 0.6. Heights run from 5 to just under 19.
            float x = -42 + i * 4f;
            float h = 5 + (float)rng.NextDouble() * 14;
            float z = -30 - (float)rng.NextDouble() * 10;
            // The position is the tower's centre, so half the height puts its base on the ground.
            var t = scene.CreateObject("Tower", new Vector3(x, h / 2, z));
            t.Transform.LocalScale = new Vector3(3.4f, h, 3.4f);
            var r = t.AddComponent<ShapeRenderer>();
            r.Color = new Color(0.16f + (float)rng.NextDouble() * 0.08f, 0.18f, 0.27f);
            // A few lit windows on the face towards the showroom.
            for (float y = 2f; y < h - 1; y += 2.2f)
            {
                // Skips about 45 of 100 windows. A tower 9 high has candidates at 2, 4.2 and 6.4;
                // the next, 8.6, is past the limit of 8.
                if (rng.NextDouble() < 0.45) continue;
                // The face is 3.4 / 2 = 1.7 in front of the tower's centre, and the extra 0.01
                // lifts the thin pane out of it so that it is not buried in the wall. Sideways it
                // shifts by at most 0.8, which with its half width of 0.35 stays inside the face.
                var w = scene.CreateObject("Window", new Vector3(x + (float)(rng.NextDouble() - 0.5) * 1.6f, y, z + 1.71f));
                w.Transform.LocalScale = new Vector3(0.7f, 0.8f, 0.02f);
                var wr = w.AddComponent<ShapeRenderer>();
                wr.Color = window;
                wr.Unlit = true;
            }
        }
    }
}

/// <summary>The menu music object (kept across the menus until a level is picked).</summary>
internal static class MenuMusic
{
    public static void Add(Scene scene)
    {
        var music = scene.CreateObject("MenuMusic");
        var src = music.AddComponent<AudioSource>();
        // The missions menu plays the same clip at the same volume from its camera, so change both
        // together to keep the menus equally loud.
        src.Clip = scene.Engine.Audio.Load("Audio/Music");
        src.Loop = true;
        src.Volume = 0.45f;
        src.Music = true;
        src.PlayOnEnable = true;
        music.AddComponent<bgsound>();
    }
}
