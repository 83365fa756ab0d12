using System.Globalization;
using Munchies.Engine.Core;
using Munchies.Engine.UI;

namespace Munchies.Game.Play.Decor;

/// <summary>
/// Writes a slider's value beside it, so the player sees what a drag or a key press set. The text is made only
/// when the value changes, so a panel left open allocates nothing.
/// </summary>
public sealed class SliderReadout : Behaviour
{
    public Slider slider = null!;
    public Text text = null!;

    /// <summary>How the value is written, as <see cref="string.Format(IFormatProvider, string, object)"/> takes it.</summary>
    public string format = "{0:0.0}";

    private float _shown = float.NaN;

    protected override void OnEnabled() => Show();

    protected override void OnUpdate() => Show();

    /// <summary>The words for <paramref name="value"/> in <paramref name="format"/>.</summary>
    public static string Write(string format, float value) => string.Format(CultureInfo.InvariantCulture, format, value);

    private void Show()
    {
        if (slider is null || text is null || slider.Value.Equals(_shown))
        {
            return;
        }

        _shown = slider.Value;
        text.Value = Write(format, _shown);
    }
}
