using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Screens;

/// <summary>
/// Marks the last seconds of the countdown: from <see cref="warnFrom"/> seconds left the countdown's badge glows
/// warm and its digits swell once a second, in step with a soft tick. It follows the countdown's own clock, so a
/// paused level holds the pulse where it is and ticks no more.
/// </summary>
public sealed class CountdownWarning : Behaviour
{
    public Image badge = null!;
    public Text digits = null!;
    public AudioSource? tick;

    /// <summary>Seconds left when the warning starts.</summary>
    public float warnFrom = 20f;

    /// <summary>The badge's colour at the height of each pulse.</summary>
    public Color warmColour = new(0.85f, 0.2f, 0.25f, 0.85f);

    /// <summary>How much the digits swell at the height of each pulse.</summary>
    public float swell = 0.18f;

    private Color _calmColour;
    private float _calmSize;
    private int _lastTickSecond = int.MaxValue;

    /// <summary>Whether the last seconds are being marked now.</summary>
    public bool Warning { get; private set; }

    /// <summary>How many ticks have sounded this level.</summary>
    public int Ticks { get; private set; }

    protected override void OnCreated()
    {
        _calmColour = badge.Color;
        _calmSize = digits.FontSize;
    }

    protected override void OnUpdate()
    {
        var countdown = TimeHandler.Static;
        var left = countdown is null ? float.MaxValue : countdown.timeCounter;
        var warning = countdown is { startTime: true } && left <= warnFrom && left >= 1f;
        if (!warning)
        {
            if (Warning)
            {
                Calm();
            }

            return;
        }

        Warning = true;
        // One pulse per second of the countdown, at its height as the second turns over.
        var second = (int)MathF.Ceiling(left);
        var phase = second - left;
        // Reduced motion keeps the warning colour steady instead of flashing it each second.
        var strength = PlayerOptions.ReducedMotion(Engine) ? 1f : MathF.Max(0f, 1f - phase * 2.5f);
        badge.Color = Color.Lerp(_calmColour, warmColour, 0.45f + 0.55f * strength);
        // In a few steps: each size of the digits is laid out once and kept, not afresh every frame.
        digits.FontSize = PlayerOptions.ReducedMotion(Engine) ? _calmSize : _calmSize * (1f + swell * MathF.Round(strength * 4f) / 4f);
        if (second < _lastTickSecond)
        {
            _lastTickSecond = second;
            Ticks++;
            tick?.Play();
        }
    }

    private void Calm()
    {
        Warning = false;
        badge.Color = _calmColour;
        digits.FontSize = _calmSize;
        // A continue gives the full time back: the next run through the last seconds ticks again.
        _lastTickSecond = int.MaxValue;
    }
}
