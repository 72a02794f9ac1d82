/*
 * Runs CutSceneManager_New along its timeline on simulated time, from the first shot to the
 * opening of the intro panel. Build sets up a Stage around a MissionFixture, with shots, captions
 * and texts on black handed to the manager, and a test then starts a sequence and steps to just
 * before or just after a moment of interest. Steps within a test add up, so changing one moves all
 * the later checks. As the checks pin it, a caption is open by 1.1 s and closed by 5.1 s, text on
 * black appears between 6.9 and 7.1 s, and a shot has given way by 9.1 s.
 */
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Patrol;
using Beatline.Game.Presentation;
using Beatline.Game.Tests.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;
using Xunit;

namespace Beatline.Game.Tests.Presentation;

public class CutSceneTests
{
    /// <summary>
    /// Gathers what the tests look at afterwards. F is assigned only once the fixture's constructor
    /// returns, so the setup callback in Build works through its own argument instead of F.
    /// </summary>
    private sealed class Stage
    {
        public MissionFixture F = null!;
        public readonly List<SceneObject> Shots = new();
        public readonly List<SceneObject> Captions = new();
        public readonly List<SceneObject> BlackTexts = new();
        public SceneObject IntroPanel = null!;
        public GUIManager Minimap = null!;
        public SceneObject? Samaan;
        public CutSceneManager_New Manager => F.Cutscenes;
        public void Step(float seconds) => F.Host.StepSeconds(seconds);
    }

    /// <summary>The on-foot stand-in with <paramref name="shots"/> cutscenes (the first with a sound when
    /// <paramref name="firstHasSound"/>), the given numbers of captions and texts on black, an intro panel
    /// on the HUD, the minimap component switched off on the minimap camera, and fog on.</summary>
    private static Stage Build(int shots, int captions, int blackTexts, bool firstHasSound = false, bool samaan = false)
    {
        var s = new Stage();
        s.F = new MissionFixture(5, fx =>
        {
            var canvas = fx.Ui.GetComponent<UiCanvas>()!;
            // The cutscenes toggle the HUD's fade to black and back: a fade that holds until toggled again
            // (the on-foot HUD's own dip goes back by itself).
            fx.Fade = fx.Hud.FadePanel = UiFactory.FullScreenFade(canvas, "CutsceneFade").Owner;
            for (int i = 0; i < shots; i++)
            {
                var shot = fx.Scene.CreateObject("CutScene" + i);
                if (i == 0 && firstHasSound) shot.AddComponent<AudioSource>().Clip = fx.Engine.Audio.Load("Audio/Radio");
                // Shots, captions and black texts all start hidden, so a later visible state can
                // only come from the sequence.
                shot.SetActive(false);
                s.Shots.Add(shot);
            }
            for (int i = 0; i < captions; i++)
            {
                var caption = UiFactory.Panel(canvas, "Caption" + i, Anchors.Bottom, Vector2.Zero, new Vector2(600, 80));
                UiFactory.AddToggle(caption, PanelStyle.Fade, startClosed: true);
                s.Captions.Add(caption.Owner);
            }
            for (int i = 0; i < blackTexts; i++)
            {
                var black = UiFactory.Backdrop(canvas, "Black" + i, Color.Black).Owner;
                black.SetActive(false);
                s.BlackTexts.Add(black);
            }
            var intro = UiFactory.Panel(canvas, "Tutorial_Intro_Panel", Anchors.Center, Vector2.Zero, new Vector2(500, 300));
            UiFactory.AddToggle(intro, PanelStyle.Pop, startClosed: true);
            s.IntroPanel = intro.Owner;
            fx.Hud.Tutorial_Intro_Panel = s.IntroPanel;
            // Takes the camera's GUIManager if it has one and adds one otherwise. It is then
            // disabled, so that the end of the sequence has something to switch on.
            s.Minimap = fx.MinimapCam.GetComponent<GUIManager>() ?? fx.MinimapCam.AddComponent<GUIManager>();
            s.Minimap.Enabled = false;
            // No reference to this object is handed to the manager; the name is its only link.
            if (samaan) s.Samaan = fx.Scene.CreateObject(CutSceneManager_New.CutScenesSamaanName);
            fx.Scene.Render.Fog = true;
            fx.Cutscenes.hasCutscene = true;
            // The three arrays may differ in length: two shots with one caption is a tested case.
            fx.Cutscenes.Intro_CutScenes = s.Shots.Select(o => (SceneObject?)o).ToArray();
            fx.Cutscenes.cutscenes_Texts_Cam = s.Captions.Select(o => (SceneObject?)o).ToArray();
            fx.Cutscenes.cutscenes_Texts_Black = s.BlackTexts.Select(o => (SceneObject?)o).ToArray();
        });
        // One frame runs before the stage is handed out, so tests call StartCutScenes on a scene
        // that is already running.
        s.F.Host.Step();
        return s;
    }

    /// <summary>
    /// Reads the toggle's own state, not whether the object is active. The object must carry a
    /// PanelToggle, or this throws.
    /// </summary>
    private static bool Open(SceneObject o) => o.GetComponent<PanelToggle>()!.IsOpen;

    [Fact]
    public void Esc_during_a_cutscene_holds_it_behind_a_pause_card_and_again_goes_on_where_it_stopped()
    {
        var s = Build(shots: 1, captions: 0, blackTexts: 0);
        var pause = s.Manager.GetComponent<CutscenePause>()!;
        // The tap needs a stepped frame to be noticed, so the two belong together.
        void Esc() { s.F.Host.Input.TapKey(Key.Escape); s.F.Host.Step(); }
        s.F.OnFootHud.SetActive(false); // a mission's intro hides the HUD and its pause button
        s.Manager.StartCutScenes(0);
        s.Step(3f);

        Esc();
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, s.F.Engine.Time.TimeScale);
        Assert.True(s.F.Host.Find(CutscenePause.CardName)!.ActiveInHierarchy);
        // Thirty seconds would outlast the single shot several times over if the paused sequence
        // still counted time.
        s.Step(30f);
        Assert.True(s.Manager.IsPlaying);
        Assert.False(Open(s.IntroPanel));

        Esc();
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, s.F.Engine.Time.TimeScale);
        // The card is expected to be hidden, not destroyed, so the lookup has to include inactive
        // objects.
        Assert.False(s.F.Engine.FindIncludingInactive(CutscenePause.CardName)!.ActiveInHierarchy);
        // Three seconds were played before the pause, so only the rest is due, plus a margin of
        // 0.2 s. Had the pause lost the position, the shot would still be running here.
        s.Step(CutSceneManager_New.CutSceneSeconds - 3f + 0.2f);
        Assert.False(s.Manager.IsPlaying);
        Assert.True(Open(s.IntroPanel));

        Esc(); // with the cutscene over Esc belongs to the HUD's own pause button
        Assert.False(pause.IsPaused);
    }

    [Fact]
    public void Two_cutscenes_with_one_caption_hand_over_after_eighteen_seconds()
    {
        var s = Build(shots: 2, captions: 1, blackTexts: 0);
        s.Manager.StartCutScenes(0);
        // The first shot is on as soon as StartCutScenes returns, before any frame is stepped.
        Assert.True(s.Shots[0].ActiveSelf);
        Assert.False(s.Shots[1].ActiveSelf);

        s.Step(1.1f);
        Assert.True(Open(s.Captions[0]));
        s.Step(4f); // 5.1 s: the caption has closed, the screen goes to black
        Assert.False(Open(s.Captions[0]));
        Assert.True(Open(s.F.Fade));
        s.Step(4f); // 9.1 s: the second cutscene, the fade back
        Assert.False(s.Shots[0].ActiveSelf);
        Assert.True(s.Shots[1].ActiveSelf);
        Assert.False(Open(s.F.Fade));
        s.Step(1f); // 10.1 s: no caption for the second cutscene
        Assert.False(Open(s.Captions[0]));

        s.Step(7.8f); // 17.9 s: not over yet
        Assert.False(Open(s.IntroPanel));
        Assert.False(s.Minimap.Enabled);
        Assert.True(s.F.Scene.Render.Fog);

        s.Step(0.2f); // 18.1 s
        Assert.True(Open(s.IntroPanel));
        Assert.True(s.Minimap.Enabled);
        Assert.False(s.F.Scene.Render.Fog);
        Assert.False(s.Shots[1].ActiveSelf);
        Assert.False(s.Manager.IsPlaying);
        // All three indexes end at 2 although there is only one caption and no black text: they
        // advance per shot, not per item shown. The manager therefore has to cope with an index
        // past the end of the shorter arrays.
        Assert.Equal((2, 2, 2), (s.Manager.currentCutScene, s.Manager.currentText, s.Manager.currentTextCam));
    }

    [Fact]
    public void The_text_on_black_shows_between_seven_and_nine_seconds_and_the_sound_plays_with_the_caption()
    {
        var s = Build(shots: 1, captions: 1, blackTexts: 1, firstHasSound: true, samaan: true);
        var sound = s.Shots[0].GetComponent<AudioSource>()!;
        s.Manager.StartCutScenes(0);
        // The steps to 0.9 s and 1.1 s bracket the start of the sound, which belongs with the
        // caption and not with the shot's own activation.
        s.Step(0.9f);
        Assert.False(sound.IsPlaying);
        s.Step(0.2f);
        Assert.True(sound.IsPlaying);
        s.Step(5.8f); // 6.9 s
        Assert.False(s.BlackTexts[0].ActiveSelf);
        s.Step(0.2f); // 7.1 s
        Assert.True(s.BlackTexts[0].ActiveSelf);
        // The text on black covers the shot without switching it off; both go together at the end.
        Assert.True(s.Shots[0].ActiveSelf);
        Assert.True(s.Samaan!.ActiveSelf);
        s.Step(2f); // 9.1 s: over
        Assert.False(s.BlackTexts[0].ActiveSelf);
        Assert.False(s.Shots[0].ActiveSelf);
        Assert.False(s.Samaan.ActiveSelf);
        Assert.True(Open(s.IntroPanel));
    }

    [Fact]
    public void The_sequence_counts_game_time_and_stands_still_while_the_game_is_paused()
    {
        var s = Build(shots: 1, captions: 1, blackTexts: 0);
        s.Manager.StartCutScenes(0);
        // Time is stopped after the start, so the sequence is already under way. Twenty real
        // seconds must add nothing, and the 9.1 s stepped later then count from zero.
        s.F.Engine.Time.TimeScale = 0;
        s.Step(20f);
        Assert.False(Open(s.Captions[0]));
        Assert.True(s.Shots[0].ActiveSelf);
        s.F.Engine.Time.TimeScale = 1;
        s.Step(9.1f);
        Assert.True(Open(s.IntroPanel));
    }

    [Fact]
    public void A_scene_that_keeps_its_fog_still_ends_the_sequence_and_a_cutscene_out_of_range_starts_nothing()
    {
        var s = Build(shots: 1, captions: 0, blackTexts: 0);
        s.Manager.switchFogOffAtEnd = false;
        // With one shot only index 0 is valid, so 1 and -1 are the nearest misses on either side.
        // Both calls must return quietly and leave the manager ready for the valid start below.
        s.Manager.StartCutScenes(1);
        s.Manager.StartCutScenes(-1);
        Assert.False(s.Manager.IsPlaying);
        Assert.False(s.Shots[0].ActiveSelf);

        s.Manager.StartCutScenes(0);
        s.Step(CutSceneManager_New.CutSceneSeconds + 0.1f);
        Assert.True(Open(s.IntroPanel));
        Assert.True(s.F.Scene.Render.Fog);
    }

    [Fact]
    public void The_title_sequence_runs_into_the_cutscenes_and_the_intro_panel_opens_at_their_end()
    {
        var s = Build(shots: 2, captions: 2, blackTexts: 2);
        s.F.Hud.StartRoutine(s.F.Hud.StartingShashka);
        // The title takes two steps before it starts the cutscenes, so later times are measured
        // from here.
        float start = 2 * UIControllerFPS.TitleStepSeconds;
        s.Step(start + 0.05f);
        Assert.True(s.Shots[0].ActiveSelf);
        // This brings the clock to 0.05 s before the end of the second cutscene, and the next 0.1
        // s to 0.05 s after it. The bracket is tight, so any extra delay between title, shots and
        // panel fails the test.
        s.Step(2 * CutSceneManager_New.CutSceneSeconds - 0.1f);
        Assert.False(Open(s.IntroPanel));
        s.Step(0.1f);
        Assert.True(Open(s.IntroPanel));
        Assert.False(Open(s.F.Dialogue));
    }
}
