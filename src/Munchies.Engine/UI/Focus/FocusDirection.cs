namespace Munchies.Engine.UI.Focus;

/// <summary>A direction the focus is asked to move in, from the arrows, the D-pad or the left stick.</summary>
internal enum FocusDirection
{
    None,
    Up,
    Down,
    Left,
    Right,
}
