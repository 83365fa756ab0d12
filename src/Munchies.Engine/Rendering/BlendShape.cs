using System.Numerics;

namespace Munchies.Engine.Rendering;

/// <summary>One blend shape: offsets added to the base mesh, scaled by weight / 100.</summary>
public sealed record BlendShape(string Name, Vector3[] DeltaVertices, Vector3[] DeltaNormals);
