using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.Content;

namespace Munchies.Game.Play.Decor;

/// <summary>
/// Gives each room of the house its own light: the main light takes the colour and ambient of the room the baby is
/// in, easing over about a second as it crawls through a doorway. Outside every room the light keeps its mood.
/// </summary>
public sealed class RoomLighting : Behaviour
{
    /// <summary>Share of the way to the room's mood covered per second.</summary>
    private const float Rate = 2.5f;

    public Light light = null!;
    public Transform player = null!;

    /// <summary>The rooms' floors and moods.</summary>
    public (GroundRect Floor, RoomMood Mood)[] rooms = [];

    private bool _placed;

    protected override void OnLateUpdate()
    {
        var at = player.Position;
        var ground = new Vector2(at.X, at.Z);
        foreach (var (floor, mood) in rooms)
        {
            if (!floor.Contains(ground, 0.3f))
            {
                continue;
            }

            // The first frame takes the mood at once, so a level does not open with the light changing.
            var t = _placed ? Math.Clamp(Rate * Engine.Time.UnscaledDeltaTime, 0f, 1f) : 1f;
            light.Color = Color.Lerp(light.Color, mood.Light, t);
            light.Ambient = Color.Lerp(light.Ambient, mood.Ambient, t);
            _placed = true;
            return;
        }
    }
}
