using System.Numerics;

namespace Beatline.Platform.Tweening;

/// <summary>Turns a widget (its <see cref="Ui.UiRect.Rotation"/>, taken from the z angle, degrees clockwise)
/// or a 3D object (its local Euler angles in degrees) from <see cref="TweenBase.From"/> to
/// <see cref="TweenBase.To"/>. Angles are interpolated as numbers, so 0 to 360 is one full turn.</summary>
public sealed class TweenRotation : TweenBase
{
    protected override void Apply(Vector3 value)
    {
        var rect = WidgetTarget;
        if (rect != null) rect.Rotation = value.Z;
        else Transform.LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    internal override Vector3 ReadCurrent()
    {
        var rect = WidgetTarget;
        return rect != null ? new Vector3(0, 0, rect.Rotation) : Transform.LocalEulerAngles;
    }
}
