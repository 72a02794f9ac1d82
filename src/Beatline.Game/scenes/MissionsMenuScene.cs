/*
 * Builds the missions menu as scene objects: a night street behind an intro, a main panel, a list
 * of missions with a detail area, and several popups. Build creates the controller first, and each
 * helper then adds its part, binds buttons to the controller and returns the root object, which
 * Build stores in a controller field. MainPanel and LevelList also fill the controller's item
 * lists as they go. The menu root is left inactive and handed to the intro's loading component
 * together with the intro's own objects. What happens afterwards is driven by the controller and
 * the components attached here.
 */
using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Game.Presentation;
using Beatline.Game.Scenes.Missions;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Audio;
using Beatline.Platform.Input;
using Beatline.Platform.Rendering;
using Beatline.Platform.Storage;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>
/// "MissionsMenu": the missions campaign's menu. An intro (disclaimer between fades) leads to the main
/// panel (missions, map, survival, links, back, exit); the missions panel lists the ten missions, and
/// pressing one fills the detail area with its picture, title and a typed-out description, then its start
/// button. Missions 3 to 10 offer a rewarded video for a bonus in the missions.
/// </summary>
public static class MissionsMenuScene
{
    public const string Name = SceneNames.MissionsMenu;
    /// <summary>Build index of the menu.</summary>
    public const int BuildIndex = 6;

    private const string Disclaimer = "This game is a work of fiction. The gangs, places and events in it are made up; " +
        "any likeness to real people or places is a coincidence. Play fair, ride safe.";

    public static void Build(Scene scene)
    {
        var settings = GameSettings.Load(scene.Engine.ConfigDirectory);
        Backdrop(scene);

        var canvas = UiFactory.Canvas(scene, "UI");
        var intro = scene.CreateObject("Intro", canvas.Owner);
        intro.AddComponent<UiRect>().Fill();
        var menuObj = scene.CreateObject("Mainmenu", canvas.Owner);
        menuObj.AddComponent<UiRect>().Fill();
        // The controller has to exist before the helpers run, because they take its methods as
        // click handlers and write to its fields and lists.
        var menu = menuObj.AddComponent<MainMenuControllerFPS>();
        menuObj.AddComponent<AudioSource>();
        menu.Button_Sound = scene.Engine.Audio.Load("Audio/Click");
        menu.moreGamesUrl = settings.DeveloperStoreUrl;
        menu.rateUrl = settings.GameStoreUrl;
        menu.privacyUrl = settings.PrivacyPolicyUrl;

        // These calls do more than return a panel: MainPanel fills MMItems, and LevelList fills
        // LSItems and allLevels and sets the fields of the detail area. Calling either twice would
        // add duplicate entries.
        var main = MainPanel(scene, menuObj, menu, settings);
        var list = LevelList(scene, menuObj, menu);
        menu.MMPanel = main;
        menu.LSPanel = list;
        menu.rewardPanel = RewardPopup(menuObj, menu);
        menu.rateUsPanel = RatePopup(menuObj, menu);
        menu.appExitPopUp = ExitPopup(menuObj, menu);
        menu.loading = LoadingOverlay(menuObj);
        // The menu opens behind its fade too; its first toggle lifts it.
        var fade = UiFactory.FullScreenFade(menuObj, "FadePanel", 0.5f);
        fade.Owner.SetActive(true);
        menu.FadePanel = fade.Owner;
        // Closed once its contents are complete. The intro receives this object below as the menu
        // to open.
        menuObj.SetActive(false);

        // The intro draws over the menu: its own fade, the disclaimer and a way back.
        var cover = UiFactory.Backdrop(intro, "IntroCover", UiTheme.NightCover);
        // Under the disclaimer: the title card it gives way to.
        var card = UiFactory.Text(intro, "TitleCard", "BEATLINE  ·  MISSIONS", new Vector2(1000, 100), Anchors.Center, new Vector2(0, -20), UiTheme.FontTitle);
        card.Bold = true;
        UiFactory.Text(intro, "TitleCardSub", "Ten operations on foot", new Vector2(800, 40), Anchors.Center, new Vector2(0, 60), UiTheme.FontBody, UiTheme.TextMuted);
        var disclaimer = UiFactory.Backdrop(intro, "disclaimer", UiTheme.NightCover);
        UiFactory.Text(disclaimer.Owner, "DisclaimerText", Disclaimer, new Vector2(900, 200), Anchors.Center, Vector2.Zero, UiTheme.FontBody, UiTheme.TextMuted);
        // This sits on the intro itself, not on the disclaimer, so it does not vanish with the
        // disclaimer. Its handler belongs to the controller on the inactive menu object, which
        // works because an ordinary method call does not depend on the object being active.
        var back = UiFactory.Button(intro, "BackButton", "BACK", Anchors.TopLeft, new Vector2(24, 24), new Vector2(150, 60), UiTheme.AccentDark, menu.BackToMainMenu);
        // The intro starts behind its fade: the first toggle lifts it onto the disclaimer.
        var introFade = UiFactory.FullScreenFade(intro, "IntroFade", 0.5f);
        introFade.Owner.SetActive(true);
        introFade.Owner.AddComponent<PlayUIAnim>();
        // This is the component type named loading, which runs the intro. The controller's field
        // of the same name holds the loading overlay, a different thing.
        var intro2 = intro.AddComponent<loading>();
        intro2.Mainmenu = menuObj;
        intro2.MenuPanel = main;
        intro2.fadePanel = introFade.Owner;
        intro2.disclaimer = disclaimer.Owner;
        intro2.backButton = back.Owner;
    }

    /// <summary>The camera with the menu's music, over a night street with an officer on watch.</summary>
    private static void Backdrop(Scene scene)
    {
        scene.Render.SkyColor = new Color(0.08f, 0.1f, 0.17f);
        scene.Render.AmbientColor = new Color(0.35f, 0.38f, 0.48f);
        var cam = scene.CreateObject("Main Camera", new Vector3(-1.2f, 1.7f, 6.5f));
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>().FieldOfView = 50;
        cam.Transform.LookAt(new Vector3(1.8f, 1.1f, 0));
        var music = cam.AddComponent<AudioSource>();
        music.Clip = scene.Engine.Audio.Load("Audio/Music");
        music.Loop = true;
        music.Music = true;
        music.Volume = 0.45f;
        // A slow drift of the camera, started with the music.
        var drift = cam.AddComponent<Animator>();
        drift.AddState("Drift", 12f).WithPose("", new Vector3(0.6f, 0.1f, -0.4f));
        // The state is chosen now, but the animator is disabled on the next line, so the drift
        // waits until something enables it.
        drift.Play("Drift");
        drift.Enabled = false;

        var ground = scene.CreateObject("Street", new Vector3(0, 0, -6));
        var g = ground.AddComponent<ShapeRenderer>();
        g.Shape = Shape.Plane;
        g.Color = new Color(0.16f, 0.17f, 0.2f);
        ground.Transform.LocalScale = new Vector3(80, 1, 40);
        // Uses the main menu's skyline with its fixed seed, so both menus show the same towers.
        MainMenuScene.Skyline(scene);
        var officer = AmbientFigure.Build(scene, null, "Officer", new Vector3(2.4f, 0, 0.5f), 200f,
            new AmbientFigure.Look(new Color(0.1f, 0.16f, 0.36f), new Color(0.08f, 0.08f, 0.12f), new Color(0.86f, 0.7f, 0.56f)));
        // Relies on AmbientFigure.Build having put an ExtrasScript on the figure; without one this
        // line throws while the scene is being built.
        officer.GetComponent<ExtrasScript>()!.pointTalkStart = true;
    }

    /// <summary>
    /// Builds the title band and the column of buttons from one table, so that position, size,
    /// animation delay and registration all follow from an item's place in the list.
    /// </summary>
    private static SceneObject MainPanel(Scene scene, SceneObject menuObj, MainMenuControllerFPS menu, GameSettings settings)
    {
        var panel = scene.CreateObject("MMPanel", menuObj);
        panel.AddComponent<UiRect>().Fill();
        var band = UiFactory.Panel(panel, "TitleBand", Anchors.TopLeft, new Vector2(40, 44), new Vector2(660, 150), UiTheme.NightBand);
        // The band is only a background, so it is kept out of pointer hits.
        band.RaycastTarget = false;
        // The title and its line sit on the band.
        var title = UiFactory.Text(band, "Title", "MISSIONS", new Vector2(600, 90), Anchors.TopLeft, new Vector2(30, 12), UiTheme.FontTitle);
        title.Align = TextAlign.Left;
        title.Bold = true;
        var sub = UiFactory.Text(band, "Subtitle", "Ten operations on foot, a city map, and a fight that never ends.", new Vector2(620, 36),
            Anchors.TopLeft, new Vector2(32, 102), UiTheme.FontSmall, UiTheme.TextMuted);
        sub.Align = TextAlign.Left;

        // The order here is the order on screen. The first item also gets the Enter key and the
        // larger button, so an item put before MISSIONS would take both.
        var items = new List<(string Name, string Label, Color Colour, Action Click)>
        {
            ("BtnMissions", "MISSIONS", UiTheme.Accent, menu.PlayButton),
            ("BtnMap", "MISSION MAP", UiTheme.AccentDark, menu.OpenMap),
            ("BtnSurvival", "SURVIVAL", UiTheme.AccentDark, menu.LoadSurvivalLevel),
        };
        // Links with no address set would do nothing: they are left out.
        if (!string.IsNullOrWhiteSpace(settings.DeveloperStoreUrl)) items.Add(("BtnMore", "MORE GAMES", UiTheme.AccentDark, menu.More));
        if (!string.IsNullOrWhiteSpace(settings.GameStoreUrl)) items.Add(("BtnRate", "RATE BEATLINE", UiTheme.AccentDark, menu.Rate));
        if (!string.IsNullOrWhiteSpace(settings.PrivacyPolicyUrl)) items.Add(("BtnPrivacy", "PRIVACY POLICY", UiTheme.AccentDark, menu.PrivacyPolicy));
        items.Add(("BtnBack", "PATROL MENU", UiTheme.AccentDark, menu.BackToMainMenu));
        // The text argument selects what the handler does: "popup" here, "Yes" and "No" in
        // ExitPopup. The compiler does not check these words, so they must match those the
        // controller expects.
        items.Add(("BtnExit", "EXIT", UiTheme.Danger, () => menu.AppExitClicked("popup")));

        // Under the title band (its subtitle ends 182 px down), as many as there are within the screen.
        float step = MathF.Min(74f, 470f / items.Count), height = MathF.Min(58f, step - 10f);
        for (int i = 0; i < items.Count; i++)
        {
            var (name, label, colour, click) = items[i];
            // The offset places the button's middle, because the pivot is set to half height
            // below. The first button's extra 8 is therefore split 4 up and 4 down, which still
            // leaves at least 6 between it and the second.
            var b = UiFactory.Button(panel, name, label, Anchors.Left, new Vector2(70, -124 + i * step), new Vector2(380, i == 0 ? height + 8 : height), colour, click);
            b.Owner.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
            b.Owner.AddComponent<UiNavigation>();
            if (i == 0) b.Hotkey = Key.Enter;
            // EXIT is found by name because its index depends on how many links were added.
            if (name == "BtnExit") b.Hotkey = Key.Escape;
            // Each item waits 0.08 longer than the one above it, so the column comes in from top
            // to bottom; the eighth has a delay of 0.56.
            Animated(b.Owner, i * 0.08f, Edge.Left);
            // Animated leaves the button closed, so it has to be in this list for the menu to
            // bring it in.
            menu.MMItems.Add(b.Owner);
        }
        var hint = UiFactory.Text(panel, "Hint", "Enter: missions    Esc: exit    F12: screenshot", new Vector2(900, 30), Anchors.Bottom, new Vector2(0, -28), UiTheme.FontTiny, UiTheme.TextMuted);
        return panel;
    }

    /// <summary>
    /// Builds the mission grid on the left and the detail area on the right. The entries carry
    /// their mission's data, and a press passes that data to the controller, which holds references
    /// to the detail widgets made here.
    /// </summary>
    private static SceneObject LevelList(Scene scene, SceneObject menuObj, MainMenuControllerFPS menu)
    {
        var panel = scene.CreateObject("LSPanel", menuObj);
        panel.AddComponent<UiRect>().Fill();
        var shade = UiFactory.Backdrop(panel, "Shade", UiTheme.ListShade);
        shade.RaycastTarget = false;
        var heading = UiFactory.Text(panel, "Heading", "CHOOSE A MISSION", new Vector2(600, 60), Anchors.TopLeft, new Vector2(48, 30), UiTheme.FontHeading);
        heading.Align = TextAlign.Left;
        heading.Bold = true;
        var back = UiFactory.Button(panel, "BtnBackToMM", "BACK", Anchors.TopRight, new Vector2(-40, 34), new Vector2(150, 56), UiTheme.AccentDark, menu.BackToMM);
        back.Hotkey = Key.Escape;

        // Read once per build. The state texts below are fixed from this value and do not follow
        // later progress until the scene is built again.
        int unlocked = PrefKeys.ReadLevelsUnlocked(scene.Engine.Prefs, PrefKeys.DefaultLevelsUnlocked);
        var grid = scene.CreateObject("Entries", panel);
        grid.AddComponent<UiRect>().Anchor(Anchors.TopLeft, new Vector2(48, 120), new Vector2(520, 560));
        foreach (var mission in MissionList.All)
        {
            // Mission numbers start at 1, while the grid position and the delay count from 0.
            int i = mission.Number - 1;
            // Two columns filled row by row: mission 7 has i = 6 and goes to (0, 330), mission 10
            // has i = 9 and goes to (262, 440). That last entry ends at 512 by 538, inside the
            // grid's 520 by 560; a sixth row would not fit.
            var pos = new Vector2((i % 2) * 262, (i / 2) * 110);
            bool done = MissionList.IsDone(scene.Engine.Prefs, mission.Number);
            // The button's own label stays empty because number, title and state are separate
            // texts on it. The click is added further down, since its handler needs the details
            // component that sits on this button.
            var entry = UiFactory.Button(grid, $"Level{mission.Number}", "", Anchors.TopLeft, pos, new Vector2(250, 98), UiTheme.AccentDark);
            entry.Interactable = false; // the menu opens the ones up to "LevelsUnlocked" when it starts
            var number = UiFactory.Text(entry.Owner, "Number", mission.Number.ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(56, 60), Anchors.Left, new Vector2(10, 0), UiTheme.FontLarge);
            number.Bold = true;
            number.Owner.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
                        // Two lines of room for a long name ("Gang headquarters"), clear of the state line under it.
            var name = UiFactory.Text(entry.Owner, "Title", mission.Title, new Vector2(172, 50), Anchors.Left, new Vector2(72, -18), UiTheme.FontCaption);
            name.Align = TextAlign.Left;
            name.Bold = true;
            name.Owner.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
            // Done is tested first, so a finished mission shows DONE even though it is also open.
            // A mission that is neither shows the text from OpensAfter.
            var state = UiFactory.Text(entry.Owner, "State", done ? "DONE ✓" : MissionList.IsOpen(mission.Number, unlocked) ? "OPEN" : MissionList.OpensAfter(mission.Number),
                new Vector2(170, 26), Anchors.Left, new Vector2(72, 28), UiTheme.FontTiny, done ? UiTheme.Success : UiTheme.TextMuted);
            state.Align = TextAlign.Left;
            state.Owner.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
            // Holds what the detail area needs for this mission, so the controller does not have
            // to look it up when the entry is pressed.
            var details = entry.Owner.AddComponent<ChangeLevelDescription>();
            details.levelNumber = mission.Number;
            details.title = $"{mission.Number}. {mission.Title}";
            details.description = mission.Description;
            details.levelImage = MissionThumbnails.SpriteOf(scene.Engine.DataDirectory, mission.Number);
            details.titleText = name;
            // The details variable is declared inside the loop, so each handler keeps its own
            // mission. One declared outside would make all entries open the last mission.
            entry.OnClick.Add(() => menu.LevelPressed(details), $"MainMenuControllerFPS.LevelPressed({mission.Number})");
            Animated(entry.Owner, 0.05f * i, Edge.Left);
            menu.LSItems.Add(entry.Owner);
            // allLevels holds just the mission entries, while LSItems also receives the detail
            // panel below. Mission n is at index n - 1 here as long as MissionList.All is in
            // number order, so keep other objects out of this list.
            menu.allLevels.Add(entry.Owner);
        }

        var detail = UiFactory.Panel(panel, "Detail", Anchors.TopRight, new Vector2(-40, 120), new Vector2(620, 560));
        // 16:9, the shape of the pictures the game takes of its missions.
        var picture = UiFactory.Image(detail.Owner, "LevelImage", null, Anchors.Top, new Vector2(0, 20), new Vector2(444, 250), UiTheme.PicturePlaceholder);
        picture.CornerRadius = 10;
        menu.LevelImage = picture;
        var placeholder = UiFactory.Text(picture.Owner, "Pick", "Pick a mission on the left", new Vector2(560, 40), Anchors.Center, Vector2.Zero, UiTheme.FontSmall, UiTheme.TextMuted);
        // The controller gets the hint separately from the picture it lies on, so it can be
        // switched without hiding the picture.
        menu.NoPictureText = placeholder;
        var title = UiFactory.Text(detail.Owner, "TitleText", "", new Vector2(580, 44), Anchors.Top, new Vector2(0, 284), UiTheme.FontLarge);
        title.Bold = true;
        title.Align = TextAlign.Left;
        menu.TitleText = title.Owner;
        var story = UiFactory.Text(detail.Owner, "DescriptionText", "", new Vector2(580, 130), Anchors.Top, new Vector2(0, 332), UiTheme.FontSmall, UiTheme.TextMuted);
        story.Align = TextAlign.Left;
        // The typing component sits on the description's own object, which starts inactive, so no
        // typing runs before a mission is chosen.
        var typing = story.Owner.AddComponent<AutoType>();
        typing.isMenuDescription = true;
        story.Owner.SetActive(false);
        menu.DescriptionText = story.Owner;
        // The name comes from AutoType's constant instead of a literal, which keeps the button and
        // the typing component in agreement on it.
        var start = UiFactory.Button(detail.Owner, AutoType.StartButtonName, "START", Anchors.Bottom, new Vector2(-120, -24), new Vector2(220, 64), UiTheme.Accent, menu.StartSelectedLevel);
        start.Hotkey = Key.Enter;
        // Hidden until a mission has been picked and described, so there is nothing to start by
        // accident with Enter.
        start.Owner.SetActive(false);
        menu.LevelStartButton = start.Owner;
        // NO THANKS in RewardPopup is bound to this same handler, so it has to close the offer as
        // well as open it.
        UiFactory.Button(detail.Owner, "BtnBonus", "BONUS VIDEO", Anchors.Bottom, new Vector2(150, -24), new Vector2(260, 64), UiTheme.AccentDark, menu.ShowRewardedPopup);
        // The detail area slides in from the right while the entries come from the left. Its delay
        // of 0.2 equals that of the fifth entry.
        Animated(detail.Owner, 0.2f, Edge.Right);
        menu.LSItems.Add(detail.Owner);

        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the video offer. Both buttons are stored on the controller as scene objects, so it
    /// can change them while the offer is open.
    /// </summary>
    private static SceneObject RewardPopup(SceneObject menuObj, MainMenuControllerFPS menu)
    {
        var shade = UiFactory.Backdrop(menuObj, "rewardPanel");
        var box = UiFactory.Panel(shade.Owner, "RewardBox", Anchors.Center, Vector2.Zero, new Vector2(640, 300));
        UiFactory.Text(box.Owner, "OfferText", "Watch a video for a bonus in the missions!", new Vector2(580, 110), Anchors.Top, new Vector2(0, 40), UiTheme.FontBody);
        menu.watchButton = UiFactory.Button(box.Owner, "BtnWatch", "WATCH", Anchors.Bottom, new Vector2(-130, -40), new Vector2(220, 66), UiTheme.Accent, menu.WatchRewardedVideo).Owner;
        // The label is the controller's own constant, so code there that sets the text again can
        // use the same wording.
        menu.noThanksButton = UiFactory.Button(box.Owner, "BtnNoThanks", MainMenuControllerFPS.NoThanksLabel, Anchors.Bottom, new Vector2(130, -40), new Vector2(220, 66), UiTheme.AccentDark, menu.ShowRewardedPopup).Owner;
        // The popup starts closed through its toggle, so it should be opened and closed by
        // toggling and not by SetActive.
        UiFactory.AddToggle(shade.Owner, PanelStyle.Pop, startClosed: true);
        return shade.Owner;
    }

    /// <summary>
    /// Builds the rating request. Its buttons close it from here with the toggle, while the
    /// controller gets the returned object to open it.
    /// </summary>
    private static SceneObject RatePopup(SceneObject menuObj, MainMenuControllerFPS menu)
    {
        var shade = UiFactory.Backdrop(menuObj, "rateUsPanel");
        var box = UiFactory.Panel(shade.Owner, "RateBox", Anchors.Center, Vector2.Zero, new Vector2(600, 280));
        UiFactory.Text(box.Owner, "Ask", "Enjoying the missions? A rating helps a lot.", new Vector2(540, 90), Anchors.Top, new Vector2(0, 40), UiTheme.FontBody);
        // Toggle flips the current state. It closes the popup here because the button can be
        // pressed only while the popup is open.
        UiFactory.Button(box.Owner, "BtnRateNow", "RATE", Anchors.Bottom, new Vector2(-120, -36), new Vector2(200, 64), UiTheme.Accent, () =>
        {
            menu.Rate();
            Beatline.Platform.Tweening.Tween.Toggle(shade.Owner);
        });
        UiFactory.Button(box.Owner, "BtnNotNow", "NOT NOW", Anchors.Bottom, new Vector2(120, -36), new Vector2(200, 64), UiTheme.AccentDark,
            () => Beatline.Platform.Tweening.Tween.Toggle(shade.Owner));
        UiFactory.AddToggle(shade.Owner, PanelStyle.Pop, startClosed: true);
        return shade.Owner;
    }

    /// <summary>
    /// Builds the exit question. It has no toggle: it starts inactive, and both answers go to
    /// AppExitClicked, which is left to handle the closing.
    /// </summary>
    private static SceneObject ExitPopup(SceneObject menuObj, MainMenuControllerFPS menu)
    {
        var shade = UiFactory.Backdrop(menuObj, "appExitPopUp");
        var box = UiFactory.Panel(shade.Owner, "ExitBox", Anchors.Center, Vector2.Zero, new Vector2(560, 280));
        var q = UiFactory.Text(box.Owner, "Question", "Leave Beatline?", new Vector2(500, 60), Anchors.Top, new Vector2(0, 50), UiTheme.FontHeading);
        q.Bold = true;
        UiFactory.Text(box.Owner, "Note", "Your progress is saved.", new Vector2(500, 40), Anchors.Top, new Vector2(0, 110), UiTheme.FontSmall, UiTheme.TextMuted);
        UiFactory.Button(box.Owner, "BtnYes", "YES, QUIT", Anchors.Bottom, new Vector2(-130, -40), new Vector2(230, 66), UiTheme.Danger, () => menu.AppExitClicked("Yes"));
        var no = UiFactory.Button(box.Owner, "BtnNo", "STAY", Anchors.Bottom, new Vector2(130, -40), new Vector2(230, 66), UiTheme.Accent, () => menu.AppExitClicked("No"));
        no.Hotkey = Key.Escape;
        shade.Owner.SetActive(false);
        return shade.Owner;
    }

    /// <summary>
    /// Builds the cover for scene changes, hidden at first, unlike the main menu's loading screen,
    /// which starts visible. As a child of the menu object it can appear only while the menu is
    /// active.
    /// </summary>
    private static SceneObject LoadingOverlay(SceneObject menuObj)
    {
        var cover = UiFactory.Backdrop(menuObj, "loading", UiTheme.NightLoadingCover);
        var text = UiFactory.Text(cover.Owner, "LoadingText", "Loading...", new Vector2(600, 60), Anchors.Center, Vector2.Zero, UiTheme.FontHeading);
        text.Bold = true;
        cover.Owner.SetActive(false);
        return cover.Owner;
    }

    /// <summary>An item that comes in from an edge when the menu schedules it, after its delay.</summary>
    private static void Animated(SceneObject item, float delay, Edge from)
    {
        // The toggle starts closed and PlayUIAnim carries the delay, so an item needs both.
        // Callers must also add the item to MMItems or LSItems, because nothing here opens it.
        var toggle = UiFactory.AddToggle(item, PanelStyle.Slide, startClosed: true);
        toggle.SlideFrom = from;
        toggle.SlideDistance = 120f;
        item.AddComponent<PlayUIAnim>().delay = delay;
    }
}
