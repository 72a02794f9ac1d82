using System.Numerics;

namespace Beatline.Platform.Tweening;

/// <summary>Moves a widget (its <see cref="Ui.UiRect.Position"/>, x and y in reference pixels) or a 3D
/// object (its local position) from <see cref="TweenBase.From"/> to <see cref="TweenBase.To"/>.</summary>
public sealed class TweenPosition : TweenBase
{
    protected override void Apply(Vector3 value)
    {
        var rect = WidgetTarget;
        if (rect != null) rect.Position = new Vector2(value.X, value.Y);
        else Transform.LocalPosition = value;
    }

    internal override Vector3 ReadCurrent()
    {
        var rect = WidgetTarget;
        return rect != null ? new Vector3(rect.Position, 0) : Transform.LocalPosition;
    }
}
