using Beatline.Platform.Storage;

namespace Beatline.Game.State;

/// <summary>
/// Every key the game keeps in the preference store (<c>Engine.Prefs</c>). All values are signed 32-bit
/// integers; flags are 0 and 1. Keys are case-sensitive ("Rate" and "RATED" are two keys). Each reader
/// passes its own default, listed on the key; "no default" means the read without a default, which
/// yields 0 when the key is missing. Progress is written at the moment it changes.
/// </summary>
public static class PrefKeys
{
    /// <summary>Coins a fresh installation starts with; every reader of <see cref="InGameCoins"/> passes it.</summary>
    public const int DefaultCoins = 1000;

    /// <summary>Default of the readers of <see cref="LevelsUnlocked"/> that pass one (level 1 open).</summary>
    public const int DefaultLevelsUnlocked = 1;

    /// <summary>Default graphics quality, passed by the on-foot mission manager.</summary>
    public const int DefaultGraphics = 1;

    /// <summary>Coins paid for each completed level.</summary>
    public const int CoinsPerLevel = 100;

    /// <summary>Highest level number the player may start (levels 1 to this value are open). Never bounded:
    /// completing level 30 stores 31. Readers: the level lists (level selection, swipe list, second main
    /// menu), the gameplay scene's analytics and the on-foot HUD pass 1; the patrol HUD's level completion,
    /// the main menu, the bike shop and the rewarded-video reward read with no default (0).</summary>
    public const string LevelsUnlocked = "LevelsUnlocked";

    /// <summary>Coin balance. Every reader passes <see cref="DefaultCoins"/> (1000).</summary>
    public const string InGameCoins = "inGameCoins";

    /// <summary>Prefix of the bike ownership keys "BikeSelected1" to "BikeSelected4".</summary>
    public const string BikeSelectedPrefix = "BikeSelected";

    /// <summary>Prefix of the gun ownership keys "GunSelected1" to "GunSelected4".</summary>
    public const string GunSelectedPrefix = "GunSelected";

    /// <summary>The patrol minimap turns with the bike, its heading up (1), rather than keeping north up (0,
    /// the default). Read when the patrol HUD starts, written when the player switches it.</summary>
    public const string MinimapHeadingUp = "MinimapHeadingUp";

    /// <summary>Level <paramref name="n"/> has been completed at least once (1); level selection marks it. Written
    /// with the level's end, read by level selection, default 0.</summary>
    public static string LevelCompleted(int n) => "LevelCompleted" + n;

    /// <summary>Mission <paramref name="n"/> has been completed at least once (1); the missions list and map mark it.
    /// Its own key: the two campaigns share "LevelsUnlocked", so a patrol level done says nothing of a mission.</summary>
    public static string MissionCompleted(int n) => "MissionCompleted" + n;

    /// <summary>The shotgun has been picked up once (1). Read by the on-foot mission manager, default 0.</summary>
    public const string SHOTGUN = "SHOTGUN";

    /// <summary>Graphics quality level (0 low, 1 automatic, 2 high); written by the settings screen, read by the
    /// on-foot mission manager and the renderer with <see cref="DefaultGraphics"/> (1).</summary>
    public const string Graphics = "Graphics";

    /// <summary>Best number of enemies defeated; nothing writes it. Read by the on-foot HUD, default 0.</summary>
    public const string HIGHSCORE = "HIGHSCORE";

    /// <summary>The player answered the bike shop's rating prompt (1). Read by the bike shop, default 0.</summary>
    public const string Rate = "Rate";

    /// <summary>The player chose to rate from the second main menu (1). Read by that menu, default 0.</summary>
    public const string RATED = "RATED";

    /// <summary>Visit counter of the second main menu. Read when that menu starts, default 0.</summary>
    public const string NUMBER = "NUMBER";

    /// <summary>The consent question has been answered (1). Read by the consent prompt, default 0.</summary>
    public const string showConsent = "showConsent";

    /// <summary>The player consented to personalised ads (1) or not (0). Read by the consent prompt, default 0.</summary>
    public const string setConsent = "setConsent";

    /// <summary>The consent scene is entered from another scene (1). Read by the consent prompt, default 0.</summary>
    public const string Coming_From_OtherScene = "Coming_From_OtherScene";

    /// <summary>"LevelsUnlocked" as a reader with <paramref name="defaultValue"/> sees it: a stored value
    /// below 1 (an edited or damaged file) reads as 1, so level 1 is always open. A missing key still reads
    /// the reader's own default.</summary>
    public static int ReadLevelsUnlocked(PreferenceStore prefs, int defaultValue) =>
        prefs.GetInt(LevelsUnlocked, defaultValue, DefaultLevelsUnlocked, int.MaxValue);

    /// <summary>"inGameCoins" as every reader sees it: default 1000, and a stored balance below 0 reads as 0.</summary>
    public static int ReadCoins(PreferenceStore prefs) => prefs.GetInt(InGameCoins, DefaultCoins, 0, int.MaxValue);

    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held at the integer limit instead of
    /// wrapping round to a negative number (a payout on a huge balance, a reward on a huge level count).</summary>
    public static int AddSaturating(int value, int amount)
    {
        long sum = (long)value + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    private static readonly string[] BikeKeys = { "BikeSelected1", "BikeSelected2", "BikeSelected3", "BikeSelected4" };
    private static readonly string[] GunKeys = { "GunSelected1", "GunSelected2", "GunSelected3", "GunSelected4" };

    /// <summary>Ownership key of bike <paramref name="n"/> (1 to 4): "BikeSelected" followed by the number.
    /// Every reader passes default 0, bike 1 included.</summary>
    public static string BikeSelected(int n) => n >= 1 && n <= BikeKeys.Length ? BikeKeys[n - 1] : BikeSelectedPrefix + n;

    /// <summary>Ownership key of gun <paramref name="n"/> (1 to 4): "GunSelected" followed by the number.
    /// Every reader passes default 0, gun 1 included.</summary>
    public static string GunSelected(int n) => n >= 1 && n <= GunKeys.Length ? GunKeys[n - 1] : GunSelectedPrefix + n;
}
