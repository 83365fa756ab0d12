/*
 * Opens the Controls panel in a headless game and checks that a rebinding reaches the caption, the
 * live input and the settings file. The constructor writes a settings file into a temporary
 * directory, boots the main menu from it and presses its way to the panel, so each test starts
 * with the panel open and the default bindings. The tests then press a key button, feed a key or
 * pad button through the input, and reload the file to see what was kept.
 */
using Munchies.Engine.Input;
using Munchies.Engine.Services.Storage;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Menus;

/// <summary>The Controls panel, driven as a player does: a key button, then a key; swaps, Escape and Reset; kept in settings.json.</summary>
public sealed class ControlsPanelTests : IDisposable
{
    private readonly TempDirectory _temp = new("controls-panel");
    private readonly StringWriter _errors = new();
    private readonly GameHost _host;

    public ControlsPanelTests()
    {
        // The frame cap has nothing to do with the keys; it is there to show that saving a binding
        // keeps the file's other values.
        File.WriteAllText(_temp.File(GameSettings.FileName), """{ "graphics": { "maxFps": 30 } }""");
        var store = new InMemoryKeyValueStore();
        // Marks the consent as already answered, as for a returning player.
        store.SetInt("Policy", 1);
        _host = new GameHost(new GameHostOptions
        {
            StartScene = SceneNames.MainMenu, Store = store, Offline = true, ErrorOutput = _errors,
            Settings = GameSettings.Load(_temp.Path, _errors), DataDirectory = _temp.Path,
        }).Boot();
        _host.Step();
        _host.Press("BtnSetting");
        _host.Step();
        _host.Press("BtnControls");
        _host.Step();
    }

    public void Dispose()
    {
        // The host goes first, since the directory deleted next is its data directory.
        _host.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void AKeyForAnAction_RebindsIt_ShowsIt_ReachesTheInput_AndIsKept()
    {
        Assert.Equal("E", Caption("BtnKey Eat"));
        _host.Press("BtnKey Eat");
        Assert.NotNull(_host.Find("Listening"));

        Tap(Key.F);

        Assert.Null(_host.Find("Listening"));
        Assert.Equal("F", Caption("BtnKey Eat"));
        Assert.Equal(Key.F, _host.Engine.Input.Bindings.KeyOf(InputAction.Eat));
        // Loaded afresh from disk, so this checks what was written and not what the running game
        // holds.
        var saved = GameSettings.Load(_temp.Path, _errors);
        Assert.Equal(Key.F, saved.Controls.KeyOf(InputAction.Eat));
        Assert.Equal(30, saved.Graphics.MaxFps);
        Assert.Empty(_errors.ToString());
    }

    [Fact]
    public void AKeyAnotherActionHolds_IsOfferedAsASwap_TakenOrCancelled()
    {
        _host.Press("BtnKey Eat");
        Tap(Key.Space);
        Assert.NotNull(_host.Find("SwapOffer"));
        Assert.Contains("Space is already used for “Jump”", _host.Find("SwapOffer")!.Transform.Find("SwapOffer Card")!.Find("Message")!.Object.GetComponent<Text>()!.Value);
        // The offer alone changes nothing: Eat keeps E until the player answers.
        Assert.Equal(Key.E, _host.Engine.Input.Bindings.KeyOf(InputAction.Eat));

        _host.Press("BtnCancel");
        Assert.Null(_host.Find("SwapOffer"));
        Assert.Equal(KeyBindings.Default, _host.Engine.Input.Bindings);

        // Cancelling dropped the key as well, so the swap needs the whole sequence again.
        _host.Press("BtnKey Eat");
        Tap(Key.Space);
        _host.Press("BtnSwap");

        Assert.Equal("Space", Caption("BtnKey Eat"));
        Assert.Equal("E", Caption("BtnKey Jump"));
        Assert.Equal(Key.E, GameSettings.Load(_temp.Path, _errors).Controls.KeyOf(InputAction.Jump));
    }

    [Fact]
    public void Escape_CancelsTheWait_LeavingThePanelOpen_AndResetBringsTheDefaultsBack()
    {
        _host.Press("BtnKey Pause");
        Tap(Key.Escape);

        Assert.Null(_host.Find("Listening"));
        // The Escape that ends the wait must not also close the panel.
        Assert.NotNull(_host.Find("ControlsPanel"));
        Assert.Equal(KeyBindings.Default, _host.Engine.Input.Bindings);

        // Moves one binding off its default, so that the reset has something to undo.
        _host.Press("BtnKey Jump");
        Tap(Key.J);
        Assert.Equal(Key.J, _host.Engine.Input.Bindings.KeyOf(InputAction.Jump));
        _host.Press("BtnReset");

        Assert.Equal(KeyBindings.Default, _host.Engine.Input.Bindings);
        Assert.Equal("Space", Caption("BtnKey Jump"));
        Assert.Equal(KeyBindings.Default, GameSettings.Load(_temp.Path, _errors).Controls);
    }

    [Fact]
    public void APadButton_RebindsAnActionThatHasOne()
    {
        _host.Press("BtnKey Eat");
        _host.Engine.Input.SetGamepadButton(GamepadButton.North, true);
        _host.Step();
        _host.Engine.Input.SetGamepadButton(GamepadButton.North, false);
        _host.Step();

        Assert.Equal(GamepadButton.North, _host.Engine.Input.Bindings[InputAction.Eat].PadButton);
        Assert.Equal("Y", _host.Find("Eat Pad")!.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Holds the key for one frame and releases it in the next, so a later tap counts as a new
    /// press.
    /// </summary>
    private void Tap(Key key)
    {
        _host.Engine.Input.SetKey(key, true);
        _host.Step();
        _host.Engine.Input.SetKey(key, false);
        _host.Step();
    }

    private string Caption(string button) => _host.Find(button)!.Transform.Find("Caption")!.Object.GetComponent<Text>()!.Value;
}
