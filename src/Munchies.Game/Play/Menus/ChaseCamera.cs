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

        Transform.Position = position;
        Transform.LookAt(target.Position + behind * lookAhead + Vector3.UnitY * lookHeight);
    }
}
