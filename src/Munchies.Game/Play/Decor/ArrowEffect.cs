using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Tweens;

namespace Munchies.Game.Play.Decor;

/// <summary>Bobs its object 0.4 units up and back down, 2 seconds each way, from wherever it is when enabled.</summary>
public sealed class ArrowEffect : Behaviour
{
    protected override void OnEnabled()
    {
        var target = Transform.LocalPosition.Y + 0.4f;
        Engine.Tweens.MoveTo(Object, new Vector3(0f, target, 0f), Axes.Y, TweenSpace.Local, 2f, LoopMode.PingPong);
    }
}
