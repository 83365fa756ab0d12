using System.Collections;
using System.Globalization;
using Munchies.Engine.Core;
using Munchies.Engine.Sequences;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Screens;

/// <summary>
/// The level's countdown: set from the current level's duration at start, counted down in game time and shown as
/// minutes and seconds; when less than a second is left it stops and, a second later, fails the level.
/// </summary>
public sealed class TimeHandler : Behaviour
{
    public static TimeHandler Static = null!;

    public Text timer = null!;
    public bool startTime;
    public bool timeover;
    public float timeCounter = 10.0f;

    // The display is formatted only when its digits change, so a steady frame builds no string.
    private int _shownMinutes = int.MinValue;
    private int _shownSeconds = int.MinValue;

    /// <summary>Sets the countdown to the current level's full duration (a level outside the table keeps the value).</summary>
    public void SetTimerCount()
    {
        if (CurrentLevel.Facts is { } level)
        {
            timeCounter = level.DurationSeconds;
        }

        GameManager.Instance.saveTimeCounter = timeCounter;
    }

    protected override void OnCreated()
    {
        Static = this;
    }

    protected override void OnStart()
    {
        Engine.Time.TimeScale = 1f;
        startTime = true;
        timeover = false;
        SetTimerCount();
    }

    protected override void OnUpdate()
    {
        // Checked before the running test, so it also fires while the countdown is stopped.
        if (timeCounter < 1.0f && !timeover)
        {
            startTime = false;
            timeover = true;
            StartSequence(Timeover());
        }

        if (!startTime)
        {
            return;
        }

        timeCounter -= Engine.Time.DeltaTime;
        var minutes = (int)MathF.Floor(timeCounter / 60f);
        // The remainder keeps the sign of the counter.
        var seconds = (int)MathF.Floor(timeCounter % 60f);
        if (minutes != _shownMinutes || seconds != _shownSeconds)
        {
            _shownMinutes = minutes;
            _shownSeconds = seconds;
            timer.Value = CountdownText(minutes, seconds);
        }
    }

    /// <summary>
    /// "{0:00}:{1:00}" of the minutes and seconds. The displays of every level's range are made once, so a running
    /// countdown builds no string; anything else (a hand-set counter) is formatted as it comes.
    /// </summary>
    internal static string CountdownText(int minutes, int seconds) =>
        minutes is >= 0 and < CachedMinutes && seconds is >= 0 and < 60
            ? Displays[minutes * 60 + seconds]
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);

    private const int CachedMinutes = 10;

    private static readonly string[] Displays = Enumerable.Range(0, CachedMinutes * 60)
        .Select(i => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", i / 60, i % 60))
        .ToArray();

    private IEnumerator Timeover()
    {
        GamePlayScript.Static.mobileControls.SetActive(false);
        GamePlayScript.Static.pause.SetActive(false);
        yield return Wait.Seconds(1f);
        GamePlayScript.Static.LevelFail();
    }
}
