namespace Beatline.Platform.Ui;

/// <summary>A horizontal slider from <see cref="MinValue"/> to <see cref="MaxValue"/>; draggable when interactable.</summary>
public sealed class UiSlider : Component
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool Interactable = true;
    public Color TrackColor = new(0.15f, 0.15f, 0.2f, 0.8f);
    public Color FillColor = new(0.2f, 0.6f, 1f);
    public Color HandleColor = Color.White;
    public bool ShowHandle = true;
    private float _value;
    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>The value, held within the range (a reversed range is read the right way round).</summary>
    public float Value
    {
        get => Math.Clamp(_value, Low, High);
        set
        {
            float v = float.IsNaN(value) ? Low : Math.Clamp(value, Low, High);
            if (v == _value) return;
            _value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    private float Low => MathF.Min(MinValue, MaxValue);
    private float High => MathF.Max(MinValue, MaxValue);

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float Normalized => MaxValue != MinValue ? MathUtil.Clamp01((Value - MinValue) / (MaxValue - MinValue)) : 0;

    /// <summary>Usable now: interactable, running, and not inside a widget group that is switched off.</summary>
    public bool IsUsable => Interactable && IsActiveAndEnabled && (GetComponent<UiRect>()?.WorldInteractable ?? true);
}
