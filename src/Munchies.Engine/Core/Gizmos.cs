using System.Numerics;

namespace Munchies.Engine.Core;

/// <summary>Collects debug shapes drawn by behaviours for tools; the game's behaviour never depends on it.</summary>
public sealed class Gizmos
{
    private readonly List<(Vector3 Centre, float Radius, Vector4 Colour)> _wireSpheres = new();

    /// <summary>Colour (RGBA, 0..1) of the shapes drawn next.</summary>
    public Vector4 Colour { get; set; } = Vector4.One;

    public IReadOnlyList<(Vector3 Centre, float Radius, Vector4 Colour)> WireSpheres => _wireSpheres;

    public void DrawWireSphere(Vector3 centre, float radius) => _wireSpheres.Add((centre, radius, Colour));

    public void Clear() => _wireSpheres.Clear();
}
