using System.Collections;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Sequences;

namespace Munchies.Game.Decor;

/// <summary>The glow cycle both emission behaviours share: on, wait, off, wait, start a new cycle.</summary>
internal static class EmissionGlow
{
    public static IEnumerator Cycle(
        Behaviour owner, Func<Renderer?> skin, Func<float> firstDelay, Func<float> secondDelay, Func<IEnumerator> next)
    {
        skin()?.Materials.FirstOrDefault()?.EnableKeyword(Material.EmissionKeyword);
        yield return Wait.Seconds(firstDelay());
        skin()?.Materials.FirstOrDefault()?.DisableKeyword(Material.EmissionKeyword);
        yield return Wait.Seconds(secondDelay());
        owner.StartSequence(next());
    }
}
