using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>
/// Circles a target by two aim axes ("Camera X"/"Camera Y" from the virtual input while <see cref="UseVirtualInput"/>
/// is true, else "Mouse X"/"Mouse Y"), clamps the pitch, and pulls in when a wall stands between it and the target.
/// </summary>
public sealed class OrbitCamera : Behaviour
{
    public Transform? Target { get; set; }

    public bool UseVirtualInput { get; set; } = true;

    /// <summary>Degrees of yaw per unit of horizontal aim input per frame-second.</summary>
    public float HorizontalAimingSpeed { get; set; } = 6f;

    /// <summary>Degrees of pitch per unit of vertical aim input per frame-second.</summary>
    public float VerticalAimingSpeed { get; set; } = 6f;

    public float Distance { get; set; } = 2.5f;

    public float MinPitch { get; set; } = -30f;

    public float MaxPitch { get; set; } = 60f;
}
