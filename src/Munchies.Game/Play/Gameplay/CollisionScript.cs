using Munchies.Engine.Core;
using Munchies.Engine.Physics;

namespace Munchies.Game.Play.Gameplay;

/// <summary>A trigger that recognises the player entering it; the game takes no action on it.</summary>
public sealed class CollisionScript : Behaviour
{
    private bool onetime;
    private bool once;
    public SceneObject? next;

    /// <summary>How many times the player has entered (for tools and tests; the game does not read it).</summary>
    internal int PlayerEntries { get; private set; }

    protected override void OnStart()
    {
        onetime = false;
        once = false;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Object.CompareTag("Player"))
        {
            PlayerEntries++;
        }
    }

    internal bool Flags => onetime || once;
}
