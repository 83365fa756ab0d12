using System.Globalization;
using Munchies.Engine.Services.Analytics;

namespace Munchies.Game.Base.State;

/// <summary>
/// The game's only way to the analytics service. The ids built here are what the reports are keyed by, so they are
/// kept character for character, letter case included.
/// </summary>
public static class Analytics
{
    /// <summary>The analytics service of the running game.</summary>
    public static IAnalyticsService Service => LiveGame.Read(engine => engine.Analytics, "analytics service");

    public static void initialize(bool val) => Service.Initialize();

    public static void LogScreen(string screenName) => Service.DesignEvent("screenName:" + screenName);

    /// <summary>One design event "category:name:value"; a whole value is written without a decimal point.</summary>
    public static void LogEvent(string eventCategory, string eventName, float value) =>
        Service.DesignEvent(eventCategory + ":" + eventName + ":" + value.ToString(CultureInfo.InvariantCulture));

    public static void LogLevelStart(int levelNo)
    {
        Service.ProgressionEvent(ProgressionStatus.Start, "GamePlay", "Level", levelNo);
        LogEvent("LevelStart", "levelNumber", levelNo);
    }

    public static void LogLevelComplete(int levelNo)
    {
        Service.ProgressionEvent(ProgressionStatus.Complete, "GamePlay", "Level", levelNo);
        LogEvent("LevelComplete", "levelNumber", levelNo);
    }

    public static void LogLevelFail(int levelNo)
    {
        Service.ProgressionEvent(ProgressionStatus.Fail, "GamePlay", "Level", levelNo);
        LogEvent("LevelFail", "levelNumber", levelNo);
    }

    public static void rewardedVideoFailed(string scene, int value) =>
        Service.AdEvent(AdAction.FailedShow, AdType.RewardedVideo, scene, value.ToString(CultureInfo.InvariantCulture));

    public static void rewardGivenToUser(string scene, int value) =>
        Service.AdEvent(AdAction.RewardReceived, AdType.RewardedVideo, scene, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Ends the player's play period (the game's own quit).</summary>
    public static void GameOver() => GameOver(SessionEndReason.Quit);

    /// <summary>Ends the play period, saying why: a quit, the window closed, the run stopped or the player idle.</summary>
    public static void GameOver(SessionEndReason reason) => Service.EndSession(reason);

    /// <summary>Opens a new play period when the player is back after <see cref="GameOver(SessionEndReason)"/>.</summary>
    public static void StartSession() => Service.StartSession();
}
