using System.Numerics;
using Beatline.Game.State;
using Beatline.Platform;

namespace Beatline.Game.Scenes;

/// <summary>One item of a shop: its price in coins (0 is free) and the text of its feature card.</summary>
public readonly record struct ShopItem(int Price, string Features);

/// <summary>Everything that makes one shop screen differ from the other; <see cref="ShopScene"/> builds
/// a shop from it.</summary>
/// <param name="ShopName">Name of the shop's object and the prefix of its button bindings.</param>
/// <param name="PanelName">Name of the shop panel.</param>
/// <param name="Title">Header line.</param>
/// <param name="Subtitle">Line under the header.</param>
/// <param name="OwnedLabel">Buy-button caption on an owned item (what pressing it does then).</param>
/// <param name="BackLabel">Caption of the back button (both lead to the main menu).</param>
/// <param name="OwnershipKey">Preference key that marks shop position n (1-based) as owned.</param>
/// <param name="Items">The items in shop order.</param>
/// <param name="Floor">Showroom floor colour.</param>
/// <param name="Plinth">Colour of the turntable's plinth.</param>
/// <param name="CameraPosition">Where the shop's camera stands.</param>
/// <param name="CameraTarget">What it looks at.</param>
/// <param name="StandName">Name of the turntable the items stand on.</param>
/// <param name="StandPosition">Where the turntable stands.</param>
/// <param name="StandScale">Scale of the turntable and so of the items on it.</param>
/// <param name="Showpiece">Builds the model of shop position n (1-based) under the given object.</param>
public sealed record ShopDescription(
    string ShopName, string PanelName, string Title, string Subtitle, string OwnedLabel, string BackLabel,
    Func<int, string> OwnershipKey, IReadOnlyList<ShopItem> Items,
    Color Floor, Color Plinth, Vector3 CameraPosition, Vector3 CameraTarget,
    string StandName, Vector3 StandPosition, Vector3 StandScale, Action<SceneObject, int> Showpiece)
{
    /// <summary>Caption of the buy button on an item still to buy.</summary>
    public const string BuyLabel = "BUY";
    /// <summary>Caption of the buy button on a free item not taken yet.</summary>
    public const string FreeLabel = "GET FREE";
    /// <summary>Price tag of an owned item.</summary>
    public const string OwnedPrice = "OWNED";
}

/// <summary>The two shops of the way into a level. Prices are in coins; a completed level pays 100.</summary>
public static class ShopCatalog
{
    public static readonly ShopDescription Bikes = new(
        ShopName: "BikeSelection", PanelName: "ALLbikes",
        Title: "CHOOSE YOUR BIKE", Subtitle: "Buy bikes with the coins you earn. Pick an owned bike to ride.",
        OwnedLabel: "RIDE THIS BIKE", BackLabel: "BACK",
        OwnershipKey: PrefKeys.BikeSelected,
        Items: BikeCatalog.Bikes.Select(b => new ShopItem(b.Price, b.Features)).ToArray(),
        Floor: new Color(0.13f, 0.14f, 0.19f), Plinth: new Color(0.22f, 0.24f, 0.3f),
        CameraPosition: new Vector3(0, 2.4f, 6.2f), CameraTarget: new Vector3(0, 0.8f, 0),
        StandName: "BikeStand", StandPosition: new Vector3(0, 0.22f, 0), StandScale: Vector3.One,
        Showpiece: Showpieces.Bike);

    /// <summary>Gun positions 2, 3 and 4 are the weapons handed to the player on foot (see
    /// <see cref="Showpieces.ShopGuns"/>); the order must stay as it is.</summary>
    public static readonly ShopDescription Guns = new(
        ShopName: "GunSelection", PanelName: "AllGUns",
        Title: "ARM YOURSELF", Subtitle: "Every gun you own is in your hands on foot. Continue on an owned gun.",
        OwnedLabel: "CONTINUE", BackLabel: "MENU",
        OwnershipKey: PrefKeys.GunSelected,
        Items: new ShopItem[]
        {
            new(0, "SERVICE PISTOL\nDamage  **\nFire rate  **\nStandard issue sidearm"),
            new(200, "ASSAULT RIFLE\nDamage  ***\nFire rate  ****\nHold the trigger for auto fire"),
            new(500, "MACHINE GUN\nDamage  ***\nFire rate  *****\nA long belt for the big fights"),
            new(800, "SNIPER RIFLE\nDamage  *****\nFire rate  *\nOne clean shot at long range"),
        },
        Floor: new Color(0.12f, 0.13f, 0.17f), Plinth: new Color(0.24f, 0.22f, 0.2f),
        CameraPosition: new Vector3(0, 1.7f, 3.6f), CameraTarget: new Vector3(0, 1.05f, 0),
        StandName: "GunStand", StandPosition: new Vector3(0, 1.1f, 0), StandScale: new Vector3(3.2f),
        Showpiece: Showpieces.Gun);
}
