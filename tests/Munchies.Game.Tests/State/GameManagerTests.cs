/*
 * Covers the shared game state behind GameManager.Instance: the values it starts with, and which
 * of them a scene with the ResetVariables behaviour puts back. The state outlives scene loads, so
 * a value set before a load is still there afterwards unless that behaviour clears it. Each test
 * starts a host first and only then reads Instance.
 */
using Munchies.Engine.Core;
using Munchies.Engine.Scenes;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.State;

public class GameManagerTests
{
    [Fact]
    public void FirstInstance_HasTheStartingValues_AndLaterCallsReturnTheSameObject()
    {
        using var host = TestHost.Bare();
        var state = GameManager.Instance;

        Assert.Equal(60.0f, state.timeCounter);
        Assert.True(state.onetime && state.isVibrate && state.isSound && state.isMusic && state.MobileController);
        Assert.False(state.gameover || state.timeover || state.win || state.b_ExitDialogEnable || state.Fade || state.tag);
        Assert.Equal(0, state.countItems);
        Assert.Equal(0, state.CountForRateUs);
        Assert.Equal(0f, state.saveTimeCounter);
        Assert.Same(state, GameManager.Instance);
    }

    [Fact]
    public void ResetVariables_ClearsTheLevelFlagsAndCounter_AndKeepsTheRest()
    {
        // With loadFirst false no scene has been loaded yet, so the values set below are in place
        // before the Level scene's behaviour sees them.
        using var host = TestHost.Boot(
            [
                SceneDefinition.Single("Level", e => new SceneObject(e, "Reset").AddComponent<ResetVariables>()),
                SceneDefinition.Single("Plain", e => new SceneObject(e, "Nothing")),
            ],
            loadFirst: false);
        var state = GameManager.Instance;
        state.gameover = state.win = state.timeover = state.Fade = true;
        state.countItems = 5;
        state.CountForRateUs = 2;
        state.isMusic = false;
        state.saveTimeCounter = 170f;

        var engine = host.Engine;
        engine.Scenes.Load("Level");
        // The reset is looked for only after one frame has run; its zero length means no game time
        // passes meanwhile.
        engine.RunFrame(0f);

        Assert.False(state.gameover || state.win || state.timeover || state.Fade);
        Assert.Equal(0, state.countItems);
        Assert.Equal(2, state.CountForRateUs);
        Assert.False(state.isMusic);
        Assert.Equal(170f, state.saveTimeCounter);

        // A scene without the behaviour leaves the counter alone.
        state.countItems = 4;
        engine.Scenes.Load("Plain");
        engine.RunFrame(1f / 60f);
        Assert.Equal(4, state.countItems);
        Assert.Same(state, GameManager.Instance);
    }
}
