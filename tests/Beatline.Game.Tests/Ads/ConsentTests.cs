/*
 * Checks the consent dialog across launches of the game that share one data folder. Each launch
 * resets the ad manager's statics and builds a new engine, so what a later launch knows of an
 * earlier answer comes from the stored preferences. Two keys carry it: showConsent becomes 1 once
 * the question is settled, and setConsent holds 1 for yes and 0 for a refusal. The tests click a
 * dialog button or the privacy link, then look at the dialog, the time scale, the ad
 * initialisation and the keys, often launching again to see what lasted.
 */
using System.Numerics;
using Beatline.Game.Ads;
using Beatline.Game.Scenes;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;
using Beatline.Platform.Packages.Ads;

namespace Beatline.Game.Tests.Ads;

public sealed class ConsentTests : IDisposable
{
    private readonly AdsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A new run of the game on the same data folder, one frame in.</summary>
    private void Launch()
    {
        // The launch replaces the world's host, so the properties below report on the newest run.
        // The step then gives the scene its first frame before a test looks at it.
        _world.Launch(AdsSceneSetup.AddAdManagerAndConsent);
        _world.Host.Step();
    }

    private bool DialogShown => _world.Engine.Find(AdsSceneSetup.DialogName) != null;
    private float TimeScale => _world.Engine.Time.TimeScale;
    private bool AdsInitialised => _world.Networks.Admob.IsInitialized;
    private PreferenceStoreView Keys => new(_world.Engine);

    /// <summary>
    /// Takes the newest AdMob interstitial request, so it reflects the latest answer. Last throws
    /// when there is no such request, so a test that reads this also proves that one was made.
    /// </summary>
    private IReadOnlyDictionary<string, string> LastInterstitialExtras =>
        _world.Networks.Requests.Last(r => r.Network == Admob.NetworkName && r.Format == AdFormat.Interstitial).Extras;

    [Fact]
    public void First_launch_freezes_the_game_under_the_dialog_until_yes_and_the_next_launch_just_uses_the_answer()
    {
        Launch();
        Assert.True(DialogShown);
        Assert.Equal(0f, TimeScale);
        Assert.False(AdsInitialised);

        Assert.True(_world.Host.ClickWithPointer(AdsSceneSetup.YesButtonName));
        Assert.False(DialogShown);
        Assert.Equal(1f, TimeScale);
        Assert.True(AdsManager.userConsent);
        // The answer reaches the ad network through the request's extras: color_bg is checked
        // after a yes, npa after a refusal.
        Assert.Equal("9B30FF", LastInterstitialExtras["color_bg"]);
        Assert.Equal((1, 1), (Keys.ShowConsent, Keys.SetConsent));

        // This launch sets userConsent back to false, so the true value checked below must have
        // been read from the stored keys.
        Launch();
        Assert.False(DialogShown);
        Assert.Equal(1f, TimeScale);
        Assert.True(AdsInitialised);
        Assert.True(AdsManager.userConsent);
    }

    [Theory]
    [InlineData(AdsSceneSetup.NoButtonName, false)]
    [InlineData(AdsSceneSetup.DeclineButtonName, true)]
    public void Refusing_unfreezes_without_consent_and_only_decline_asks_again(string button, bool askedAgain)
    {
        Launch();
        Assert.True(_world.Host.Click(button));
        Assert.Equal(1f, TimeScale);
        Assert.False(DialogShown);
        Assert.True(AdsInitialised);
        Assert.False(AdsManager.userConsent);
        Assert.Equal("1", LastInterstitialExtras["npa"]);

        // No settles the question, so the second launch runs at time scale 1 with ads initialised.
        // Decline holds for its own run only: the second launch shows the dialog, freezes at 0 and
        // leaves the ads uninitialised.
        Launch();
        Assert.Equal(askedAgain, DialogShown);
        Assert.Equal(askedAgain ? 0f : 1f, TimeScale);
        Assert.Equal(!askedAgain, AdsInitialised);
        // Both buttons leave 0 here, so this key alone cannot tell whether the player will be
        // asked again.
        Assert.Equal(0, Keys.SetConsent);
    }

    [Fact]
    public void Opening_the_privacy_page_and_quitting_settles_the_question_without_consent()
    {
        Launch();
        Assert.True(_world.Host.Click(AdsSceneSetup.PrivacyLinkName));
        Assert.Equal(new[] { AdsWorld.PrivacyUrl }, _world.Engine.App.OpenedUrls);
        Assert.True(DialogShown); // still waiting for an answer
        Assert.Equal(0f, TimeScale);
        // No answer button has been pressed by now, so opening the page is what settles the
        // question for the next launch.
        _world.Engine.Quit();

        Launch();
        Assert.False(DialogShown);
        Assert.Equal(1f, TimeScale);
        Assert.True(AdsInitialised);
        Assert.False(AdsManager.userConsent);
        Assert.Equal("1", LastInterstitialExtras["npa"]);
    }

    [Fact]
    public void Opening_the_privacy_page_then_answering_no_is_settled_without_consent()
    {
        Launch();
        _world.Host.Click(AdsSceneSetup.PrivacyLinkName);
        _world.Host.Click(AdsSceneSetup.NoButtonName);

        // Settled but refused: the first key stops the dialog from coming back, the second
        // withholds consent.
        Assert.Equal((1, 0), (Keys.ShowConsent, Keys.SetConsent));
        Launch();
        Assert.False(DialogShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Coming_from_another_scene_skips_the_dialog_and_the_initialisation_once(bool settled)
    {
        Launch();
        if (settled) _world.Host.Click(AdsSceneSetup.YesButtonName);
        // The flag is stored before the next launch, which reads it, skips the dialog and the ad
        // initialisation, and puts it back to 0.
        _world.Engine.Prefs.SetInt(PrefKeys.Coming_From_OtherScene, 1);

        Launch();
        Assert.False(DialogShown);
        Assert.False(AdsInitialised);
        Assert.Equal(1f, TimeScale); // never frozen without a dialog to answer
        // With -1 as the default, reading 0 proves that the key was written and not merely
        // missing.
        Assert.Equal(0, _world.Engine.Prefs.GetInt(PrefKeys.Coming_From_OtherScene, -1));

        // With the flag used up, the stored answer decides again: after a yes the ads initialise
        // with no dialog, and without an answer the dialog returns.
        Launch();
        Assert.Equal(!settled, DialogShown);
        Assert.Equal(settled, AdsInitialised);
    }

    [Fact]
    public void Quitting_clears_the_other_scene_flag()
    {
        Launch();
        // Set after the launch, because starting the scene clears the flag too and would hide what
        // quitting does.
        _world.Engine.Prefs.SetInt(PrefKeys.Coming_From_OtherScene, 1);
        _world.Engine.Quit();

        Assert.Equal(0, _world.Engine.Prefs.GetInt(PrefKeys.Coming_From_OtherScene, -1));
    }

    [Fact]
    public void Reopening_the_dialog_does_not_freeze_and_a_new_answer_replaces_the_old_one()
    {
        Launch();
        // The same component is kept and used after the first answer, so it must outlive the
        // closing of its dialog.
        var consent = _world.Engine.FindFirst<ConsentScript>()!;
        _world.Host.Click(AdsSceneSetup.YesButtonName);

        consent.ShowConsentDialog();
        Assert.True(DialogShown);
        // Unlike the first showing, a reopened dialog leaves the time scale at 1.
        Assert.Equal(1f, TimeScale);
        _world.Host.Click(AdsSceneSetup.NoButtonName);
        // The first answer had stored (1, 1), so the 0 shows that the no overwrote the yes.
        Assert.Equal((1, 0), (Keys.ShowConsent, Keys.SetConsent));
        Assert.False(AdsManager.userConsent);
    }

    [Fact]
    public void While_the_dialog_is_up_nothing_below_it_takes_input()
    {
        // Counts the clicks that get through to a menu button lying below the dialog. The button
        // has both a hotkey and a screen area, so keyboard and pointer can each be tried against
        // it.
        int started = 0;
        _world.Launch(scene =>
        {
            var canvas = scene.CreateObject("Menu");
            canvas.AddComponent<UiCanvas>();
            var button = scene.CreateObject("BtnPlay", canvas);
            button.AddComponent<UiRect>().Anchor(Anchors.TopLeft, new Vector2(10, 10), new Vector2(100, 40));
            var b = button.AddComponent<UiButton>();
            b.Hotkey = Key.Enter;
            b.OnClick.Add(() => started++);
            AdsSceneSetup.AddAdManagerAndConsent(scene);
        });
        _world.Host.Step();

        _world.Host.Press(Key.Enter);
        _world.Host.ClickWithPointer("BtnPlay");
        Assert.Equal(0, started);
        Assert.True(_world.Engine.Input.Blocked);

        // The dialog's own buttons still take the pointer while input below is blocked, otherwise
        // the player could not get out.
        Assert.True(_world.Host.ClickWithPointer(AdsSceneSetup.DeclineButtonName));
        Assert.False(DialogShown);
        Assert.False(_world.Engine.Input.Blocked);
        Assert.Null(_world.Engine.Ui.ModalRoot);
        _world.Host.Press(Key.Enter);
        // Exactly 1 shows that the presses made under the dialog were dropped and not kept for
        // later.
        Assert.Equal(1, started);
    }

    [Fact]
    public void Leaving_the_scene_with_the_dialog_up_gives_input_back()
    {
        Launch();
        // Other is the empty second scene of the test catalogue. The dialog goes away with its
        // scene and without an answer, so the modal root and the input block must be released on
        // that path too.
        _world.Engine.Scenes.Load("Other");
        _world.Host.Step();

        Assert.Null(_world.Engine.Ui.ModalRoot);
        Assert.False(_world.Engine.Input.Blocked);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://beatline.example/privacy")]
    [InlineData("beatline.example/privacy")]
    public void Without_an_address_that_would_open_the_dialog_has_no_link_and_the_question_stays_open(string privacyUrl)
    {
        // The cases cover an empty address, schemes other than a web page's, and an address with
        // no scheme at all.
        _world.Launch(AdsSceneSetup.AddAdManagerAndConsent, AdsWorld.Settings(privacyUrl: privacyUrl));
        _world.Host.Step();

        Assert.True(DialogShown);
        Assert.Null(_world.Engine.Find(AdsSceneSetup.PrivacyLinkName));
        // Even reached some other way, the link settles nothing when the page does not open.
        _world.Engine.FindFirst<ConsentScript>()!.openPrivacyPolicy();
        Assert.Empty(_world.Engine.App.OpenedUrls);
        // Both keys read as missing, so a link that opened nothing has not counted as a visit to
        // the page.
        Assert.Equal((-1, -1), (Keys.ShowConsent, Keys.SetConsent));
        // Quitting here must not settle the question, in contrast to quitting after the page has
        // really opened.
        _world.Engine.Quit();

        Launch();
        Assert.True(DialogShown);
        Assert.Equal(0f, TimeScale);
    }

    [Fact]
    public void A_privacy_page_the_system_fails_to_open_settles_nothing()
    {
        // The opener throws, which stands for a system without a browser. The click is still
        // handled, but the dialog stays up and neither key is written.
        _world.Launch(AdsSceneSetup.AddAdManagerAndConsent, urlOpener: _ => throw new InvalidOperationException("no browser"));
        _world.Host.Step();

        Assert.True(_world.Host.Click(AdsSceneSetup.PrivacyLinkName));
        Assert.Equal((-1, -1), (Keys.ShowConsent, Keys.SetConsent));
        Assert.True(DialogShown);
    }

    [Fact]
    public void An_answer_that_could_not_be_written_is_logged_as_not_stored()
    {
        Launch();
        string prefs = _world.Engine.Prefs.FilePath;
        // The file has to go first, since a folder cannot be created under the name of an existing
        // file.
        File.Delete(prefs);
        Directory.CreateDirectory(prefs); // a folder where the file should go: the write fails
        try
        {
            Assert.True(_world.Host.Click(AdsSceneSetup.YesButtonName));

            Assert.Contains(Log.Recent, l => l.Contains("consent: yes, but the answer could not be stored", StringComparison.Ordinal));
            Assert.Equal(1f, TimeScale); // the answer still holds for this run
            Assert.True(AdsManager.userConsent);
        }
        finally { Directory.Delete(prefs); }
    }

    /// <summary>The two consent keys as stored (missing reads -1).</summary>
    private readonly record struct PreferenceStoreView(int ShowConsent, int SetConsent)
    {
        /// <summary>
        /// Reads both keys once, when it is built. Keys builds a new view at each access, so
        /// comparing its two values after a click sees the current store.
        /// </summary>
        public PreferenceStoreView(Engine engine)
            : this(engine.Prefs.GetInt(PrefKeys.showConsent, -1), engine.Prefs.GetInt(PrefKeys.setConsent, -1)) { }
    }
}
