using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Game.Play.Gameplay;

/// <summary>Puts its object back to a fixed local position whenever it is enabled or disabled, as chosen.</summary>
public sealed class ResetPosition : Behaviour
{
    public float xValue;
    public float yValue;
    public float zValue;
    public bool resetOnEnable;
    public bool resetOnDisable;

    protected override void OnEnabled()
    {
        if (resetOnEnable)
        {
            Transform.LocalPosition = new Vector3(xValue, yValue, zValue);
        }
    }

    protected override void OnDisabled()
    {
        if (resetOnDisable)
        {
            Transform.LocalPosition = new Vector3(xValue, yValue, zValue);
        }
    }
}
