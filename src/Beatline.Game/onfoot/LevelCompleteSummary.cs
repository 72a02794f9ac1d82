using System.Globalization;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

/// <summary>
/// On the level-complete panel: each time the panel opens it shows which level was cleared, the coin
/// reward, the balance after it and whether the next level is now open. The HUD pays and unlocks
/// before it opens the panel, so the store already holds the new values.
/// </summary>
public class LevelCompleteSummary : Component
{
    public UiText? levelText;
    public UiText? rewardText;
    public UiText? balanceText;
    public UiText? unlockText;
    /// <summary>What a level is called on the panel ("Level" in the city, "Mission" in a mission scene).</summary>
    public string unitName = "Level";
    /// <summary>The last level of the campaign this panel belongs to (the city's, or the last mission).</summary>
    public int lastLevel = LevelRoster.LastLevel;
    /// <summary>The line under the title, when the level has one of its own (a mission's debrief).</summary>
    public string? line;

    protected override void OnEnable()
    {
        int level = RunState.LevelNumber;
        int coins = PrefKeys.ReadCoins(Engine.Prefs);
        int unlocked = PrefKeys.ReadLevelsUnlocked(Engine.Prefs, PrefKeys.DefaultLevelsUnlocked);
        if (levelText != null) levelText.Text = line ?? unitName + " " + Number(level) + " cleared. The streets are safe again.";
        if (rewardText != null) rewardText.Text = "+" + Number(PrefKeys.CoinsPerLevel);
        if (balanceText != null) balanceText.Text = "Coins: " + Number(coins);
        if (unlockText != null)
            unlockText.Text = level >= lastLevel ? $"Every {unitName.ToLowerInvariant()} is open."
                : unlocked > level ? unitName + " " + Number(level + 1) + " is open." : "";
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
