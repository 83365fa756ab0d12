using Munchies.Engine.Core;
using Munchies.Engine.UI;

namespace Munchies.Game.Play.Screens;

/// <summary>
/// The turning ring of dots on a loading panel: one bright dot chases round the ring, the others fade behind it.
/// Runs on real time, so it keeps turning whatever the game's time scale.
/// </summary>
public sealed class LoadingSpinner : Behaviour
{
    /// <summary>The dots in ring order.</summary>
    public Image[] dots = Array.Empty<Image>();

    /// <summary>Turns of the ring per second.</summary>
    public float turnsPerSecond = 1f;

    protected override void OnUpdate()
    {
        if (dots.Length == 0)
        {
            return;
        }

        var head = (float)(Engine.Time.UnscaledTime * turnsPerSecond % 1.0) * dots.Length;
        for (var i = 0; i < dots.Length; i++)
        {
            // How far this dot trails the bright one, in dots.
            var behind = (head - i + dots.Length) % dots.Length;
            var alpha = 1f - behind / dots.Length * 0.85f;
            dots[i].Color = dots[i].Color.WithAlpha(alpha);
        }
    }
}
