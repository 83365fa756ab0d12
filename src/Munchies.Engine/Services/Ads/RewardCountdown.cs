using System.Globalization;

namespace Munchies.Engine.Services.Ads;

/// <summary>
/// The texts of a rewarded advert's countdown, made once per service so that the frame that shows one allocates
/// nothing.
/// </summary>
internal sealed class RewardCountdown
{
    /// <summary>What the countdown says once the reward is earned.</summary>
    public const string Earned = "Reward earned - close the advert to collect it";

    private readonly string[] _texts;

    public RewardCountdown(float durationSeconds)
    {
        var seconds = (int)MathF.Ceiling(durationSeconds);
        _texts = new string[seconds + 1];
        for (var i = 0; i <= seconds; i++)
        {
            _texts[i] = "Reward in " + i.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The text as the advert starts: the whole duration left.</summary>
    public string Start => _texts[^1];

    /// <summary>The text with <paramref name="secondsLeft"/> left (more than 0), in whole seconds rounded up.</summary>
    public string Left(double secondsLeft) => _texts[Math.Clamp((int)Math.Ceiling(secondsLeft), 0, _texts.Length - 1)];
}
