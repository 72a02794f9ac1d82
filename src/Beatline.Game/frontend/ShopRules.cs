using Beatline.Platform;
using Beatline.Platform.Storage;
using Beatline.Platform.Ui;

namespace Beatline.Game.Frontend;

/// <summary>The rules the bike shop and the gun shop share: paging, ownership keys and prices.</summary>
internal static class ShopRules
{
    /// <summary>Moves the item in view by one (clamped to the list) and shows only that item.
    /// Returns the new index.</summary>
    public static int Page(List<SceneObject> items, int index, int step)
    {
        if (items.Count == 0) return 0;
        int next = Math.Clamp(index + step, 0, items.Count - 1);
        int previous = Math.Clamp(next - step, 0, items.Count - 1);
        items[previous]?.SetActive(false);
        items[next]?.SetActive(true);
        return next;
    }

    /// <summary>Whether the item under the built key ("BikeSelected2", "GunSelected1") is owned.</summary>
    public static bool Owned(PreferenceStore prefs, string key) => prefs.GetInt(key, 0) == 1;

    /// <summary>The price written as the item object's name. A name that is not a whole number makes the
    /// item unbuyable (with a log line) rather than stopping the shop.</summary>
    public static int Price(SceneObject item)
    {
        if (int.TryParse(item.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int price) && price >= 0)
            return price;
        Log.Warn($"shop item '{item.Name}' has no price as its name; it cannot be bought");
        return int.MaxValue;
    }

    /// <summary>What a press of a shop's buy button came to.</summary>
    public enum BuyResult { Owned, Bought, NotBought }

    /// <summary>The buy button: an owned item is reported as such; otherwise the item is bought when the
    /// balance covers its price (equal included): ownership stored, the price spent through
    /// <paramref name="spend"/>.</summary>
    public static BuyResult Buy(PreferenceStore prefs, string ownKey, List<SceneObject> items, int index, Action<int> spend)
    {
        int coins = prefs.GetInt(State.PrefKeys.InGameCoins, State.PrefKeys.DefaultCoins);
        Log.Info($"shop: balance {coins}");
        if (Owned(prefs, ownKey)) return BuyResult.Owned;
        if (index < 0 || index >= items.Count) return BuyResult.NotBought;
        int price = Price(items[index]);
        if (coins < price) { Log.Info($"shop: '{ownKey}' costs {price}; not enough coins"); return BuyResult.NotBought; }
        prefs.SetInt(ownKey, 1);
        spend(price);
        return BuyResult.Bought;
    }

    /// <summary>Stores the balance less what was spent and redraws it on the coin display.</summary>
    public static void Spend(PreferenceStore prefs, SceneObject? coinsDisplay, int coinsSpent)
    {
        prefs.SetInt(State.PrefKeys.InGameCoins, prefs.GetInt(State.PrefKeys.InGameCoins, State.PrefKeys.DefaultCoins) - coinsSpent);
        ShowCoins(prefs, coinsDisplay);
    }

    /// <summary>Writes the balance into the coin display's first child.</summary>
    public static void ShowCoins(PreferenceStore prefs, SceneObject? coinsDisplay) =>
        FrontendUtil.SetFirstChildText(coinsDisplay, prefs.GetInt(State.PrefKeys.InGameCoins, State.PrefKeys.DefaultCoins).ToString());

    /// <summary>Leaves a shop: click, shop panel and camera hidden, loading overlay shown, scene loaded.</summary>
    public static void Leave(Component shop, SceneObject? panel, SceneObject? loading, SceneObject? camera, string sceneName)
    {
        FrontendUtil.Click(shop);
        FrontendUtil.Show(panel, false);
        FrontendUtil.Show(loading, true);
        FrontendUtil.Show(camera, false);
        shop.Engine.Scenes.Load(sceneName);
    }

    /// <summary>Shows the picture at the index on an image, if both exist.</summary>
    public static void ShowPicture(UiImage? image, IReadOnlyList<Sprite> pictures, int index)
    {
        if (image != null && index >= 0 && index < pictures.Count) image.Sprite = pictures[index];
    }
}

/// <summary>Writes the name of the picture an image shows into the image's first text child, so price
/// tags and feature cards (pictures named by their text) read as widgets.</summary>
public sealed class PictureCaption : Component
{
    private UiImage? _image;
    private UiText? _text;
    private Sprite? _shown;

    protected override void OnStart()
    {
        _image = GetComponent<UiImage>();
        _text = Owner.ChildCount > 0 ? Owner.GetChild(0).GetComponent<UiText>() : null;
    }

    protected override void OnLateFrame()
    {
        if (_image == null || _text == null || ReferenceEquals(_image.Sprite, _shown)) return;
        _shown = _image.Sprite;
        _text.Text = _shown?.Name ?? "";
    }
}
