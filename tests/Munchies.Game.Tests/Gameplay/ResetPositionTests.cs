/*
 * Checks that ResetPosition puts a moved object back when it is shown, when it is hidden, or not
 * at all, depending on its two flags.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Game.Play.Gameplay;

namespace Munchies.Game.Tests.Gameplay;

public class ResetPositionTests
{
    [Theory]
    [InlineData(true, false, 0f, 1f, 0f)]   // restored when shown again
    [InlineData(false, true, 0f, 1f, 0f)]   // restored when hidden, so it comes back there
    [InlineData(false, false, 5f, 5f, 5f)]  // never moved
    public void ResetPosition_RestoresOnTheChosenMoments(bool onEnable, bool onDisable, float x, float y, float z)
    {
        SceneObject? toy = null;
        var engine = TestEngine.WithScene(e =>
        {
            toy = new SceneObject(e, "Toy");
            var reset = toy.AddComponent<ResetPosition>();
            reset.yValue = 1f;
            reset.resetOnEnable = onEnable;
            reset.resetOnDisable = onDisable;
        });
        // The component gets a frame before the toy is moved, so the move to 5, 5, 5 comes after
        // its start-up.
        engine.RunFrame(TestEngine.Frame);
        toy!.Transform.LocalPosition = new Vector3(5, 5, 5);

        // One hide and one show pass through both moments, so the flags alone decide the result:
        // height 1 from yValue, or the untouched 5.
        toy.SetActive(false);
        toy.SetActive(true);

        Assert.Equal(new Vector3(x, y, z), toy.Transform.LocalPosition);
    }
}
