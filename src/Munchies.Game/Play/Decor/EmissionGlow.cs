using Munchies.Engine.Rendering;
using Munchies.Engine.Sequences;

namespace Munchies.Game.Play.Decor;

/// <summary>What both emission behaviours share: switching the glow of the first own material, and their waits.</summary>
internal static class EmissionGlow
{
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
