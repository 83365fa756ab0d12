using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Tweens;

namespace Munchies.Game.Play.Decor;

/// <summary>Spins its object about one of its own axes at <see cref="speed"/> degrees per second, without end.</summary>
public sealed class LoopRotate : Behaviour
{
    /// <summary>So far away that one cycle outlasts any play session: the spin reads as endless.</summary>
    private const float FarAngle = 150000f;

    public rotateType movement;
    public float speed;

    protected override void OnEnabled() => StartRotation();

    private void StartRotation()
    {
        Axes axis;
        float target;
        switch (movement)
        {
            case rotateType.xRotate:
                (axis, target) = (Axes.X, -FarAngle);
                break;
            case rotateType.yRotate:
                (axis, target) = (Axes.Y, -FarAngle);
                break;
            case rotateType.zRotate:
                (axis, target) = (Axes.Z, -FarAngle);
                break;
            case rotateType.xRotateOpposite:
                (axis, target) = (Axes.X, FarAngle);
                break;
            case rotateType.yRotateOpposite:
                (axis, target) = (Axes.Y, FarAngle);
                break;
            case rotateType.zRotateOpposite:
                (axis, target) = (Axes.Z, FarAngle);
                break;
            default:
                return;
        }

        Engine.Tweens.RotateTo(Object, new Vector3(target), axis, TweenSpace.Local, speed, TweenTiming.Speed, LoopMode.Restart);
    }
}
