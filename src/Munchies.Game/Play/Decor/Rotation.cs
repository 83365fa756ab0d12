using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Tweens;

namespace Munchies.Game.Play.Decor;

/// <summary>Tilts its object once by 5 degrees, then spins it fast about the world's vertical axis for ever.</summary>
public sealed class Rotation : Behaviour
{
    protected override void OnStart()
    {
        Transform.Rotate(new Vector3(0f, 0f, 5f), Space.Self);
        // Three turns below zero every 0.8 s; the tilt stays in the angles the spin keeps, so it is never repeated.
        Engine.Tweens.RotateTo(Object, new Vector3(0f, -1080f, 0f), Axes.Y, TweenSpace.World, 0.8f, TweenTiming.Duration,
            LoopMode.Restart);
    }
}
