using Munchies.Desktop.Tests.Support;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Desktop.Tests;

/// <summary>
/// The window, the window with the bot, the headless run and the headless bot start the same way from the same
/// options: <c>--level</c> plays that level in its scene, saved as the current level and unlocked, on the data
/// directory and settings the command line named. The hosts boot here without a window.
/// </summary>
[Collection(BootedGameCollection.Name)]
public sealed class RunStartTests
{
    public static TheoryData<bool, bool> Runs => new()
    {
        { false, false },
        { false, true },
        { true, false },
        { true, true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Level_StartsInItsScene_InEveryKindOfRun(bool headless, bool autoplay)
    {
        using var data = new TempDirectory("run-start");
        var options = new DesktopOptions
        {
            Headless = headless,
            Autoplay = autoplay,
            Frames = headless && !autoplay ? 60 : null,
            Level = 5,
            DataDirectory = data.Path,
            Offline = true,
            Settings = [("adSimulation.seed", "4321")],
        };
        var errors = new StringWriter();

        var hostOptions = RunStart.HostOptions(options, data.Path, errors);
        using var host = new GameHost(hostOptions).Boot();

        Assert.Equal(LevelTable.Default.Find(5)!.Scene, host.ActiveSceneName);
        Assert.Equal(5, host.Store.GetInt(SavedPrefs.CurrentLevelKey, 0));
        Assert.Equal(5, host.Store.GetInt(SavedPrefs.LevelKey, 0));
        Assert.Equal(data.Path, hostOptions.DataDirectory);
        Assert.Equal(4321, host.Settings.AdSimulation.Seed);
        Assert.Equal("", errors.ToString());
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void SceneAskedFor_WinsOverTheLevelsScene_InEveryKindOfRun(bool headless, bool autoplay)
    {
        var options = new DesktopOptions { Headless = headless, Autoplay = autoplay, Level = 5, Scene = SceneNames.MainMenu, Offline = true };
        var errors = new StringWriter();

        using var host = new GameHost(RunStart.HostOptions(options, null, errors)).Boot();

        Assert.Equal(SceneNames.MainMenu, host.ActiveSceneName);
        Assert.Equal(5, host.Store.GetInt(SavedPrefs.CurrentLevelKey, 0));
    }
}
