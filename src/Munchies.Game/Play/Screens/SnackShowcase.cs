using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Screens;

/// <summary>
/// Makes a level's snacks catch the eye: each one turns slowly and bobs a little above the spot where it waits.
/// Only the visible parts move; the snack's collider, on its root, stays where the level put it.
/// </summary>
public sealed class SnackShowcase : Behaviour
{
    /// <summary>The visible part of each snack (a child of the snack's root).</summary>
    public Transform[] visuals = Array.Empty<Transform>();

    public float turnDegreesPerSecond = 35f;
    public float bobHeight = 0.035f;
    public float bobsPerSecond = 0.6f;

    /// <summary>How far above its spot a snack floats at the bottom of its bob.</summary>
    public float hover = 0.02f;

    private float _time;

    protected override void OnUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        _time += dt;
        var still = PlayerOptions.ReducedMotion(Engine);
        for (var i = 0; i < visuals.Length; i++)
        {
            var visual = visuals[i];
            if (!visual.Object.ActiveInHierarchy)
            {
                continue;
            }

            // Each snack has its own phase so the room does not bob in step.
            var phase = still ? -MathF.PI / 2f : (_time * bobsPerSecond + i * 0.37f) * MathF.Tau;
            visual.LocalPosition = new Vector3(0, hover + bobHeight * (0.5f + 0.5f * MathF.Sin(phase)), 0);
            visual.Rotate(new Vector3(0, turnDegreesPerSecond * dt, 0));
        }
    }
}
