/*
 * Supplies the artwork and wording for simulated ads: AdPresenter cycles through table positions,
 * one per loaded ad, and turns a position back into a product when it builds an overlay or banner.
 */
using Beatline.Platform.Ui;

namespace Beatline.Platform.Packages.Ads;

/// <summary>A made-up product an ad advertises.</summary>
internal sealed record FakeProduct(string Title, string Tagline, string Cta, SpriteShape Icon, Color Color);

/// <summary>The made-up products the simulated ads rotate through.</summary>
internal static class AdCreatives
{
    /// <summary>
    /// Must keep at least one entry, since both the rotation and the lookup take a remainder by its
    /// length.
    /// </summary>
    public static readonly FakeProduct[] Products =
    {
        new("Night Rider Helmet", "Full-face visor with a built-in radio. Ride the night shift in style.", "SHOP NOW", SpriteShape.Bike, Color.FromBytes(0x25, 0x63, 0xEB)),
        new("Siren Rush", "The fastest chase game on the block. Free to play!", "INSTALL", SpriteShape.Police, Color.FromBytes(0xDC, 0x26, 0x26)),
        new("Patrol Fuel", "The energy drink for long shifts. Zero sugar, full throttle.", "ORDER", SpriteShape.Star, Color.FromBytes(0xD9, 0x77, 0x06)),
        new("City Map Pro", "Every street, every shortcut. Never lose a suspect again.", "GET IT", SpriteShape.Map, Color.FromBytes(0x05, 0x96, 0x69)),
    };

    /// <summary>
    /// C#'s remainder keeps the sign, so the length is added before a second remainder: with four
    /// products, -1 gives -1, then 3, and 5 gives 1.
    /// </summary>
    public static FakeProduct Get(int index) => Products[((index % Products.Length) + Products.Length) % Products.Length];
}
