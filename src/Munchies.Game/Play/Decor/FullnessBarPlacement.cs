using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Play.Decor;

/// <summary>
/// Keeps the baby's fullness bar small and out of the aim. Over the baby's head it sat right at the centre of the
/// view, over the cursor and the snack in front, and grew across the screen when the camera pulled in. Now it is
/// placed by the screen: at the baby's depth, a little below where the baby's feet show (the cursor and the snacks
/// ahead lie above them), kept inside the lower edge, and scaled with its depth so it keeps one size on the screen.
/// It runs on the camera after the camera has moved, and turns the bar to the camera's orientation there and then,
/// so the bar never trails a frame behind a fast turn.
/// </summary>
public sealed class FullnessBarPlacement : Behaviour
{
    public Transform bar = null!;
    public Transform player = null!;

    /// <summary>The bar's full width in its own units (back plate included).</summary>
    public float barWidth = 0.48f;

    /// <summary>The bar's width on the screen, as a share of the screen's height.</summary>
    public float screenShare = 0.14f;

    /// <summary>How far below the baby's feet the bar shows, as a share of the screen's height.</summary>
    public float belowFeet = 0.07f;

    /// <summary>The lowest the bar's centre goes, as a share of the screen's height from the top.</summary>
    public float lowest = 0.93f;

    /// <summary>Height of the bar over the floor under the baby.</summary>
    public float lift = 0.12f;

    /// <summary>How far the baby's body reaches towards the camera from its middle; the bar stays nearer than that.</summary>
    public float babyReach = 0.5f;

    private const float NearestDepth = 0.3f;

    private Camera? _camera;

    protected override void OnLateUpdate()
    {
        if (bar is null || player is null)
        {
            return;
        }

        _camera ??= GetComponent<Camera>();
        var t = Transform;
        var eye = t.Position;
        var forward = t.Forward;
        var depth = MathF.Max(Vector3.Dot(player.Position - eye, forward), NearestDepth);
        var tanHalf = MathF.Tan((_camera?.FieldOfView ?? 60f) * 0.5f * EulerMath.DegreesToRadians);
        var screen = Engine.Screen;
        var aspect = screen.Height > 0 ? screen.Width / (float)screen.Height : 16f / 9f;

        // The baby's feet in the view's own terms (-1..1 across and up), then a little lower, but on the screen.
        var local = player.Position - eye;
        var across = Vector3.Dot(local, t.Right) / (depth * tanHalf * aspect);
        var up = Vector3.Dot(local, t.Up) / (depth * tanHalf);
        up = MathF.Max(up - 2f * belowFeet, 1f - 2f * lowest);
        across = Math.Clamp(across, -0.8f, 0.8f);

        // Along the line of sight through that point, where it is just above the floor the baby is on: in front
        // of the baby, so neither the floor nor the baby hides the bar.
        var through = forward + t.Right * (across * tanHalf * aspect) + t.Up * (up * tanHalf);
        var floorHeight = player.Position.Y + lift;
        // Never deeper than the baby's near side: with the camera close behind, the feet sit at the screen's foot
        // and the floor under the bar's spot lies beyond them, where the body would hide the bar.
        var nearSide = MathF.Max(depth - babyReach, NearestDepth);
        if (through.Y < -1e-4f)
        {
            depth = Math.Clamp((floorHeight - eye.Y) / through.Y, NearestDepth, nearSide);
        }
        else
        {
            depth = nearSide;
        }

        bar.Position = eye + through * depth;
        bar.Rotation = t.Rotation;
        var scale = screenShare * 2f * depth * tanHalf / barWidth;
        var parentScale = bar.Parent?.LossyScale.X ?? 1f;
        bar.LocalScale = new Vector3(scale / MathF.Max(parentScale, 1e-4f));
    }
}
