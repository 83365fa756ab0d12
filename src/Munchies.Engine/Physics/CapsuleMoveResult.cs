using System.Numerics;

namespace Munchies.Engine.Physics;

/// <summary>Where a capsule move ended (the feet), whether it ended standing on ground, and what it touched.</summary>
internal readonly record struct CapsuleMoveResult(Vector3 Position, bool IsGrounded, CapsuleCollisions Collisions);
