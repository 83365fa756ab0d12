using System.Globalization;
using Munchies.Engine.Core;
using Munchies.Engine.UI;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Play.Decor;

/// <summary>
/// Writes a slider's value beside it, so the player sees what a drag or a key press set. The text is made only
/// when the value or the language changes, so a panel left open allocates nothing. Numbers are written as the
/// player's language writes them, inside <see cref="words"/> when it is set ("50 %" in German, "%50" in Turkish).
/// </summary>
public sealed class SliderReadout : Behaviour
{
    public Slider slider = null!;
    public Text text = null!;

    /// <summary>How the value is written, as <see cref="string.Format(IFormatProvider, string, object)"/> takes it.</summary>
    public string format = "{0:0.0}";

    /// <summary>The text the number goes in as its <c>{0}</c>, or null for the number alone.</summary>
    public TextKey? words;

    private float _shown = float.NaN;
    private int _shownLanguage = -1;

    protected override void OnEnabled() => Show();

    protected override void OnUpdate() => Show();

    /// <summary>The words for <paramref name="value"/> in <paramref name="format"/>.</summary>
    public static string Write(string format, float value) => string.Format(CultureInfo.InvariantCulture, format, value);

    private void Show()
    {
        var language = LanguageChoice.Of(Engine);
        if (slider is null || text is null || (slider.Value.Equals(_shown) && language.Version == _shownLanguage))
        {
            return;
        }

        _shown = slider.Value;
        _shownLanguage = language.Version;
        var number = string.Format(Texts.Culture(language.Current), format, _shown);
        text.Value = words is { } key ? language.Format(key, number) : number;
    }
}
