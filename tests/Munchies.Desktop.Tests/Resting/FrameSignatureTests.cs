using Munchies.Desktop.Drawing;
using Munchies.Desktop.Tests.Support;
using Munchies.Engine.UI;
using Munchies.Game.Start.Hosting;

namespace Munchies.Desktop.Tests.Resting;

/// <summary>What the fingerprint of a frame sees in a real level: it must change exactly when the screen would.</summary>
[Collection(BootedGameCollection.Name)]
public sealed class FrameSignatureTests
{
    [Fact]
    public void APausedLevel_KeepsItsWorldStill_WhileItsPanelAnswersThePointer()
    {
        using var host = Level1();
        host.RunSeconds(1f);
        // The window goes behind another: the level pauses itself and shows its panel.
        host.RaisePause(true);
        host.RunSeconds(0.5f);
        Assert.NotNull(host.Find("Pause Panel"));

        var still = Watch(host, frames: 120);
        Assert.Equal(1, still.Worlds);
        Assert.Equal(1, still.Overlays);

        // The pointer over a button tints it: the interface changes, the world behind it does not.
        host.Engine.Input.SetPointer(UiLayout.ScreenCentre(host.Find("Resume Button")!), primary: false);
        var hovered = Watch(host, frames: 10);
        Assert.Equal(1, hovered.Worlds);
        Assert.Equal(still.LastWorld, hovered.LastWorld);
        Assert.NotEqual(still.LastOverlay, hovered.LastOverlay);

        // A larger text size redraws every text, even where no text's own fields changed.
        host.Engine.Input.SetPointer(new System.Numerics.Vector2(5f, 5f), primary: false);
        var settled = Watch(host, frames: 10);
        host.Engine.Ui.TextScale = 1.5f;
        var larger = Watch(host, frames: 10);
        Assert.Equal(1, larger.Overlays);
        Assert.NotEqual(settled.LastOverlay, larger.LastOverlay);
        Assert.Equal(settled.LastWorld, larger.LastWorld);
    }

    [Fact]
    public void ARunningLevel_ChangesItsInterfaceWhenTheCountdownTicks_AndNotBetween()
    {
        using var host = Level1();
        host.RunSeconds(1f);

        // Three seconds of a level nobody plays: the countdown shows a new second three times, the pinwheels turn.
        var running = Watch(host, frames: 180);

        Assert.InRange(running.Overlays, 3, 5);
        Assert.True(running.Worlds > 100, $"the world changed in {running.Worlds} of 180 frames");
    }

    private static GameHost Level1()
    {
        var options = new DesktopOptions { Headless = true, Level = 1, Offline = true };
        return new GameHost(RunStart.HostOptions(options, null, TextWriter.Null)).Boot();
    }

    // How many different fingerprints the next frames had, each part counted apart (a part that changes and changes
    // back counts twice).
    private static (int Worlds, int Overlays, int LastWorld, int LastOverlay) Watch(GameHost host, int frames)
    {
        var signature = new FrameSignature();
        int worlds = 0, overlays = 0;
        int? world = null, overlay = null;
        for (var i = 0; i < frames; i++)
        {
            host.Step(1f / 60f);
            signature.Compute(host.Engine, 1280, 720, 1f, shadows: false);
            worlds += signature.World == world ? 0 : 1;
            overlays += signature.Overlay == overlay ? 0 : 1;
            (world, overlay) = (signature.World, signature.Overlay);
        }

        return (worlds, overlays, world!.Value, overlay!.Value);
    }
}
