using System.Numerics;

namespace Beatline.Platform.Tweening;

/// <summary>Scales a widget (its <see cref="Ui.UiRect.Scale"/>, x and y) or a 3D object (its local scale)
/// from <see cref="TweenBase.From"/> to <see cref="TweenBase.To"/>. A pulsing button is a ping-pong scale tween.</summary>
public sealed class TweenScale : TweenBase
{
    public TweenScale() { From = Vector3.One; To = Vector3.One; }

    protected override void Apply(Vector3 value)
    {
        var rect = WidgetTarget;
        if (rect != null) rect.Scale = new Vector2(value.X, value.Y);
        else Transform.LocalScale = value;
    }

    internal override Vector3 ReadCurrent()
    {
        var rect = WidgetTarget;
        return rect != null ? new Vector3(rect.Scale, 1) : Transform.LocalScale;
    }
}
