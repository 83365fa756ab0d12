using System.Collections;
using Munchies.Engine.Rendering;
using Munchies.Engine.Sequences;

namespace Munchies.Game.Decor;

/// <summary>What both emission behaviours share: switching the glow of the first own material, and their waits.</summary>
internal static class EmissionGlow
{
    /// <summary>
    /// On for the first delay, off for the second, and again, for as long as the routine runs. The delays are read
    /// afresh each cycle. One routine goes round rather than each cycle starting the next: the same rhythm, without
    /// a new routine every cycle.
    /// </summary>
    public static IEnumerator Loop(Func<Renderer?> skin, Func<float> firstDelay, Func<float> secondDelay)
    {
        WaitSeconds? glowWait = null;
        WaitSeconds? darkWait = null;
        while (true)
        {
            Switch(skin(), true);
            yield return glowWait = Reuse(glowWait, firstDelay());
            Switch(skin(), false);
            yield return darkWait = Reuse(darkWait, secondDelay());
        }
    }

    /// <summary>Switches "_EMISSION" on the first of the renderer's own materials (the others never glow).</summary>
    public static void Switch(Renderer? skin, bool on)
    {
        if (skin is null)
        {
            return;
        }

        var materials = skin.Materials;
        if (materials.Length == 0)
        {
            return;
        }

        if (on)
        {
            materials[0].EnableKeyword(Material.EmissionKeyword);
        }
        else
        {
            materials[0].DisableKeyword(Material.EmissionKeyword);
        }
    }

    /// <summary>
    /// A wait of <paramref name="seconds"/>, reusing <paramref name="previous"/> when it is as long: waits never
    /// change once made, and a glow that blinks for the whole level should not allocate on every blink.
    /// </summary>
    public static WaitSeconds Reuse(WaitSeconds? previous, float seconds) =>
        previous is not null && previous.Duration == seconds ? previous : Wait.Seconds(seconds);
}
