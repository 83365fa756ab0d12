namespace Munchies.Engine.Physics;

/// <summary>How a body moves in the world.</summary>
internal enum BodyMotion
{
    /// <summary>A collider without a rigid body: follows its transform, never enters triggers.</summary>
    Static,

    /// <summary>Moved by its transform; enters triggers and pushes dynamic bodies.</summary>
    Kinematic,

    /// <summary>Simulated; writes its pose back to the transform.</summary>
    Dynamic,
}
