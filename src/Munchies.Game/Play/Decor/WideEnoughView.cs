using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Play.Decor;

/// <summary>
/// Keeps a camera's view at least as wide as it is on a 16:9 window. A camera's field of view is vertical, so
/// a narrower window (4:3, 5:4) would cut the sides of the scene off, the baby's arm or the car's nose with them;
/// on such windows this opens the vertical angle just enough to keep the width. Wider windows keep the angle.
/// </summary>
public sealed class WideEnoughView : Behaviour
{
    public float referenceAspect = 16f / 9f;

    private float _baseFieldOfView;

    protected override void OnStart()
    {
        _baseFieldOfView = GetComponent<Camera>()?.FieldOfView ?? 0f;
        Apply();
    }

    protected override void OnLateUpdate() => Apply();

    /// <summary>The vertical angle that shows the width <paramref name="baseFieldOfView"/> shows at the reference aspect.</summary>
    public static float FieldOfViewFor(float baseFieldOfView, float aspect, float referenceAspect)
    {
        if (aspect <= 0f || aspect >= referenceAspect)
        {
            return baseFieldOfView;
        }

        var halfTan = MathF.Tan(baseFieldOfView * MathF.PI / 360f) * referenceAspect / aspect;
        return MathF.Atan(halfTan) * 360f / MathF.PI;
    }

    private void Apply()
    {
        var camera = GetComponent<Camera>();
        if (camera is null || _baseFieldOfView <= 0f)
        {
            return;
        }

        var screen = Engine.Screen;
        var aspect = screen.Height > 0 ? screen.Width / (float)screen.Height : referenceAspect;
        camera.FieldOfView = FieldOfViewFor(_baseFieldOfView, aspect, referenceAspect);
    }
}
