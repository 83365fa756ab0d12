namespace Munchies.Desktop.Drawing;

/// <summary>Where a drawn frame's screen interface comes from.</summary>
internal enum InterfaceSource
{
    /// <summary>Drawn on the screen.</summary>
    Draw,

    /// <summary>Drawn into a picture, which is laid on: it stood still while the world under it moved.</summary>
    DrawIntoPicture,

    /// <summary>The picture kept of it, laid on.</summary>
    FromPicture,
}
