using Munchies.Engine.Core;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// Keeps one background-music object for the whole run: the first copy survives scene loads, and every copy a
/// later load brings removes itself before it can play.
/// </summary>
public sealed class BgSoundController : Behaviour
{
    private static BgSoundController? instance;

    public static BgSoundController? Instance => instance;

    /// <summary>Forgets the kept copy, as a new process would start without one.</summary>
    internal static void ResetForNewRun() => instance = null;

    protected override void OnCreated()
    {
        if (instance is not null && !instance.IsDestroyed && instance != this)
        {
            Engine.DestroyNow(Object);
            return;
        }

        instance = this;
        Engine.Scenes.KeepAcrossLoads(Object);
    }
}
