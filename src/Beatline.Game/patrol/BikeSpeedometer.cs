using Beatline.Platform;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Ui;

namespace Beatline.Game.Patrol;

/// <summary>Shows the bike's speed in whole km/h on the riding HUD; the text is rewritten only when
/// the number changes.</summary>
public class BikeSpeedometer : Component
{
    /// <summary>The bike whose speed is shown.</summary>
    public MotorbikeController? bike;
    /// <summary>Where the number goes.</summary>
    public UiText? speedText;
    private int _shown = int.MinValue;

    /// <summary>The speed now shown, in km/h.</summary>
    public int Shown => _shown;

    protected override void OnFrame()
    {
        if (bike == null || speedText == null) return;
        int kmh = (int)MathF.Round(MathF.Abs(bike.Speed));
        if (kmh == _shown) return;
        _shown = kmh;
        speedText.Text = kmh.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
