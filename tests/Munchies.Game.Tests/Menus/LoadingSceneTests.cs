/*
 * Boots the whole game and checks its loading scene: that it comes first, holds for 2.5 seconds of
 * scaled time while its bar fills, and then gives way to the main menu.
 */
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Menus;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Menus;

public sealed class LoadingSceneTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary, so eleven steps add up to 2.75 s with no rounding that
    /// could move the switch by a frame.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets a freshly booted host, and
    /// Dispose shuts it down.
    /// </summary>
    private readonly GameHost _host = new GameHost().Boot();

    public void Dispose() => _host.Shutdown();

    [Fact]
    public void Game_OpensWithTheLoadingSceneAtBuildIndexZero()
    {
        Assert.Equal((SceneNames.Loading, 0), (_host.ActiveSceneName, _host.Engine.Scenes.ActiveSceneBuildIndex));
        Assert.NotNull(_host.Find("LoadingScene")!.GetComponent<LoadingScene>());
        Assert.Equal("Munchies", _host.Find("Title")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void AfterTwoAndAHalfSecondsOfGameTime_TheMainMenuReplacesItInTheSameFrame()
    {
        // Frame 1 starts the sequence at t = 0.25 s, so the wait ends in frame 11 (t = 2.75 s).
        for (var i = 0; i < 10; i++)
        {
            _host.Step(Frame);
        }

        Assert.Equal(SceneNames.Loading, _host.ActiveSceneName);

        // A direct load: the switch happens at the end of the frame whose wait ran out, not over later frames.
        _host.Step(Frame);
        Assert.Equal("0_MainMenu", _host.ActiveSceneName);
        Assert.False(_host.Engine.Scenes.IsLoadPending);
        Assert.Null(_host.Find("LoadingScene"));
    }

    [Fact]
    public void WithTimeStopped_TheLoadingPictureStays()
    {
        _host.Engine.Time.TimeScale = 0f;
        _host.RunSeconds(10f);
        Assert.Equal(SceneNames.Loading, _host.ActiveSceneName);

        _host.Engine.Time.TimeScale = 1f;
        // The ten seconds at scale 0 must not have counted, so the full 2.5 s are still to run;
        // 2.6 s just covers them.
        _host.RunSeconds(2.6f);
        Assert.Equal("0_MainMenu", _host.ActiveSceneName);
    }

    [Fact]
    public void LoadingBar_FillsWithTheHold()
    {
        var bar = _host.Find("Bar Fill")!.GetComponent<Image>()!;
        _host.Step(Frame);
        var early = bar.FillAmount;
        _host.RunSeconds(1.5f);
        Assert.InRange(early, 0f, 0.2f);
        // By now 1.75 s have passed, the first frame included: 1.5 / 2.5 = 0.6 or 1.75 / 2.5 =
        // 0.7, depending on whether that frame counts, and both fit.
        Assert.InRange(bar.FillAmount, 0.55f, 0.75f);
    }
}
