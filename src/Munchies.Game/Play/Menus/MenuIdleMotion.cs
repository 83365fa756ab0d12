using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Menus;

/// <summary>Keeps a menu model alive: a gentle bob, a sway and an optional turntable spin; still under reduced motion.</summary>
public sealed class MenuIdleMotion : Behaviour
{
    public float bobHeight = 0.08f;
    public float bobSpeed = 2f;
    public float swayDegrees = 6f;
    public float spinDegreesPerSecond;

    private Vector3 _restPosition;
    private Vector3 _restAngles;

    protected override void OnStart()
    {
        _restPosition = Transform.LocalPosition;
        _restAngles = Transform.LocalEulerAngles;
    }

    protected override void OnUpdate()
    {
        // Reduced motion holds the model at rest, as if time stood at nought.
        var t = PlayerOptions.ReducedMotion(Engine) ? 0f : (float)Engine.Time.Time;
        Transform.LocalPosition = _restPosition + new Vector3(0f, bobHeight * MathF.Sin(t * bobSpeed), 0f);
        var yaw = _restAngles.Y + spinDegreesPerSecond * t;
        var roll = _restAngles.Z + swayDegrees * MathF.Sin(t * bobSpeed * 0.5f);
        Transform.LocalEulerAngles = new Vector3(_restAngles.X, yaw, roll);
    }
}
