using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Decor;

/// <summary>Fills the bar over the baby's head with the share of the level's snacks eaten so far.</summary>
public sealed class FullnessBar : Behaviour
{
    /// <summary>The fill, a child of the bar scaled along its local X from the bar's left end.</summary>
    public Transform fill = null!;
    public float fullWidth = 0.5f;

    /// <summary>The share shown now, 0..1.</summary>
    public float Share { get; private set; } = -1f;

    private int _target;

    /// <summary>The scene plays one level, so its target is read once.</summary>
    protected override void OnStart()
    {
        _target = CurrentLevel.Facts?.ItemTarget ?? 0;
    }

    protected override void OnUpdate()
    {
        var target = _target;
        var share = target > 0 ? Math.Clamp(GameManager.Instance.countItems / (float)target, 0f, 1f) : 0f;
        if (share == Share)
        {
            return;
        }

        Share = share;
        var width = MathF.Max(share * fullWidth, 0.0001f);
        var scale = fill.LocalScale;
        fill.LocalScale = new Vector3(width, scale.Y, scale.Z);
        // Anchored at the bar's left end as seen from the camera (the bar's local +X side).
        var position = fill.LocalPosition;
        fill.LocalPosition = new Vector3(fullWidth / 2f - width / 2f, position.Y, position.Z);
    }
}
