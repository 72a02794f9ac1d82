using Beatline.Platform;
using Beatline.Platform.Ui;
using Beatline.Game.State;

namespace Beatline.Game.Frontend;

/// <summary>
/// The gun shop: page through the guns, buy them with coins and, on an owned gun, go on to level
/// selection. Owning a gun is what counts: the on-foot set-up hands every owned gun to the player.
/// </summary>
public sealed class GunSelection : ShopScreen
{
    /// <summary>One object per gun in shop order; each object's name is its price in coins.</summary>
    public List<SceneObject> GunPArent { get => Items; set => Items = value; }
    public List<Sprite> GunFeaturesImages { get => FeatureImages; set => FeatureImages = value; }
    /// <summary>The shop panel.</summary>
    public SceneObject? AllGUns { get => Panel; set => Panel = value; }

    /// <summary>The gun in view, 0-based.</summary>
    public int GunIndex => Index;

    /// <summary>The gun shop's arrows click; the bike shop's do not.</summary>
    protected override bool PagingClicks => true;

    protected override void Opened() => Engine.Analytics.LogEvent("gunSelection");

    /// <summary>An owned gun leads on to level selection; which gun was in view is not recorded.</summary>
    protected override void OwnedPicked(int n) => LoadNextScene(SceneNames.LevelSelection);
}
