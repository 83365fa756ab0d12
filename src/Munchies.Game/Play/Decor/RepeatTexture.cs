/*
 * Turns elapsed game time into one offset per frame and writes it to the X, Y or both texture axes
 * of the renderer looked up at start.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Play.Decor;

/// <summary>Scrolls its renderer's main texture as an absolute function of the game time, so it never drifts.</summary>
public sealed class RepeatTexture : Behaviour
{
    public repeatType movement;
    public float scrollSpeed;
    /// <summary>
    /// Overwritten on every update, so a value set from outside does not last.
    /// </summary>
    public float offset;
    private Renderer? _renderer;

    protected override void OnStart() => _renderer = GetComponent<Renderer>();

    protected override void OnUpdate()
    {
        // Changing the speed mid-run makes the texture jump: at 10 s, going from 0.5 to 0.6 moves
        // the offset from 5 to 6.
        offset = (float)Engine.Time.Time * scrollSpeed;
        Vector2 pair;
        switch (movement)
        {
            case repeatType.xRepeat:
                pair = new Vector2(offset, 0f);
                break;
            case repeatType.yRepeat:
                pair = new Vector2(0f, offset);
                break;
            case repeatType.Both:
                pair = new Vector2(offset, offset);
                break;
            default:
                // A value outside the enum leaves the texture where it was, though the offset
                // field has already advanced.
                return;
        }

        _renderer?.Material?.SetTextureOffset(Material.MainTexture, pair);
    }
}
