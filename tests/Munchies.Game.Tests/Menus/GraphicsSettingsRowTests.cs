using Munchies.Engine.Services.Storage;
using Munchies.Engine.UI;
using Munchies.Game.Hosting;
using Munchies.Game.State;

namespace Munchies.Game.Tests.Menus;

/// <summary>The graphics row of the main menu's settings: presses step the settings, show them and keep them in settings.json.</summary>
public sealed class GraphicsSettingsRowTests : IDisposable
{
    private readonly TempDirectory _temp = new("graphics-row");
    private readonly StringWriter _errors = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Presses_StepEachSetting_ShowIt_AndKeepItBesideTheFilesOtherKeys()
    {
        File.WriteAllText(_temp.File(GameSettings.FileName), """{ "promoListUrl": "http://127.0.0.1:9/list.json", "graphics": { "maxFps": 60 } }""");
        var settings = GameSettings.Load(_temp.Path, _errors);
        var store = new InMemoryKeyValueStore();
        store.SetInt("Policy", 1);
        using var host = new GameHost(new GameHostOptions
        {
            StartScene = SceneNames.MainMenu, Store = store, Offline = true, ErrorOutput = _errors, Settings = settings, DataDirectory = _temp.Path,
        }).Boot();
        host.Step();
        var options = host.Engine.Services.Get<GraphicsOptions>();
        // The window opened without multisampling (a software renderer).
        options.InUse = AntiAliasing.Off;
        host.Press("BtnSetting");
        host.Step();
        Assert.Equal("Smooth edges: off", Caption(host, "BtnAntiAliasing"));
        Assert.Equal("VSync: on", Caption(host, "BtnVsync"));
        Assert.Equal("Frame cap: 60", Caption(host, "BtnMaxFps"));

        host.Press("BtnAntiAliasing");
        host.Press("BtnVsync");
        host.Press("BtnMaxFps");
        host.Press("BtnMaxFps");

        Assert.Equal("Smooth edges: on (next start)", Caption(host, "BtnAntiAliasing"));
        Assert.Equal("VSync: off", Caption(host, "BtnVsync"));
        Assert.Equal("Frame cap: none", Caption(host, "BtnMaxFps"));
        Assert.Equal(4, options.Version);
        var saved = GameSettings.Load(_temp.Path, _errors);
        Assert.Equal(new GraphicsSettings { AntiAliasing = AntiAliasing.Msaa4, Vsync = false, MaxFps = 0 }, saved.Graphics);
        Assert.Equal("http://127.0.0.1:9/list.json", saved.PromoListUrl);
        Assert.Empty(_errors.ToString());
    }

    private static string Caption(GameHost host, string button) =>
        host.FindAny(button)!.Transform.GetChild(0).Object.GetComponent<Text>()!.Value;
}
