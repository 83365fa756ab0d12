using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.UI;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// Shrinks its element (and everything on it) just enough to keep it whole on the screen with
/// <see cref="margin"/> to spare, never growing it past its own size. The canvas scale keeps a layout's
/// proportions on ordinary window shapes; a very wide and low window (3:1) would otherwise cut a tall card off at
/// the top and the bottom. The element's anchor (a single point) holds it in place while it shrinks about its
/// pivot, so an element hung below a title keeps clear of the title.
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
        var width = Engine.Screen.Width / scale;
        var height = Engine.Screen.Height / scale;
        var fit = MathF.Min(
            Room(width, layout.AnchorMin.X, layout.Position.X, layout.Pivot.X, layout.Size.X),
            Room(height, layout.AnchorMin.Y, layout.Position.Y, layout.Pivot.Y, layout.Size.Y));
        fit = Math.Clamp(fit, 0.1f, 1f);
        Transform.LocalScale = new Vector3(fit, fit, 1f);
    }

    /// <summary>
    /// The largest scale along one axis at which the element, grown about its pivot from where its anchor puts it,
    /// keeps <see cref="margin"/> free on both sides of a span of <paramref name="span"/> reference pixels.
    /// </summary>
    private float Room(float span, float anchor, float offset, float pivot, float size)
    {
        var at = span * anchor + offset;
        var room = float.MaxValue;
        if (pivot > 0f)
        {
            room = MathF.Min(room, (at - margin) / (pivot * size));
        }

        if (pivot < 1f)
        {
            room = MathF.Min(room, (span - margin - at) / ((1f - pivot) * size));
        }

        return room;
    }
}
