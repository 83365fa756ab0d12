using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Engine.UI;
using Munchies.Game.State;

namespace Munchies.Game.Menus;

/// <summary>
/// The graphics row of the settings panel: smooth edges (anti-aliasing, from the next start), vertical sync, the
/// frame cap and shadows (at once). Each button shows its setting and steps it on a press; the choice is kept in
/// <c>settings.json</c> (<see cref="GraphicsOptions"/>).
/// </summary>
public sealed class GraphicsSettingsRow : Behaviour
{
    /// <summary>The frame caps a press steps through; 0 is none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    public Text antiAliasingCaption = null!;
    public Text vsyncCaption = null!;
    public Text maxFpsCaption = null!;
    public Text shadowsCaption = null!;
    public AudioSource? click;

    private GraphicsOptions Options => Engine.Services.Get<GraphicsOptions>();

    public void BtnAntiAliasing()
    {
        var next = Options.Effective == AntiAliasing.Msaa4 ? AntiAliasing.Off : AntiAliasing.Msaa4;
        Change(Options.Current with { AntiAliasing = next });
    }

    public void BtnVsync() => Change(Options.Current with { Vsync = !Options.Current.Vsync });

    public void BtnMaxFps()
    {
        var at = Array.IndexOf(FrameCaps, Options.Current.MaxFps);
        Change(Options.Current with { MaxFps = FrameCaps[(at + 1) % FrameCaps.Length] });
    }

    public void BtnShadows() => Change(Options.Current with { Shadows = !Options.ShadowsOn });

    protected override void OnStart() => Show();

    private void Change(GraphicsSettings next)
    {
        if (click is not null && GameManager.Instance.isSound)
        {
            click.Play();
        }

        Options.Change(next, Engine.ErrorOutput);
        Show();
    }

    private void Show()
    {
        var options = Options;
        var edges = options.Effective == AntiAliasing.Msaa4 ? "Smoothing: on" : "Smoothing: off";
        // Multisampling is chosen when the window opens.
        antiAliasingCaption.Value = options.InUse is { } inUse && inUse != options.Effective ? edges + " (next start)" : edges;
        vsyncCaption.Value = options.Current.Vsync ? "VSync: on" : "VSync: off";
        maxFpsCaption.Value = options.Current.MaxFps > 0 ? $"Frame cap: {options.Current.MaxFps}" : "Frame cap: none";
        shadowsCaption.Value = options.ShadowsOn ? "Shadows: on" : "Shadows: off";
    }
}
