using System.Collections;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.Frontend;

/// <summary>
/// The bike shop: page through the bikes, buy one with coins, pick an owned one and go on to the gun
/// shop. Also hosts the rating prompt shown after a level-end screen when four levels are open.
/// </summary>
public sealed class BikeSelection : ShopScreen
{
    /// <summary>The bike the player picked, 1 to 4; 0 until the first pick of the run (kept in <see cref="RunState"/>).</summary>
    public static int bikeSelectedOrder { get => RunState.BikeSelectedOrder; set => RunState.BikeSelectedOrder = value; }
    /// <summary>Set by the level-end screens' next-level buttons; cleared when the rating prompt shows (kept in <see cref="RunState"/>).</summary>
    public static bool Spe_offer { get => RunState.RatingPromptDue; set => RunState.RatingPromptDue = value; }

    /// <summary>One object per bike in shop order; each object's name is its price in coins.</summary>
    public List<SceneObject> bikePArent { get => Items; set => Items = value; }
    public List<Sprite> bikeFeaturesImages { get => FeatureImages; set => FeatureImages = value; }
    /// <summary>The shop panel (bikes, buttons, coin display).</summary>
    public SceneObject? ALLbikes { get => Panel; set => Panel = value; }
    public int levelunlock;
    public SceneObject? enjoyingPanel;
    public List<SceneObject> star_Img = new();
    public SceneObject? thankuPanel;
    public SceneObject? feedpanel;
    /// <summary>The game's store page (from the settings file; empty opens nothing).</summary>
    public string storeUrl = "";

    /// <summary>The bike in view, 0-based.</summary>
    public int BikeIndex => Index;

    private const int RatingPromptLevel = 4;
    private const int HighRating = 4;

    protected override void Opened()
    {
        levelunlock = PrefKeys.ReadLevelsUnlocked(Engine.Prefs, 0);
        FrontendUtil.Show(ALLbikes, true);
        Engine.Analytics.LogEvent("BikeSelection");
        if (levelunlock == RatingPromptLevel && Spe_offer && Engine.Prefs.GetInt(PrefKeys.Rate, 0) != 1)
        {
            FrontendUtil.Show(ALLbikes, false);
            FrontendUtil.Show(enjoyingPanel, true);
            Spe_offer = false;
        }
    }

    /// <summary>An owned bike is the one ridden in the city; the gun shop comes next.</summary>
    protected override void OwnedPicked(int n)
    {
        bikeSelectedOrder = n;
        LoadNextScene(SceneNames.GunSelection);
    }

    // ---- rating prompt ----------------------------------------------------------------------

    /// <summary>A star button: shows that many stars, then thanks (4 or 5) or asks for feedback.</summary>
    public void Star_Rate_Work(int value)
    {
        foreach (var s in star_Img) s?.SetActive(false);
        for (int i = 0; i < value && i < star_Img.Count; i++) star_Img[i]?.SetActive(true);
        Engine.Analytics.LogEvent("Rating Ingame : " + value);
        if (value >= HighRating) StartRoutine(ThankYou);
        else StartRoutine(Feedback);
    }

    private IEnumerator ThankYou()
    {
        yield return Wait.Seconds(1f);
        FrontendUtil.Show(thankuPanel, true);
        FrontendUtil.Show(enjoyingPanel, false);
    }

    private IEnumerator Feedback()
    {
        yield return Wait.Seconds(1f);
        FrontendUtil.Show(feedpanel, true);
        FrontendUtil.Show(enjoyingPanel, false);
        FrontendUtil.Show(ALLbikes, true);
        Engine.Prefs.SetInt(PrefKeys.Rate, 1);
    }

    /// <summary>Rate on the store.</summary>
    public void RatingSTar()
    {
        Engine.App.OpenUrl(storeUrl);
        Engine.Analytics.LogEvent("Agrees To Rate On Store");
        FrontendUtil.Click(this);
        ClosePrompt();
        Engine.Prefs.SetInt(PrefKeys.Rate, 1);
    }

    public void notNowRating()
    {
        ClosePrompt();
        Engine.Analytics.LogEvent("NOT Agrees To Rate On Store");
    }

    private void ClosePrompt()
    {
        FrontendUtil.Show(enjoyingPanel, false);
        FrontendUtil.Show(feedpanel, false);
        FrontendUtil.Show(thankuPanel, false);
        FrontendUtil.Show(ALLbikes, true);
    }

    public void Allbiketrue() => StartRoutine(Allbike);

    private IEnumerator Allbike()
    {
        yield return Wait.Seconds(0.5f);
        FrontendUtil.Show(ALLbikes, true);
    }
}
