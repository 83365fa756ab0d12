namespace Munchies.Desktop.Drawing;

/// <summary>How one frame is drawn (see <see cref="RedrawPolicy"/>); the default is a frame not drawn at all.</summary>
/// <param name="Draws">Whether the frame is drawn.</param>
/// <param name="World">Where its 3D view comes from.</param>
/// <param name="Interface">Where its interface comes from.</param>
/// <param name="Whole">Drawn over the whole screen, never only round what moved (asked for, refreshed, or after the window came back).</param>
internal readonly record struct FrameDraw(bool Draws, WorldSource World, InterfaceSource Interface, bool Whole = false);
