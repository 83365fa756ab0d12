/*
 * Checks the graphics buttons of the settings panel from the press through to the caption, the
 * live `GraphicsOptions` and the saved file. One test walks through a fixed series of presses and
 * compares the exact captions and the reloaded file. The other takes its cases from
 * `SettingsTable` and checks that each button changes its own setting and no other. Both boot an
 * offline main menu whose data directory is a temporary one, and both expect nothing on the error
 * output.
 */
using Munchies.Engine.Services.Storage;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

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
        // Consent counts as answered, so the settings button can be pressed straight away.
        store.SetInt("Policy", 1);
        using var host = new GameHost(new GameHostOptions
        {
            StartScene = SceneNames.MainMenu, Store = store, Offline = true, ErrorOutput = _errors, Settings = settings, DataDirectory = _temp.Path,
        }).Boot();
        host.Step();
        var options = host.Engine.Services.Get<GraphicsOptions>();
        // The window opened without multisampling on a software renderer, which leaves shadow maps off.
        options.InUse = AntiAliasing.Off;
        options.SoftwareRenderer = true;
        // Opened only after the two options above are set, because the captions checked next
        // depend on them.
        host.Press("BtnSetting");
        host.Step();
        Assert.Equal("Smoothing: off", Caption(host, "BtnAntiAliasing"));
        Assert.Equal("VSync: on", Caption(host, "BtnVsync"));
        Assert.Equal("Frame cap: 60", Caption(host, "BtnMaxFps"));
        Assert.Equal("Shadows: off", Caption(host, "BtnShadows"));

        host.Press("BtnAntiAliasing");
        host.Press("BtnVsync");
        // Two presses are needed here: the cap goes from 60 through one step in between to none,
        // which is stored as 0.
        host.Press("BtnMaxFps");
        host.Press("BtnMaxFps");
        host.Press("BtnShadows");

        // The choice is now on while the mode in use is still off, hence the note about the next
        // start.
        Assert.Equal("Smoothing: on (next start)", Caption(host, "BtnAntiAliasing"));
        Assert.Equal("VSync: off", Caption(host, "BtnVsync"));
        Assert.Equal("Frame cap: none", Caption(host, "BtnMaxFps"));
        Assert.Equal("Shadows: on", Caption(host, "BtnShadows"));
        // An explicit choice wins over the software renderer, which had left shadows off until the
        // press.
        Assert.True(options.ShadowsOn);
        // Five presses give version 5, so both frame-cap presses count.
        Assert.Equal(5, options.Version);
        var saved = GameSettings.Load(_temp.Path, _errors);
        Assert.Equal(new GraphicsSettings { AntiAliasing = AntiAliasing.Msaa4, Vsync = false, MaxFps = 0, Shadows = true }, saved.Graphics);
        Assert.Equal("http://127.0.0.1:9/list.json", saved.PromoListUrl);
        Assert.Empty(_errors.ToString());
    }

    /// <summary>
    /// Built from the table, so a setting that gains a panel button gets its own case without a
    /// change here.
    /// </summary>
    public static TheoryData<string> PanelSettings => new(SettingsTable.All.Where(s => s.PanelButton is not null).Select(s => s.Name));

    [Theory]
    [MemberData(nameof(PanelSettings))]
    public void EachDeclaredPanelButton_IsOnThePanel_AndChangesItsOwnSettingOnly(string name)
    {
        var setting = SettingsTable.Find(name)!;
        var store = new InMemoryKeyValueStore();
        store.SetInt("Policy", 1);
        using var host = new GameHost(new GameHostOptions
        {
            StartScene = SceneNames.MainMenu, Store = store, Offline = true, ErrorOutput = _errors, DataDirectory = _temp.Path,
        }).Boot();
        host.Step();
        var options = host.Engine.Services.Get<GraphicsOptions>();
        host.Press("BtnSetting");
        host.Step();
        // `Describe` takes whole game settings, so the current graphics are wrapped in one before
        // and after the press.
        var before = new GameSettings { Graphics = options.Current };

        host.Press(setting.PanelButton!.ButtonName);

        var after = new GameSettings { Graphics = options.Current };
        Assert.NotEqual(setting.Describe(before), setting.Describe(after));
        foreach (var other in SettingsTable.All.Where(s => s != setting))
        {
            Assert.Equal(other.Describe(before), other.Describe(after));
        }

        Assert.Equal(setting.PanelButton.Caption(options, Base.State.Languages.Language.English), Caption(host, setting.PanelButton.ButtonName));
        Assert.Empty(_errors.ToString());
    }

    /// <summary>
    /// Reads the text of the button's first child, found by position and not by name.
    /// </summary>
    private static string Caption(GameHost host, string button) =>
        host.FindAny(button)!.Transform.GetChild(0).Object.GetComponent<Text>()!.Value;
}
