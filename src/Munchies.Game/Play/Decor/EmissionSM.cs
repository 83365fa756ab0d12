using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Decor;

/// <summary>Makes a skinned mesh glow on and off; its loop starts once, when the object starts. Under reduced motion it glows steadily instead of flashing.</summary>
public sealed class EmissionSM : Behaviour
{
    public float firstDelay = 1.0f;
    public float secondDelay = 1.0f;
    private SkinnedMeshRenderer? skin;

    protected override void OnStart()
    {
        skin = GetComponent<SkinnedMeshRenderer>();
        if (PlayerOptions.ReducedMotion(Engine))
        {
            EmissionGlow.Switch(skin, on: true);
            return;
        }

        StartSequence(new GlowLoop(() => skin, () => firstDelay, () => secondDelay));
    }
}
