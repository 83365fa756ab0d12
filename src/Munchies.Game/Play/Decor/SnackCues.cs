using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Decor;

/// <summary>
/// The soft glint over every snack still to eat: turned to the camera, swelling and fading a little, slowly, each
/// snack in its own time (held at full size when the player reduced motion). A glint stays out of the player's way: it hides while the baby is right beside its snack
/// (the snack is plain to see then), while it would be drawn over any part of the baby, and while it would fill
/// more than <see cref="largestShare"/> of the view (a snack right by the lens). It runs on the camera after the
/// camera has moved, so it judges the view that is drawn.
/// </summary>
public sealed class SnackCues : Behaviour
{
    /// <summary>Each snack's glint (a child of the snack, so an eaten snack takes its glint with it).</summary>
    public Transform[] glints = [];

    /// <summary>The glint's width in its own units (the sparkle's face).</summary>
    public float glintSize = 0.24f;

    public Transform player = null!;

    /// <summary>The drawn parts of the baby, whose outline on the screen no glint may cover.</summary>
    public Renderer[] babyParts = [];

    /// <summary>How close, along the floor, the baby comes before its snack's glint hides.</summary>
    public float hideDistance = 1.1f;

    /// <summary>The most of the screen's area one glint may cover.</summary>
    public float largestShare = 0.01f;

    /// <summary>Seconds of one swell and fade.</summary>
    public float pulseSeconds = 2.4f;

    /// <summary>Screen pixels kept between a glint and the baby's outline.</summary>
    public float babyMargin = 6f;

    private static readonly Vector3[] Corners = BoxCorners();

    private Camera? _camera;
    private float _time;

    protected override void OnLateUpdate()
    {
        if (player is null)
        {
            return;
        }

        _camera ??= GetComponent<Camera>();
        if (_camera is null)
        {
            return;
        }

        _time += Engine.Time.DeltaTime;
        var still = PlayerOptions.ReducedMotion(Engine);
        var baby = BabyOnScreen(_camera, out var babyMin, out var babyMax);
        // The sparkle is a thin plate across its local Z: with the camera's orientation it faces the screen.
        var facing = Transform.Rotation;
        for (var i = 0; i < glints.Length; i++)
        {
            var glint = glints[i];
            var snack = glint.Parent;
            if (snack is null || !snack.Object.ActiveInHierarchy)
            {
                continue;
            }

            var pulse = still ? 1f : 0.85f + 0.15f * MathF.Sin((_time / pulseSeconds + i * 0.29f) * MathF.Tau);
            var show = Wanted(_camera, glint, pulse, baby, babyMin, babyMax);
            if (glint.Object.ActiveSelf != show)
            {
                glint.Object.SetActive(show);
            }

            if (show)
            {
                glint.Rotation = facing;
                glint.LocalScale = new Vector3(pulse);
            }
        }
    }

    /// <summary>Whether the glint may show: away from the baby, small on the screen, clear of the baby's outline.</summary>
    private bool Wanted(Camera camera, Transform glint, float pulse, bool baby, Vector2 babyMin, Vector2 babyMax)
    {
        var position = glint.Position;
        var toBaby = new Vector2(player.Position.X - position.X, player.Position.Z - position.Z);
        if (toBaby.LengthSquared() < hideDistance * hideDistance)
        {
            return false;
        }

        var screen = Engine.Screen;
        var onScreen = camera.WorldToScreenPoint(position);
        if (onScreen.Z <= camera.NearClip)
        {
            // Behind the lens or inside it: nothing of it shows that could help.
            return onScreen.Z <= 0f;
        }

        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * EulerMath.DegreesToRadians);
        var worldSize = glintSize * pulse * (glint.Parent?.LossyScale.X ?? 1f);
        var pixels = worldSize / (2f * onScreen.Z * tanHalf) * screen.Height;
        var area = (float)screen.Width * screen.Height;
        if (area <= 0f || pixels * pixels > largestShare * area)
        {
            return false;
        }

        if (!baby)
        {
            return true;
        }

        var half = pixels * 0.5f + babyMargin;
        var apart = onScreen.X + half < babyMin.X || onScreen.X - half > babyMax.X
            || onScreen.Y + half < babyMin.Y || onScreen.Y - half > babyMax.Y;
        return apart;
    }

    /// <summary>The rectangle the baby's parts cover on the screen; false when none of it is in front of the lens.</summary>
    private bool BabyOnScreen(Camera camera, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var any = false;
        foreach (var part in babyParts)
        {
            if (part is null || !part.IsActiveAndEnabled || MeshOf(part) is not { } mesh)
            {
                continue;
            }

            var bounds = mesh.Bounds;
            var centre = bounds.Centre;
            // A little wider than the resting shape: the baby's body grows as it eats.
            var extents = bounds.Extents * 1.2f;
            var toWorld = part.Transform.LocalToWorld;
            foreach (var corner in Corners)
            {
                var world = Vector3.Transform(centre + corner * extents, toWorld);
                var point = camera.WorldToScreenPoint(world);
                if (point.Z <= 1e-3f)
                {
                    // A corner behind the lens: the baby fills the view's edge; count it as covering the screen.
                    min = Vector2.Zero;
                    max = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
                    return true;
                }

                min = Vector2.Min(min, new Vector2(point.X, point.Y));
                max = Vector2.Max(max, new Vector2(point.X, point.Y));
                any = true;
            }
        }

        return any;
    }

    private static Mesh? MeshOf(Renderer renderer) => renderer switch
    {
        MeshRenderer mesh => mesh.Mesh,
        SkinnedMeshRenderer skinned => skinned.Mesh,
        _ => null,
    };

    private static Vector3[] BoxCorners()
    {
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            corners[i] = new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
        }

        return corners;
    }
}
