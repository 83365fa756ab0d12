using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// Keeps the camera behind and above its target and looking a little ahead of it, easing after it so that turns
/// swing the view smoothly instead of snapping, though never more than a little further away than its place.
/// It starts in place, without a swing in from elsewhere.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    public Transform? target;
    public float distance = 7f;
    public float height = 2.8f;

    /// <summary>Height above the target the camera looks at, and how far ahead of it.</summary>
    public float lookHeight = 1f;
    public float lookAhead = 4f;

    /// <summary>How quickly the camera catches up: the share of the gap closed per second grows with it.</summary>
    public float follow = 4f;

    /// <summary>
    /// Tree crowns (centre and radius) the camera keeps out of: one between it and the target, or around it, moves
    /// it in to just short of the leaves, so the view is never from inside a tree nor through one.
    /// </summary>
    public (Vector3 Centre, float Radius)[] foliage = [];

    /// <summary>Room kept between the camera and the leaves, a little more than the near clip.</summary>
    public float foliageMargin = 0.3f;

    protected override void OnStart() => Place(1f);

    protected override void OnLateUpdate() => Place(1f - MathF.Exp(-follow * Engine.Time.DeltaTime));

    private void Place(float share)
    {
        if (target is null)
        {
            return;
        }

        var behind = target.Forward with { Y = 0f };
        behind = behind.LengthSquared() > 1e-6f ? Vector3.Normalize(behind) : Vector3.UnitZ;
        var wanted = target.Position - behind * distance + Vector3.UnitY * height;
        var position = Vector3.Lerp(Transform.Position, wanted, share);
        // However fast the target goes, the camera never drops far behind it nor crowds it.
        var offset = position - target.Position;
        var gap = offset.Length();
        var longest = MathF.Sqrt(distance * distance + height * height) * 1.2f;
        if (gap > longest)
        {
            position = target.Position + offset * (longest / gap);
        }

        Transform.Position = OutOfFoliage(target.Position + Vector3.UnitY * lookHeight, position);
        Transform.LookAt(target.Position + behind * lookAhead + Vector3.UnitY * lookHeight);
    }

    /// <summary>The camera's place, moved in towards <paramref name="eye"/> to short of the first crown on the way.</summary>
    private Vector3 OutOfFoliage(Vector3 eye, Vector3 camera)
    {
        var toCamera = camera - eye;
        var length = toCamera.Length();
        if (length < 1e-4f)
        {
            return camera;
        }

        var direction = toCamera / length;
        var nearest = length;
        foreach (var (centre, radius) in foliage)
        {
            // Where the line from the eye to the camera enters the crown, grown by the margin.
            var reach = radius + foliageMargin;
            var along = Vector3.Dot(centre - eye, direction);
            var across = (centre - eye - direction * along).LengthSquared();
            if (across >= reach * reach)
            {
                continue;
            }

            var enter = along - MathF.Sqrt(reach * reach - across);
            if (enter < nearest && along + MathF.Sqrt(reach * reach - across) > 0f)
            {
                nearest = MathF.Max(enter, 0f);
            }
        }

        return eye + direction * nearest;
    }
}
