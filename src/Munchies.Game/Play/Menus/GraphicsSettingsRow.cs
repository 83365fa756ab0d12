using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// The graphics row of the settings panel: smooth edges (anti-aliasing, from the next start), vertical sync, the
/// frame cap and shadows (at once). Each button shows its setting and steps it on a press, as the setting's
/// <see cref="SettingsPanelButton"/> in <see cref="SettingsTable"/> says; the choice is kept in <c>settings.json</c>
/// (<see cref="GraphicsOptions"/>).
/// </summary>
public sealed class GraphicsSettingsRow : Behaviour
{
    /// <summary>The settings that have a panel button, in the order <see cref="SettingsTable.All"/> declares them.</summary>
    public Setting[] settings = [];

    /// <summary>Each setting's button caption, index for index with <see cref="settings"/>.</summary>
    public Text[] captions = [];

    public AudioSource? click;

    private int _shownLanguage = -1;

    private GraphicsOptions Options => Engine.Services.Get<GraphicsOptions>();

    /// <summary>Steps <paramref name="setting"/> as its panel button says, keeps the choice and shows it.</summary>
    public void Press(Setting setting)
    {
        if (click is not null && GameManager.Instance.isSound)
        {
            click.Play();
        }

        Options.Change(setting.PanelButton!.Press(Options), Engine.ErrorOutput);
        Show();
    }

    protected override void OnStart() => Show();

    // The language row may change the language while the panel is open.
    protected override void OnUpdate()
    {
        if (LanguageChoice.Of(Engine).Version != _shownLanguage)
        {
            Show();
        }
    }

    private void Show()
    {
        var options = Options;
        var language = LanguageChoice.Of(Engine);
        _shownLanguage = language.Version;
        for (var i = 0; i < settings.Length; i++)
        {
            captions[i].Value = settings[i].PanelButton!.Caption(options, language.Current);
        }
    }
}
