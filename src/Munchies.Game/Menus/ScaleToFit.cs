using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.UI;

namespace Munchies.Game.Menus;

/// <summary>
/// Shrinks its element (and everything on it) just enough to keep it whole on the screen with
/// <see cref="margin"/> to spare, never growing it past its own size. The canvas scale keeps a layout's
/// proportions on ordinary window shapes; a very wide and low window (3:1) would otherwise cut a tall card off at
/// the top and the bottom. The element's anchors hold it in place while it shrinks about its pivot.
/// </summary>
public sealed class ScaleToFit : Behaviour
{
    /// <summary>Room kept free on each side of the element, in reference pixels.</summary>
    public float margin = 24f;

    protected override void OnStart() => Fit();

    protected override void OnLateUpdate() => Fit();

    public void Fit()
    {
        var layout = GetComponent<RectLayout>();
        var canvas = UiLayout.FindRootCanvas(Object);
        if (layout is null || canvas is null || layout.Size.X <= 0f || layout.Size.Y <= 0f)
        {
            return;
        }

        var scale = UiLayout.Scale(canvas, Engine.Screen);
        var freeWidth = Engine.Screen.Width / scale - 2f * margin;
        var freeHeight = Engine.Screen.Height / scale - 2f * margin;
        var fit = MathF.Min(1f, MathF.Min(freeWidth / layout.Size.X, freeHeight / layout.Size.Y));
        Transform.LocalScale = new Vector3(MathF.Max(0.1f, fit), MathF.Max(0.1f, fit), 1f);
    }
}
