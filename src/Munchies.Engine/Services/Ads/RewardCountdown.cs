using System.Globalization;

namespace Munchies.Engine.Services.Ads;

/// <summary>
/// The texts of a rewarded advert's countdown. Each is made when its second first shows and kept while it shows, so
/// a frame allocates only when the number changes, and however long the advert is, starting one costs the same.
/// </summary>
internal sealed class RewardCountdown
{
    /// <summary>What the countdown says once the reward is earned.</summary>
    public const string Earned = "Reward earned - close the advert to collect it";

    private readonly long _seconds;
    private long _shownSeconds = -1;
    private string _shown = string.Empty;
    private string _format = HouseAdWords.English.RewardIn;

    public RewardCountdown(float durationSeconds)
    {
        // A duration past what a long can count (or not a number) is held to the largest one.
        var seconds = Math.Ceiling((double)durationSeconds);
        _seconds = double.IsNaN(seconds) || seconds <= 0 ? 0 : seconds >= long.MaxValue ? long.MaxValue : (long)seconds;
    }

    /// <summary>Writes the countdown as <paramref name="format"/> says, <c>{0}</c> the seconds (the player's language may have changed).</summary>
    public void Use(string format)
    {
        if (format != _format)
        {
            _format = format;
            _shownSeconds = -1;
        }
    }

    /// <summary>The text as the advert starts: the whole duration left.</summary>
    public string Start => Text(_seconds);

    /// <summary>The text with <paramref name="secondsLeft"/> left (more than 0), in whole seconds rounded up.</summary>
    public string Left(double secondsLeft)
    {
        var rounded = Math.Ceiling(secondsLeft);
        return Text(double.IsNaN(rounded) || rounded <= 0 ? 0 : rounded >= _seconds ? _seconds : (long)rounded);
    }

    private string Text(long seconds)
    {
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _shown = string.Format(CultureInfo.InvariantCulture, _format, seconds);
        }

        return _shown;
    }
}
