using System.Numerics;

namespace Munchies.Engine.UI.Controls;

/// <summary>
/// An on-screen movement stick centred on its own rectangle. The finger's offset from the centre, in reference
/// pixels, divided by <see cref="Radius"/> and capped at length 1, gives the stick's deflection; deflections up to
/// <see cref="DeadZone"/> (a share of the radius) read 0 and the rest is stretched so the output still runs from
/// 0 to 1. <see cref="HorizontalAxis"/> gets x (right positive) and <see cref="VerticalAxis"/> y (up positive).
/// The <see cref="Knob"/> follows the finger within the radius and springs back to where it rested on release.
/// </summary>
public sealed class OnScreenStick : OnScreenControl
{
    private Vector2 _knobRest;

    public string HorizontalAxis { get; set; } = "Horizontal";

    public string VerticalAxis { get; set; } = "Vertical";

    /// <summary>Finger distance, in reference pixels, of a full deflection.</summary>
    public float Radius { get; set; } = 80f;

    /// <summary>Share of the radius within which the stick reads 0.</summary>
    public float DeadZone { get; set; } = 0.15f;

    /// <summary>The knob's layout (a child of the stick, anchored at its centre); its position is moved.</summary>
    public RectLayout? Knob { get; set; }

    /// <summary>The output written this frame (x right, y up), −1..1.</summary>
    public Vector2 Value { get; private set; }

    protected override void OnPress(PointerEvent pointer)
    {
        _knobRest = Knob?.Position ?? Vector2.Zero;
        Follow(pointer.Position);
    }

    protected override void OnDrag(PointerEvent pointer) => Follow(pointer.Position);

    protected override void OnRelease()
    {
        Value = Vector2.Zero;
        if (Knob is not null)
        {
            Knob.Position = _knobRest;
        }
    }

    private void Follow(Vector2 screenPosition)
    {
        var frame = UiLayout.ScreenFrame(Object);
        var scale = new Vector2(Math.Max(frame.Scale.X, 1e-6f), Math.Max(frame.Scale.Y, 1e-6f));
        var offset = (screenPosition - frame.Centre) / scale;
        var radius = Math.Max(Radius, 1e-3f);
        var deflection = offset / radius;
        var length = deflection.Length();
        if (length > 1f)
        {
            deflection /= length;
            length = 1f;
        }

        if (Knob is not null)
        {
            Knob.Position = _knobRest + deflection * radius;
        }

        var deadZone = Math.Clamp(DeadZone, 0f, 0.99f);
        var output = length <= deadZone ? Vector2.Zero : deflection / length * ((length - deadZone) / (1f - deadZone));

        // Screen y grows downwards; the game's "Vertical" is up.
        Value = new Vector2(output.X, -output.Y);
        Engine.VirtualInput.SetAxis(SourceName, HorizontalAxis, Value.X);
        Engine.VirtualInput.SetAxis(SourceName, VerticalAxis, Value.Y);
    }
}
