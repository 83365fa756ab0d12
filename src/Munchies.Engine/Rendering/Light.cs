using Munchies.Engine.Core;

namespace Munchies.Engine.Rendering;

/// <summary>A directional light shining along its object's forward, plus the scene's ambient light.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface regardless of direction.</summary>
    public Color Ambient { get; set; } = new(0.38f, 0.4f, 0.45f);
}
