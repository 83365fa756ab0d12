namespace Munchies.Engine.Rendering;

/// <summary>A rectangle with float coordinates.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height);
