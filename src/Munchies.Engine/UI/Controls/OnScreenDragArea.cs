using System.Numerics;
using Munchies.Engine.Input;

namespace Munchies.Engine.UI.Controls;

/// <summary>
/// An on-screen area that turns finger movement into the camera axes: each frame while held,
/// <see cref="HorizontalAxis"/> and <see cref="VerticalAxis"/> get the movement of that frame in reference pixels
/// times <see cref="Sensitivity"/> (right and up positive), and 0 when the finger rests or lifts.
/// </summary>
public sealed class OnScreenDragArea : OnScreenControl
{
    public string HorizontalAxis { get; set; } = "Camera X";

    public string VerticalAxis { get; set; } = "Camera Y";

    /// <summary>Axis units per reference pixel of movement in one frame.</summary>
    public float Sensitivity { get; set; } = 0.1f;

    /// <summary>The output written this frame (x right, y up), before the virtual input clamps it.</summary>
    public Vector2 Value { get; private set; }

    protected override void OnPress(PointerEvent pointer) => Write(Vector2.Zero);

    protected override void OnDrag(PointerEvent pointer)
    {
        var scale = UiLayout.ScreenFrame(Object).Scale;
        var moved = new Vector2(pointer.Delta.X / Math.Max(scale.X, 1e-6f), pointer.Delta.Y / Math.Max(scale.Y, 1e-6f));
        Write(new Vector2(moved.X, -moved.Y) * Sensitivity * DragRate.PerReferenceFrame(Engine.Time.UnscaledDeltaTime));
    }

    protected override void OnRelease() => Value = Vector2.Zero;

    private void Write(Vector2 value)
    {
        Value = value;
        Engine.VirtualInput.SetAxis(SourceName, HorizontalAxis, value.X);
        Engine.VirtualInput.SetAxis(SourceName, VerticalAxis, value.Y);
    }
}
