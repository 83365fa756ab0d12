/*
 * Feeds the engine input from one device after another and reads back the touch controls, the
 * prompt and the hint. Use is the common driver: it makes an input change, runs a frame, makes a
 * second change and runs on briefly, so the screen has had time to react before anything is
 * asserted. Tests about switching first use a different device, because otherwise the starting
 * state could satisfy them. The language cases need no level and ask ControlsByDevice for the
 * texts directly.
 */
using System.Numerics;
using Munchies.Engine.Input;
using Munchies.Engine.UI;
using Munchies.Game.Base.State.Languages;
using Munchies.Game.Play.Screens;
using Munchies.Game.Tests.Scenes;

namespace Munchies.Game.Tests.Screens;

/// <summary>The level's screen follows the device the player used last: on-screen controls for touch only, and hints that name the controls in hand.</summary>
public sealed class ControlsByDeviceTests
{
    /// <summary>
    /// Each row gives the device, whether touch controls show, and a fragment of the prompt and of
    /// the hint. The fragments are matched with case, so "Tap EAT" and "tap EAT" are different
    /// expectations. The mouse shares the keyboard's prompt, since looking is done with one and
    /// eating with the other.
    /// </summary>
    public static TheoryData<string, bool, string, string> Devices => new()
    {
        { "touch", true, "Tap EAT", "tap EAT" },
        { "key", false, "Press E", "E to eat" },
        { "mouse", false, "Press E", "right mouse button" },
        { "gamepad", false, "Press X", "X to eat" },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void LastDevice_DecidesTheOnScreenControls_AndTheWordsOfPromptAndHint(
        string device, bool touchControlsShown, string prompt, string hint)
    {
        var level = new LevelSceneFixture("2_GameplayOutdoor", 1);
        // Start from the other side, so each case has to switch.
        Use(level, device == "touch" ? "key" : "touch");
        // Confirms that the first device took effect; without this the second call might not be a
        // switch at all.
        Assert.Equal(device != "touch", level.One("Touch Controls").ActiveSelf);

        Use(level, device);

        Assert.Equal(touchControlsShown, level.One("Touch Controls").ActiveSelf);
        // The screen still hides all of it at the level's end: the outer object is untouched.
        Assert.True(level.One("Mobile Controls").ActiveSelf);
        Assert.Contains(prompt, level.One("Interaction Text").GetComponent<Text>()!.Value);
        Assert.Contains(hint, level.One("Hint Text").GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData("key", "Press F to munch it!", "I J K L to crawl, right mouse button or Left Shift to look, F to eat!")]
    [InlineData("gamepad", "Press Y to munch it!", "Y to eat")]
    public void PromptAndHint_NameTheBoundKeys(string device, string prompt, string hint)
    {
        var level = new LevelSceneFixture("2_GameplayOutdoor", 1);
        // Each call's result feeds the next, and only the finished set is assigned. Eat is bound
        // separately for keyboard and gamepad, which is why the two rows expect F and Y. The
        // bindings are in place before any device is used, so the texts built on a switch can name
        // them.
        level.Engine.Input.Bindings = KeyBindings.Default
            .Rebind(InputAction.Eat, Key.F).RebindPadButton(InputAction.Eat, GamepadButton.North)
            .Rebind(InputAction.CrawlForward, Key.I).Rebind(InputAction.CrawlLeft, Key.J)
            .Rebind(InputAction.CrawlBack, Key.K).Rebind(InputAction.CrawlRight, Key.L).Rebind(InputAction.Look, Key.LeftShift);
        Use(level, "touch");

        Use(level, device);

        // The prompt has to match in full, while the hint is searched for a fragment, because the
        // gamepad row lists only its eating part.
        Assert.Equal(prompt, level.One("Interaction Text").GetComponent<Text>()!.Value);
        Assert.Contains(hint, level.One("Hint Text").GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(Language.English, "Press Space to munch it!", "W A S D to crawl, right mouse button or Left Shift to look, Space to eat!")]
    [InlineData(Language.German, "Drücke Leertaste zum Mampfen!", "W A S D: krabbeln, rechte Maustaste oder Umschalt links: umschauen, Leertaste: essen!")]
    [InlineData(Language.Polish, "Naciśnij Spacja, żeby to schrupać!", "W A S D: raczkowanie, prawy przycisk myszy lub Lewy Shift: rozglądanie, Spacja: jedzenie!")]
    [InlineData(Language.Turkish, "Yemek için Boşluk tuşuna bas!", "W A S D ile emekle, farenin sağ tuşu ya da Sol Shift ile bak, Boşluk ile ye!")]
    public void PromptAndHint_NameTheBoundKeys_InThePlayersLanguage(Language language, string prompt, string hint)
    {
        // Space and Left Shift are chosen because their names are translated, as in "Leertaste"
        // and "Umschalt links", whereas W A S D read the same in all four languages.
        var bindings = KeyBindings.Default.Rebind(InputAction.Eat, Key.Space).Rebind(InputAction.Look, Key.LeftShift);

        Assert.Equal(prompt, ControlsByDevice.PromptFor(InputDevice.Keyboard, bindings, language));
        Assert.Equal(hint, ControlsByDevice.HintFor(InputDevice.Keyboard, bindings, language));
    }

    [Fact]
    public void PromptBacking_ShowsExactlyWhileThePromptDoes()
    {
        var level = new LevelSceneFixture("2_GameplayOutdoor", 1);
        var prompt = level.One("Interaction Text").GetComponent<Text>()!;
        var backing = level.One("Prompt Badge").GetComponent<Image>()!;
        // Both start hidden, so the checks at the end prove that they came on together.
        Assert.False(prompt.Enabled);
        Assert.False(backing.Enabled);

        // Stand the baby right in front of the first snack, facing it.
        var snack = level.Controller.lPlay[0].Transform.GetChild(0);
        var player = level.Controller.player.Transform;
        // A snack at (2, 0, 5) puts the baby at (2, 0, 3.8). With no rotation and the camera's yaw
        // at 0, the snack lies straight ahead of both.
        player.Position = snack.Position + new Vector3(0f, 0f, -1.2f);
        player.Rotation = Quaternion.Identity;
        level.Controller.mainCamera.GetComponent<Munchies.Engine.Physics.OrbitCamera>()!.Yaw = 0f;
        level.Run(0.1f);

        Assert.True(prompt.Enabled, "the prompt should show in front of a snack");
        Assert.True(backing.Enabled);
    }

    /// <summary>
    /// Leaves the named device as the last one used. A name without a case changes no input and
    /// merely runs the level on.
    /// </summary>
    private static void Use(LevelSceneFixture level, string device)
    {
        var input = level.Engine.Input;
        switch (device)
        {
            case "touch":
                // The finger is down for one frame and then lifted; the run at the end plays the
                // frames in which it is gone.
                input.SetTouches([new Touch(1, new Vector2(640, 100))]);
                level.Engine.RunFrame(LevelSceneFixture.Frame);
                input.SetTouches([]);
                break;
            case "key":
                input.SetKey(Key.W, true);
                level.Engine.RunFrame(LevelSceneFixture.Frame);
                input.SetKey(Key.W, false);
                break;
            case "mouse":
                // A mouse counts through movement, so two positions are needed: the first frame
                // sets a reference and the later frames see the pointer 40 across and 10 down from
                // it. No button is pressed, which keeps this apart from a click.
                input.SetPointer(new Vector2(300, 300), primary: false);
                level.Engine.RunFrame(LevelSceneFixture.Frame);
                input.SetPointer(new Vector2(340, 310), primary: false);
                break;
            case "gamepad":
                input.SetGamepadButton(GamepadButton.North, true);
                level.Engine.RunFrame(LevelSceneFixture.Frame);
                input.SetGamepadButton(GamepadButton.North, false);
                break;
        }

        level.Run(0.1f);
    }
}
