using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;

namespace Munchies.Game.Play.Gameplay;

/// <summary>
/// Puts the orbiting camera behind the baby, a little above it, when the level starts. The player is moved onto
/// the level's start marker only as the scene comes up, and the orbit camera takes its first heading from where the
/// camera stands, so without this the first view would be wherever the scene happened to leave the camera.
/// </summary>
public sealed class CameraStartBehind : Behaviour
{
    public OrbitCamera orbit = null!;
    public Transform player = null!;

    /// <summary>Degrees above the pivot the first view looks down from.</summary>
    public float startPitch = 20f;

    protected override void OnStart()
    {
        if (orbit?.Target is not { } target || player is null)
        {
            return;
        }

        var yaw = player.EulerAngles.Y;
        var rotation = EulerMath.FromEuler(startPitch, yaw, 0f);
        var pivot = target.Position + orbit.PivotOffset;
        orbit.Yaw = yaw;
        orbit.Pitch = startPitch;
        Transform.Position = pivot - Vector3.Transform(Vector3.UnitZ, rotation) * orbit.Distance;
        Transform.Rotation = rotation;
        // Straight to where it comes to rest: a start with a wall behind the baby never shows the wall's inside.
        orbit.Snap();
    }
}
