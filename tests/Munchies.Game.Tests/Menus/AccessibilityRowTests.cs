/*
 * Presses the text size and "Reduce motion" buttons in a booted main menu and checks three places
 * after them: the caption, the running engine and the settings file. The host writes to a
 * temporary directory, which is removed when the test is disposed.
 */
using Munchies.Engine.Services.Storage;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Menus;

/// <summary>The settings panel's text size and "Reduce motion" buttons: each press steps its choice, which applies at once and is kept.</summary>
public sealed class AccessibilityRowTests : IDisposable
{
    private readonly TempDirectory _temp = new("accessibility-row");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void TextSize_StepsThroughItsSizesAndRoundAgain_ReduceMotionToggles_AndBothAreKept()
    {
        var store = new InMemoryKeyValueStore();
        store.SetInt("Policy", 1);
        var errors = new StringWriter();
        using var host = new GameHost(new GameHostOptions
        {
            StartScene = SceneNames.MainMenu, Store = store, Offline = true, ErrorOutput = errors, DataDirectory = _temp.Path,
        }).Boot();
        host.Step();
        host.Press("BtnSetting");
        host.Step();
        Assert.Equal("Text size: 100%", Caption(host, "BtnTextSize"));
        Assert.Equal(1f, host.Engine.Ui.TextScale);

        var seen = new List<(string, float)>();
        for (var i = 0; i < 3; i++)
        {
            host.Press("BtnTextSize");
            // Caption and scale are read right after the press with no step between, so the change
            // must apply at once. Three presses run 125%, 150% and back to 100%.
            seen.Add((Caption(host, "BtnTextSize"), host.Engine.Ui.TextScale));
        }

        host.Press("BtnReduceMotion");

        Assert.Equal([("Text size: 125%", 1.25f), ("Text size: 150%", 1.5f), ("Text size: 100%", 1f)], seen);
        Assert.Equal("Reduce motion: on", Caption(host, "BtnReduceMotion"));
        Assert.True(PlayerOptions.ReducedMotion(host.Engine));
        // Reads the file back while the host is still running, so the choices must be saved by
        // then and not on shutdown. The file holds the size in percent, 100, where the engine's
        // scale is 1.
        Assert.Equal(new AccessibilitySettings { TextSize = 100, ReduceMotion = true }, GameSettings.Load(_temp.Path, errors).Accessibility);
        Assert.Empty(errors.ToString());
    }

    private static string Caption(GameHost host, string button) =>
        host.Find(button)!.Transform.Find("Caption")!.Object.GetComponent<Text>()!.Value;
}
