namespace Munchies.Engine.UI;

/// <summary>A horizontal slider; dragging on it sets <see cref="Value"/> between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
public sealed class Slider : Core.Component
{
    private readonly List<Action<float>> _listeners = new();
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public float Value
    {
        get => _value;
        set
        {
            var clamped = Math.Clamp(value, MinValue, MaxValue);
            if (clamped == _value)
            {
                return;
            }

            _value = clamped;
            foreach (var listener in _listeners.ToArray())
            {
                listener(clamped);
            }
        }
    }

    /// <summary>Share of the range, 0..1.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public void AddValueChangedListener(Action<float> listener) => _listeners.Add(listener);

    /// <summary>Sets the value without calling the listeners (for scene set-up).</summary>
    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, MinValue, MaxValue);
}
