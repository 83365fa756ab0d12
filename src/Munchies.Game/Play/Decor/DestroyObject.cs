using System.Collections;
using Munchies.Engine.Core;
using Munchies.Engine.Sequences;

namespace Munchies.Game.Play.Decor;

/// <summary>Destroys its object <see cref="time"/> scaled seconds after it starts.</summary>
public sealed class DestroyObject : Behaviour
{
    public float time = 1.5f;

    protected override void OnStart() => StartSequence(Countdown());

    private IEnumerator Countdown()
    {
        yield return Wait.Seconds(time);
        Engine.Destroy(Object);
    }
}
