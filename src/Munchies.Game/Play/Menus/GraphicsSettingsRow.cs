using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// The graphics row of the settings panel: smooth edges (anti-aliasing, from the next start), vertical sync, the
/// frame cap and shadows (at once). Each button shows its setting and steps it on a press, as the setting's
/// <see cref="SettingsPanelButton"/> in <see cref="SettingsTable"/> says; the choice is kept in <c>settings.json</c>
/// (<see cref="GraphicsOptions"/>).
/// </summary>
public sealed class GraphicsSettingsRow : Behaviour
{
    public Text antiAliasingCaption = null!;
    public Text vsyncCaption = null!;
    public Text maxFpsCaption = null!;
    public Text shadowsCaption = null!;
    public AudioSource? click;

    private GraphicsOptions Options => Engine.Services.Get<GraphicsOptions>();

    public void BtnAntiAliasing() => Press(SettingsTable.AntiAliasing);

    public void BtnVsync() => Press(SettingsTable.Vsync);

    public void BtnMaxFps() => Press(SettingsTable.MaxFps);

    public void BtnShadows() => Press(SettingsTable.Shadows);

    protected override void OnStart() => Show();

    private void Press(Setting setting)
    {
        if (click is not null && GameManager.Instance.isSound)
        {
            click.Play();
        }

        Options.Change(setting.PanelButton!.Press(Options), Engine.ErrorOutput);
        Show();
    }

    private void Show()
    {
        var options = Options;
        antiAliasingCaption.Value = SettingsTable.AntiAliasing.PanelButton!.Caption(options);
        vsyncCaption.Value = SettingsTable.Vsync.PanelButton!.Caption(options);
        maxFpsCaption.Value = SettingsTable.MaxFps.PanelButton!.Caption(options);
        shadowsCaption.Value = SettingsTable.Shadows.PanelButton!.Caption(options);
    }
}
