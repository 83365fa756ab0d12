namespace Munchies.Engine.Physics;

/// <summary>Which sides of a moving capsule touched something during one move.</summary>
[Flags]
internal enum CapsuleCollisions
{
    None = 0,

    /// <summary>Anything met on the way that is not ground to stand on: a wall, a steep slope, an overhang.</summary>
    Sides = 1,

    /// <summary>A ceiling met while rising (the jump ends there).</summary>
    Above = 2,

    /// <summary>Ground the capsule can stand on.</summary>
    Below = 4,
}
