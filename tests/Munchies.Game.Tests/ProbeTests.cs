/*
 * Presses Interact on level 1 with nothing in view and checks the probe after a single frame.
 */
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests;

public sealed class ProbeTests : GameTestBase
{
    [Fact]
    public void InteractWithNothingInView_ShowsNoPromptAndEatsNothing()
    {
        StartLevel(1);
        // Both prompts are switched on first, so finding them off proves that the frame hid them.
        Level.Probe.interactionText.Enabled = true;
        Level.Probe.handIndication.Enabled = true;

        Engine.VirtualInput.SetButton("test", "Interact", true);
        Engine.RunFrame(Frame);

        Assert.False(Level.Probe.interactionText.Enabled);
        Assert.False(Level.Probe.handIndication.Enabled);
        Assert.Equal(0, State.countItems);
        Assert.Null(Level.Probe.lastHit);
    }
}
