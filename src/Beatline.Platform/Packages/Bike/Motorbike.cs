namespace Beatline.Platform.Packages.Bike;

/// <summary>
/// Arcade motorbike controller: throttle, brake and reverse, steering and lean, read from the keys
/// (W/S or the arrows, A/D, Space to brake), a gamepad and the on-screen controls. Disabling the
/// component leaves the bike where it is. Speeds are in km/h.
/// </summary>
public sealed class MotorbikeController : Component
{
    public float TopSpeed = 190f;
    /// <summary>Signed speed along the bike's heading in km/h (negative when reversing).</summary>
    public float Speed;
}

/// <summary>Chase camera that follows the bike from behind and above.</summary>
public sealed class BikeCamera : Component
{
    public Transform? Target;
}

/// <summary>The police light bar: red and blue lamps that flash while <see cref="On"/>.</summary>
public sealed class PoliceLightBar : Component
{
    public bool On;
}
