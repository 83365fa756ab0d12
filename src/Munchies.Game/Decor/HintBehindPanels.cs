using Munchies.Engine.Core;
using Munchies.Engine.UI;
using Munchies.Game.Screens;

namespace Munchies.Game.Decor;

/// <summary>
/// The level hint is drawn after the panels on the same canvas, so while the loading panel or any level panel is
/// up it would sit across that panel's card; it steps out of sight until the panel closes.
/// </summary>
public sealed class HintBehindPanels : Behaviour
{
    public GamePlayScript screen = null!;

    private readonly List<Graphic> _graphics = new();

    protected override void OnStart() => _graphics.AddRange(Object.GetComponentsInChildren<Graphic>(includeInactive: true));

    protected override void OnLateUpdate()
    {
        var covered = IsAnyPanelUp();
        foreach (var graphic in _graphics)
        {
            graphic.Enabled = !covered;
        }
    }

    private bool IsAnyPanelUp()
    {
        if (screen.loading is { ActiveInHierarchy: true })
        {
            return true;
        }

        foreach (var popup in screen.popups)
        {
            if (popup.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }
}
