using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Game.Base.Content;

namespace Munchies.Game.Play.Gameplay;

/// <summary>
/// Makes the baby reach for the snack it is looking at: while the eating probe rests on an edible item within
/// <see cref="reachDistance"/> of the right shoulder, the right hand's IK target moves smoothly towards the item
/// (no further than the arm is long); otherwise the hand's target is the hand itself, so the crawl pose holds.
/// </summary>
public sealed class SnackReach : Behaviour
{
    public IKControl ik = null!;
    public IneractionRaycast probe = null!;

    /// <summary>The object the hand follows while reaching.</summary>
    public Transform reachTarget = null!;

    /// <summary>The right shoulder and hand of the rig.</summary>
    public Transform shoulder = null!;
    public Transform hand = null!;

    public float armLength = 0.3f;
    public float reachDistance = 1.2f;

    /// <summary>How quickly the hand closes in on the snack, per second.</summary>
    public float followSpeed = 6f;

    /// <summary>Whether the hand is reaching for a snack now.</summary>
    public bool IsReaching => ik.IKPoints.rightHand == reachTarget;

    protected override void OnLateUpdate()
    {
        var item = probe.lastHit;
        var wanted = item.Exists() && item!.ActiveInHierarchy && item.CompareTag(FoodFactory.EatablesTag)
                     && probe.interactionText.Enabled
                     && Vector3.Distance(shoulder.Position, item.Transform.Position) < reachDistance;
        if (!wanted)
        {
            ik.IKPoints.rightHand = hand;
            return;
        }

        if (!IsReaching)
        {
            // Start from where the hand is, so the reach grows out of the crawl rather than jumping.
            reachTarget.Position = hand.Position;
            ik.IKPoints.rightHand = reachTarget;
        }

        var toItem = item!.Transform.Position + new Vector3(0f, 0.08f, 0f) - shoulder.Position;
        if (toItem.Length() > armLength)
        {
            toItem = Vector3.Normalize(toItem) * armLength;
        }

        reachTarget.Position = Vector3.Lerp(reachTarget.Position, shoulder.Position + toItem,
            Math.Clamp(Engine.Time.DeltaTime * followSpeed, 0f, 1f));
    }
}
