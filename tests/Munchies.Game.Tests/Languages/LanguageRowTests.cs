/*
 * Drives the main menu headlessly to check that the language button rewrites the visible texts,
 * saves the choice, and that the choice beats the system's language on the next start. Hosts made
 * by one test share the temporary directory and the error writer, so a second host reads the
 * settings file the first one wrote. The last two tests skip the host and apply a language code
 * directly to fresh settings.
 */
using System.Text.Json;
using Munchies.Engine.Services.Storage;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;
using Munchies.Game.Play.Menus;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Languages;

/// <summary>The settings panel's language row changes every text at once and the next start keeps it.</summary>
public sealed class LanguageRowTests : IDisposable
{
    private readonly TempDirectory _temp = new("language-row");
    private readonly StringWriter _errors = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Boots a host at the main menu and runs one step before handing it over; the caller disposes
    /// it. The key-value store is new on each call, so a language can pass from one host to the
    /// next only through the settings file in the temporary directory.
    /// </summary>
    private GameHost Menu(Language system = Language.English)
    {
        var store = new InMemoryKeyValueStore();
        store.SetInt("Policy", 1);
        var host = new GameHost(new GameHostOptions
        {
            StartScene = SceneNames.MainMenu, Store = store, ErrorOutput = _errors, DataDirectory = _temp.Path,
            Settings = GameSettings.Load(_temp.Path, _errors), SystemLanguage = system,
        }).Boot();
        host.Step();
        return host;
    }

    /// <summary>
    /// Reads the first Text among the button's direct children, not one on the button itself. A
    /// missing button or a button without such a child throws, which fails the test.
    /// </summary>
    private static string Caption(GameHost host, string button) =>
        host.FindAny(button)!.Transform.Children.Select(c => c.Object.GetComponent<Text>()).First(t => t is not null)!.Value;

    [Fact]
    public void Pressing_StepsToTheNextLanguage_RewritesTheScreenAtOnce_AndIsKeptForTheNextStart()
    {
        // The block disposes the first host before the file is read and the second host boots, so
        // the two never run side by side.
        using (var host = Menu())
        {
            host.Press("BtnSetting");
            Assert.Equal("English", Caption(host, LanguageRow.ButtonName));

            // Two presses go from English past one language to German; the step afterwards lets
            // the screen settle before it is read.
            host.Press(LanguageRow.ButtonName);
            host.Press(LanguageRow.ButtonName);
            host.Step();

            Assert.Equal("Deutsch", Caption(host, LanguageRow.ButtonName));
            // The open panel, the panel's switches and the menu card behind it, all in German now.
            Assert.Equal("Einstellungen", host.FindAny("SettingsCard")!.Transform.Find("Title")!.Object.GetComponent<Text>()!.Value);
            Assert.Equal(Texts.Get(Language.German, TextKey.StatisticsOn), Caption(host, "BtnShareStatistics"));
            Assert.Equal("Neues Spiel", Caption(host, "BtnNewGame"));
            // Only the label is compared, since the text after the colon is the switch's current
            // state.
            Assert.StartsWith("Schatten: ", Caption(host, "BtnShadows"), StringComparison.Ordinal);
        }

        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(_temp.Path, GameSettings.FileName)));
        Assert.Equal("de", saved.RootElement.GetProperty("language").GetString());

        // The saved choice wins over the system's language.
        using var again = Menu(system: Language.Polish);
        Assert.Equal("Neues Spiel", Caption(again, "BtnNewGame"));
        Assert.Empty(_errors.ToString());
    }

    [Fact]
    public void WithNoChoiceSaved_TheSystemsLanguageSpeaks()
    {
        using var host = Menu(system: Language.Polish);

        Assert.Equal("Nowa gra", Caption(host, "BtnNewGame"));
        Assert.False(File.Exists(Path.Combine(_temp.Path, GameSettings.FileName)), "nothing is written until the player chooses");
    }

    [Theory]
    [InlineData("pl", Language.Polish)]
    [InlineData("pt-BR", Language.BrazilianPortuguese)]
    public void TheLanguageSetting_TakesEachCode(string code, Language expected)
    {
        var settings = new GameSettings().With("language", code, _errors);

        Assert.Equal(expected, settings.Language);
        Assert.Empty(_errors.ToString());
    }

    [Fact]
    public void AnUnknownLanguageCode_IsRefused_AndTheSystemsLanguageStays()
    {
        var settings = new GameSettings().With("language", "klingon", _errors);

        // Null means no language was chosen, which is what leaves the decision to the system's
        // language.
        Assert.Null(settings.Language);
        Assert.Contains("language", _errors.ToString(), StringComparison.Ordinal);
    }
}
