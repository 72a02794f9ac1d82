using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.App;
using Beatline.Platform.Storage;

namespace Beatline.Game.Ads;

/// <summary>
/// Asks the player once whether ads may be personalised, stores the answer and starts the ad manager
/// with it. While the question is open the game's clock is stopped. The answer buttons of the dialog
/// are wired to <see cref="Yes"/>, <see cref="No"/>, <see cref="Decline"/> and <see cref="openPrivacyPolicy"/>.
/// </summary>
public sealed class ConsentScript : Component
{
    /// <summary>Address of the privacy-policy page (scene-configured from the settings file).</summary>
    public string PrivacyPolicy = "";

    /// <summary>The consent dialog with its buttons (scene-configured).</summary>
    public SceneObject? dialog;

    private SceneObject? _savedModal;
    private bool _savedBlocked;

    /// <summary>True while the question has not been settled ("showConsent" holds 0).</summary>
    public static bool showConsent(PreferenceStore prefs) => prefs.GetInt(PrefKeys.showConsent, 0) == 0;

    /// <summary>True when the player consented to personalised ads ("setConsent" is not 0).</summary>
    public static bool getuserconsent(PreferenceStore prefs) => prefs.GetInt(PrefKeys.setConsent, 0) != 0;

    protected override void OnStart()
    {
        var prefs = Engine.Prefs;
        bool ask = showConsent(prefs);
        int comingFromOtherScene = prefs.GetInt(PrefKeys.Coming_From_OtherScene, 0);

        // Frozen only while the dialog is up: skipping the start-up handling with the question still open
        // must not leave the game stopped with nothing to answer.
        Time.TimeScale = ask && comingFromOtherScene == 0 ? 0f : 1f;

        if (comingFromOtherScene == 0)
        {
            SetDialogVisible(ask);
            if (!ask)
            {
                bool consent = prefs.GetInt(PrefKeys.setConsent, 0) == 1;
                InitializeAds(consent);
                Log.Info($"consent: settled earlier, personalised ads {(consent ? "allowed" : "not allowed")}");
            }
            Log.Info("consent: start-up handling done");
        }
        if (comingFromOtherScene == 1) prefs.SetInt(PrefKeys.Coming_From_OtherScene, 0);
    }

    protected override void OnAppQuit()
    {
        var prefs = Engine.Prefs;
        if (prefs.GetInt(PrefKeys.Coming_From_OtherScene, 0) == 1) prefs.SetInt(PrefKeys.Coming_From_OtherScene, 0);
    }

    /// <summary>Consent given: personalised ads from now on, and the question is settled.</summary>
    public void Yes()
    {
        SetDialogVisible(false);
        bool stored = Engine.Prefs.SetInts((PrefKeys.showConsent, 1), (PrefKeys.setConsent, 1));
        InitializeAds(true);
        Time.TimeScale = 1f;
        LogAnswer("yes", 1, stored);
    }

    /// <summary>Consent refused, and the question is settled.</summary>
    public void No()
    {
        SetDialogVisible(false);
        bool stored = Engine.Prefs.SetInts((PrefKeys.showConsent, 1), (PrefKeys.setConsent, 0));
        LogAnswer("no", 0, stored);
        Time.TimeScale = 1f;
        InitializeAds(false);
    }

    /// <summary>Consent refused for now; the question is asked again at the next start.</summary>
    public void Decline()
    {
        SetDialogVisible(false);
        bool stored = Engine.Prefs.SetInt(PrefKeys.setConsent, 0);
        LogAnswer("declined for now", 0, stored);
        InitializeAds(false);
        Time.TimeScale = 1f;
    }

    /// <summary>Opens the privacy-policy page and, once it is open, settles the question; the dialog stays
    /// up for an answer. An address that is refused or fails to open settles nothing: the question is asked
    /// again at the next start rather than answered by nobody.</summary>
    public void openPrivacyPolicy()
    {
        if (!Engine.App.OpenUrl(PrivacyPolicy))
        {
            Log.Warn("consent: the privacy page did not open; the question stays open");
            return;
        }
        Engine.Prefs.SetInt(PrefKeys.showConsent, 1);
    }

    /// <summary>True when the dialog should offer the privacy link: an address the game would open.</summary>
    public bool HasPrivacyLink => AppServices.CanOpen(PrivacyPolicy);

    private static void LogAnswer(string answer, int value, bool stored) =>
        Log.Info(stored ? $"consent: {answer}, stored {value}"
            : $"consent: {answer}, but the answer could not be stored; it holds for this run only");

    /// <summary>Shows the dialog again (a button that reopens the question); the clock keeps running.</summary>
    public void ShowConsentDialog() => SetDialogVisible(true);

    private void InitializeAds(bool consent)
    {
        var manager = AdsManager.Instance;
        if (manager.IsLive()) manager!.Initialize(consent);
        else Log.Warn("consent: no ad manager in the scene; ads not initialised");
    }

    /// <summary>Shows or hides the dialog. While it is up it is the only thing that takes input, so no
    /// screen below (nor its keyboard shortcuts) can act before the player has answered.</summary>
    private void SetDialogVisible(bool visible)
    {
        if (!dialog.IsLive())
        {
            if (visible) Log.Warn("consent: the consent dialog is missing from the scene");
            return;
        }
        dialog!.SetActive(visible);
        var ui = Engine.Ui;
        var input = Engine.Input;
        if (visible && ui.ModalRoot != dialog)
        {
            _savedModal = ui.ModalRoot;
            _savedBlocked = input.Blocked;
            ui.ModalRoot = dialog;
            input.Blocked = true;
        }
        else if (!visible) ReleaseInput();
    }

    private void ReleaseInput()
    {
        if (Engine.Ui.ModalRoot != dialog || dialog == null) return;
        Engine.Ui.ModalRoot = _savedModal.IsLive() ? _savedModal : null;
        Engine.Input.Blocked = _savedBlocked;
        _savedModal = null;
    }

    protected override void OnDestroyed() => ReleaseInput();
}
