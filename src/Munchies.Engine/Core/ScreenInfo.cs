namespace Munchies.Engine.Core;

/// <summary>The drawable area in pixels, kept up to date by the host (1280x720 when headless).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool IsFullscreen { get; set; }
}
