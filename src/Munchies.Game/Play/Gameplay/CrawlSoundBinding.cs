using Munchies.Engine.Core;
using Munchies.Engine.Physics;

namespace Munchies.Game.Play.Gameplay;

/// <summary>
/// Ties the crawl sounds to the baby's motion. While the character moves, every crawl step (a fixed stretch of
/// ground covered) calls <c>StartMoving</c> of the sound hub, whose counter plays the start sound on the first of
/// every five steps; when the character comes to rest, <c>StopMoving</c> is called once, which plays the stop sound
/// a second later when the counter stands at three. A crawl thus opens with a "boop" up, and a crawl of three steps
/// ends with a "boop" down; longer crawls get the start sound again every five steps.
/// </summary>
public sealed class CrawlSoundBinding : Behaviour
{
    /// <summary>The character whose motion is followed.</summary>
    public CharacterController character = null!;

    /// <summary>Ground covered by one crawl step, in units.</summary>
    public float stepLength = 0.45f;

    /// <summary>Below this speed the baby counts as resting.</summary>
    public float restSpeed = 0.05f;

    private float _travelled;
    private bool _moving;

    protected override void OnUpdate()
    {
        var sounds = SoundController.Static;
        if (character is null || sounds is null || !sounds.Exists())
        {
            return;
        }

        var speed = character.Speed;
        if (speed > restSpeed)
        {
            if (!_moving)
            {
                // The first step counts as soon as the baby sets off.
                _moving = true;
                _travelled = stepLength;
            }

            _travelled += speed * Engine.Time.DeltaTime;
            while (_travelled >= stepLength)
            {
                _travelled -= stepLength;
                sounds.StartMoving();
            }
        }
        else if (_moving)
        {
            _moving = false;
            _travelled = 0f;
            sounds.StopMoving();
        }
    }
}
