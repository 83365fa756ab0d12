/*
 * Loads a settings.json written by each test and compares its controls and accessibility groups
 * with the values expected. GameSettings.Load reads the file from a temporary directory and
 * reports refusals to the string writer, so an empty writer means that nothing was refused. The
 * last test also goes the other way: it saves through PlayerOptions and loads the result again.
 * xUnit builds a new instance for each test case, so the directory and the writer are not shared
 * between cases.
 */
using Munchies.Engine.Input;
using Munchies.Game.Base.State;

namespace Munchies.Game.Tests.State;

/// <summary>The controls and accessibility groups of settings.json: read with swaps, refused when they do not fit, and written back whole.</summary>
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly TempDirectory _temp = new("player-settings");
    private readonly StringWriter _errors = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void ControlsInTheFile_AreRead_AndTwoActionsTradingKeysEndWithOneKeyEach()
    {
        File.WriteAllText(_temp.File(GameSettings.FileName), """
            { "controls": { "crawlForward": "S", "crawlBack": "W", "eat": "f, north", "jump": "Space" },
              "accessibility": { "textSize": 125, "reduceMotion": true } }
            """);

        var loaded = GameSettings.Load(_temp.Path, _errors);

        // Both halves of the trade are checked, so neither entry may be dropped as a clash with
        // the other.
        Assert.Equal(Key.S, loaded.Controls.KeyOf(InputAction.CrawlForward));
        Assert.Equal(Key.W, loaded.Controls.KeyOf(InputAction.CrawlBack));
        Assert.Equal(new KeyBinding(Key.F, GamepadButton.North), loaded.Controls[InputAction.Eat]);
        // A key alone keeps the action's pad button.
        Assert.Equal(new KeyBinding(Key.Space, GamepadButton.South), loaded.Controls[InputAction.Jump]);
        Assert.Equal(new AccessibilitySettings { TextSize = 125, ReduceMotion = true }, loaded.Accessibility);
        Assert.Empty(_errors.ToString());
    }

    [Theory]
    [InlineData("controls", "pause", "\"Escape\"")]
    [InlineData("controls", "jump", "\"Space, East\"")]
    [InlineData("controls", "look", "\"Q, North\"")]
    [InlineData("controls", "eat", "\"7\"")]
    [InlineData("controls", "eat", "\"Nothing\"")]
    [InlineData("accessibility", "textSize", "110")]
    public void AValueThatDoesNotFit_KeepsTheDefault_AndOneLineNamesTheSetting(string group, string key, string value)
    {
        // With two dollar signs only doubled braces are filled in, and single ones stay as JSON.
        // The value brings its own quotes, so a row can give a string or, as for textSize, the
        // bare number 110.
        File.WriteAllText(_temp.File(GameSettings.FileName), $$"""{ "{{group}}": { "{{key}}": {{value}} } }""");

        var loaded = GameSettings.Load(_temp.Path, _errors);

        Assert.Equal(KeyBindings.Default, loaded.Controls);
        Assert.Equal(new AccessibilitySettings(), loaded.Accessibility);
        // Dropping empty entries removes the piece after the last newline, so Single counts real
        // lines.
        Assert.Contains($"'{group}.{key}'", Assert.Single(_errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void PlayerOptions_KeepTheirChoices_BesideTheFilesOtherKeys_AndReadBackTheSame()
    {
        File.WriteAllText(_temp.File(GameSettings.FileName), """{ "audio": { "musicVolume": 40 } }""");
        var options = new PlayerOptions(GameSettings.Load(_temp.Path, _errors), _temp.Path, engine: null);
        var bindings = KeyBindings.Default.Rebind(InputAction.Look, Key.LeftShift).RebindPadButton(InputAction.Jump, GamepadButton.North);

        options.SetBindings(bindings, _errors);
        // This second save must keep the controls written by the first one.
        options.SetAccessibility(new AccessibilitySettings { TextSize = 150, ReduceMotion = true }, _errors);

        var loaded = GameSettings.Load(_temp.Path, _errors);
        Assert.Equal(bindings, loaded.Controls);
        Assert.Equal(150, loaded.Accessibility.TextSize);
        Assert.True(loaded.Accessibility.ReduceMotion);
        // The test never sets the volume, so 40 can only have come through both saves from the
        // file's first text.
        Assert.Equal(40, loaded.Audio.MusicVolume);
        Assert.Empty(_errors.ToString());
    }
}
