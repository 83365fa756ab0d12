namespace Munchies.Desktop.Drawing;

/// <summary>How one frame is drawn (see <see cref="RedrawPolicy"/>); the default is a frame not drawn at all.</summary>
internal readonly record struct FrameDraw(bool Draws, WorldSource World, InterfaceSource Interface);
