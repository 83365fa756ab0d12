/*
 * Checks the two countdown components, one that destroys its object and one that deactivates it,
 * with the delays they are constructed with. CrumbsAndHint builds a scene holding one of each, and
 * the tests step game time past the delays, with the clock stopped or the object switched off in
 * between.
 */
using Munchies.Engine.Core;
using Munchies.Game.Play.Decor;

namespace Munchies.Game.Tests.Decor;

public class TimedRemovalTests
{
    [Fact]
    public void ConstructedValues_RemoveAfterOneAndAHalfAndOneSecond()
    {
        var (engine, doomed, hidden) = CrumbsAndHint();

        // The checks fall at 0.95, 1.05 and 1.55 seconds, either side of the hiding at 1 and just
        // after the destruction at 1.5.
        engine.RunSeconds(0.95f);
        Assert.True(hidden.ActiveSelf);
        engine.RunSeconds(0.1f);
        Assert.False(hidden.ActiveSelf);
        Assert.True(doomed.Exists());
        engine.RunSeconds(0.5f);
        Assert.False(doomed.Exists());
    }

    [Fact]
    public void PausedGame_KeepsTheObjects()
    {
        var (engine, doomed, hidden) = CrumbsAndHint();
        engine.Time.TimeScale = 0f;
        engine.RunSeconds(5f);

        Assert.True(doomed.Exists());
        Assert.True(hidden.ActiveSelf);
    }

    [Fact]
    public void DeactivatedBeforeItsTime_TheCountdownIsLost_AndNotRunAgain()
    {
        var (engine, doomed, hidden) = CrumbsAndHint();
        engine.RunSeconds(0.5f);
        doomed.SetActive(false);
        engine.RunSeconds(0.1f);
        doomed.SetActive(true);
        // Three seconds exceed the full 1.5, so even a countdown restarted from zero would have
        // destroyed the object by now.
        engine.RunSeconds(3f);
        Assert.True(doomed.Exists());

        // Once deactivated by its countdown, a re-shown object stays.
        hidden.SetActive(true);
        engine.RunSeconds(3f);
        Assert.True(hidden.ActiveSelf);
    }

    /// <summary>A scene with an object that destroys itself and one that hides itself, both at their constructed times.</summary>
    private static (Munchies.Engine.Core.GameEngine Engine, SceneObject Doomed, SceneObject Hidden) CrumbsAndHint()
    {
        SceneObject? doomed = null, hidden = null;
        // The lambda fills both locals, so it must have run by the time WithScene returns. The
        // null-forgiving return relies on that.
        var engine = TestEngine.WithScene(e =>
        {
            doomed = new SceneObject(e, "Crumbs");
            doomed.AddComponent<DestroyObject>();
            hidden = new SceneObject(e, "Hint");
            hidden.AddComponent<DisableObject>();
        });
        return (engine, doomed!, hidden!);
    }
}
