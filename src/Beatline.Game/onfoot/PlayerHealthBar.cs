using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

/// <summary>
/// The on-foot player's health as a bar: the fill follows health over its maximum, the number beside it
/// shows whole points, and the bar turns from green through amber to red as health runs low.
/// </summary>
public class PlayerHealthBar : Component
{
    /// <summary>Share of health below which the bar is amber, and below which it is red.</summary>
    public const float AmberShare = 0.6f, RedShare = 0.3f;

    /// <summary>The player whose health is shown.</summary>
    public FpsPlayer? player;
    /// <summary>The bar (a horizontally filled image).</summary>
    public UiImage? fill;
    /// <summary>The number of health points; may be absent.</summary>
    public UiText? points;
    public Color healthy = new(0.25f, 0.8f, 0.35f);
    public Color hurt = new(1f, 0.7f, 0.15f);
    public Color critical = new(0.92f, 0.18f, 0.18f);

    private int _shown = int.MinValue;

    /// <summary>The share of health shown, 0 to 1.</summary>
    public float Share { get; private set; }

    protected override void OnLateFrame()
    {
        if (player == null || fill == null) return;
        float max = player.MaxHealth > 0 ? player.MaxHealth : 1f;
        Share = MathUtil.Clamp01(player.Health / max);
        fill.FillAmount = Share;
        fill.Color = Share < RedShare ? critical : Share < AmberShare ? hurt : healthy;
        int whole = (int)MathF.Ceiling(MathF.Max(0, player.Health));
        if (points == null || whole == _shown) return;
        _shown = whole;
        points.Text = whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
