using System.Collections;
using Munchies.Engine.Core;
using Munchies.Engine.Sequences;

namespace Munchies.Game.Play.Decor;

/// <summary>Deactivates its object <see cref="time"/> scaled seconds after it starts (once per object).</summary>
public sealed class DisableObject : Behaviour
{
    public float time = 1.0f;

    protected override void OnStart() => StartSequence(Countdown());

    private IEnumerator Countdown()
    {
        yield return Wait.Seconds(time);
        Object.SetActive(false);
    }
}
