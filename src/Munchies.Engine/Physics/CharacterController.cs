using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>
/// A walking capsule for the player: moves relative to the camera's heading from the movement axes, slides along
/// walls, climbs small steps, falls with gravity and jumps from the ground. While <see cref="UseVirtualInput"/> is
/// true it reads "Horizontal", "Vertical" and "Jump" from the virtual input service, else from the device axes.
/// </summary>
public sealed class CharacterController : Behaviour
{
    public bool UseVirtualInput { get; set; } = true;

    public float Radius { get; set; } = 0.3f;

    public float Height { get; set; } = 0.8f;

    public float WalkSpeed { get; set; } = 2.2f;

    public float JumpSpeed { get; set; } = 3.5f;

    public float Gravity { get; set; } = 12f;

    public float StepOffset { get; set; } = 0.2f;

    public bool IsGrounded { get; private set; }

    /// <summary>Horizontal speed reached this frame, in units per second (drives the crawl animation).</summary>
    public float Speed { get; private set; }

    /// <summary>The camera whose heading the movement follows; null moves along the world axes.</summary>
    public Transform? CameraTransform { get; set; }
}
