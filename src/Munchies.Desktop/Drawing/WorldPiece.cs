using System.Numerics;

namespace Munchies.Desktop.Drawing;

/// <summary>One object's share of the world's drawing: its identity, the fingerprint of what it draws and a sphere round it.</summary>
internal readonly record struct WorldPiece(int Id, int Hash, Vector3 Centre, float Radius);
