namespace Munchies.Desktop.Drawing;

/// <summary>Where a drawn frame's 3D view comes from.</summary>
internal enum WorldSource
{
    /// <summary>Drawn.</summary>
    Draw,

    /// <summary>Drawn, and kept as a picture: it stood still since the frame before.</summary>
    DrawAndKeep,

    /// <summary>The picture kept of it.</summary>
    FromPicture,
}
