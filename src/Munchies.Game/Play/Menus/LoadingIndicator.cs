using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.UI;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// Keeps the loading picture moving: the bar fills over <see cref="FillSeconds"/> of game time (the loading
/// scene's hold), the dots hop one after another, and the figure sways gently. Purely decoration.
/// </summary>
public sealed class LoadingIndicator : Behaviour
{
    private float _elapsed;
    private Vector2[] _dotRest = Array.Empty<Vector2>();

    public Image? Bar { get; set; }

    public RectLayout[] Dots { get; set; } = Array.Empty<RectLayout>();

    /// <summary>Swayed about its vertical axis; null leaves no figure to move.</summary>
    public Transform? Figure { get; set; }

    public float FillSeconds { get; set; } = LoadingScene.HoldSeconds;

    protected override void OnStart()
    {
        _dotRest = Dots.Select(d => d.Position).ToArray();
        Apply();
    }

    protected override void OnUpdate()
    {
        _elapsed += Engine.Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (Bar is not null)
        {
            Bar.FillAmount = FillSeconds > 0f ? _elapsed / FillSeconds : 1f;
        }

        for (var i = 0; i < Dots.Length; i++)
        {
            // Each dot hops for a third of a 0.9 s cycle, the next one a third later.
            var phase = (_elapsed / 0.9f - i / 3f) % 1f;
            if (phase < 0f)
            {
                phase += 1f;
            }

            var hop = phase < 1f / 3f ? MathF.Sin(phase * 3f * MathF.PI) : 0f;
            Dots[i].Position = _dotRest[i] - new Vector2(0f, 14f * hop);
        }

        if (Figure is not null)
        {
            Figure.LocalEulerAngles = new Vector3(0f, 180f + 8f * MathF.Sin(_elapsed * 2.2f), 2.5f * MathF.Sin(_elapsed * 4.4f));
        }
    }
}
