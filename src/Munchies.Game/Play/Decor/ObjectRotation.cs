using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Tweens;

namespace Munchies.Game.Play.Decor;

/// <summary>
/// Spins its object about its own vertical axis, towards decreasing angles, at <see cref="speed"/> degrees per
/// second. Each enabling starts a fresh spin from the orientation the object has then, which is how a spun toy
/// picks its idle motion up again where the player left it.
/// </summary>
public sealed class ObjectRotation : Behaviour
{
    public float speed;

    protected override void OnEnabled() => StartRotation();

    private void StartRotation()
    {
        var yaw = Transform.LocalEulerAngles.Y;
        Engine.Tweens.RotateTo(Object, new Vector3(0f, yaw - 150000f, 0f), Axes.Y, TweenSpace.Local, speed, TweenTiming.Speed,
            LoopMode.Restart);
    }
}
