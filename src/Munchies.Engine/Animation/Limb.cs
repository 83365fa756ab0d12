using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.Animation;

/// <summary>
/// One limb of a rig: the upper bone (thigh, upper arm), the lower bone (shin, forearm) and the end (foot, hand),
/// each a transform whose position is its joint. <see cref="BendHint"/> is the direction, in the animator
/// object's frame, in which the middle joint (knee, elbow) points when the limb bends; zero keeps the bend of the
/// current pose.
/// </summary>
public sealed class Limb
{
    public Limb(Transform upper, Transform lower, Transform end, Vector3 bendHint = default)
    {
        Upper = upper;
        Lower = lower;
        End = end;
        BendHint = bendHint;
    }

    public Transform Upper { get; }

    public Transform Lower { get; }

    public Transform End { get; }

    public Vector3 BendHint { get; set; }

    // The pose set up by the scene, which the crawl cycle works from.
    internal Quaternion RestUpper;
    internal Quaternion RestLower;
    internal bool RestCaptured;

    internal void CaptureRest()
    {
        RestUpper = Upper.LocalRotation;
        RestLower = Lower.LocalRotation;
        RestCaptured = true;
    }
}
