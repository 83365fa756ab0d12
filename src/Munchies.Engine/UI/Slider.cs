using Munchies.Engine.Core;

namespace Munchies.Engine.UI;

/// <summary>
/// A horizontal slider. A press on it, and every frame of the drag that follows, set <see cref="Value"/> from the
/// pointer's x within the slider's rectangle (left edge <see cref="MinValue"/>, right edge <see cref="MaxValue"/>).
/// Listeners run whenever the value changes, with the new value. Optional <see cref="FillImage"/> and
/// <see cref="Handle"/> follow the value so that a plain image renderer shows it.
/// </summary>
public sealed class Slider : Component
{
    private readonly List<Action<float>> _listeners = new();
    private float _value;
    private float _minValue;
    private float _maxValue = 1f;

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            _value = Clamp(_value);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            _value = Clamp(_value);
            UpdateVisuals();
        }
    }

    public bool Interactable { get; set; } = true;

    /// <summary>The share of the range one press of left or right moves a focused slider by.</summary>
    public float NavigationStep { get; set; } = 0.05f;

    /// <summary>Its fill amount shows the share of the range (set the image's fill to horizontal).</summary>
    public Image? FillImage { get; set; }

    /// <summary>Its anchors' x moves to the share of the range.</summary>
    public RectLayout? Handle { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            var clamped = Clamp(value);
            if (clamped == _value)
            {
                return;
            }

            _value = clamped;
            UpdateVisuals();
            var count = _listeners.Count;
            for (var i = 0; i < count && i < _listeners.Count; i++)
            {
                _listeners[i](clamped);
            }
        }
    }

    /// <summary>Share of the range, 0..1.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public void AddValueChangedListener(Action<float> listener) => _listeners.Add(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Sets the value without calling the listeners (for scene set-up).</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        UpdateVisuals();
    }

    /// <summary>Sets the value from a screen x, as a press or drag at that x does.</summary>
    public void SetValueFromScreenX(float screenX)
    {
        var rect = UiLayout.ScreenRect(Object);
        var share = rect.Width > 0f ? Math.Clamp((screenX - rect.X) / rect.Width, 0f, 1f) : 0f;
        Value = MinValue + (MaxValue - MinValue) * share;
    }

    private float Clamp(float value) =>
        MaxValue >= MinValue ? Math.Clamp(value, MinValue, MaxValue) : Math.Clamp(value, MaxValue, MinValue);

    private void UpdateVisuals()
    {
        var share = NormalizedValue;
        if (FillImage is not null)
        {
            FillImage.FillAmount = share;
        }

        if (Handle is not null)
        {
            Handle.AnchorMin = Handle.AnchorMin with { X = share };
            Handle.AnchorMax = Handle.AnchorMax with { X = share };
        }
    }
}
