using System.Text.Json;
using System.Text.Json.Nodes;
using Munchies.Engine.Core;

namespace Munchies.Game.Base.State.Languages;

/// <summary>
/// The language the game speaks while it runs: the one saved in <c>settings.json</c>, else the system's at the start.
/// A change from the settings panel is kept in the file and bumps <see cref="Version"/>, which every shown text
/// watches to be written again at once. Found in the engine's services.
/// </summary>
public sealed class LanguageChoice
{
    private readonly string? _dataDirectory;

    /// <summary>The choice starting at <paramref name="language"/>; with no <paramref name="dataDirectory"/> changes are not saved.</summary>
    public LanguageChoice(Language language, string? dataDirectory)
    {
        Current = language;
        _dataDirectory = dataDirectory;
    }

    public Language Current { get; private set; }

    /// <summary>The choice of <paramref name="engine"/>'s game; English, unsaved, for an engine that a test set up without one.</summary>
    public static LanguageChoice Of(GameEngine engine)
    {
        if (engine.Services.Find<LanguageChoice>() is { } choice)
        {
            return choice;
        }

        choice = new LanguageChoice(Language.English, null);
        engine.Services.Set(choice);
        return choice;
    }

    /// <summary>Goes up by one with every change.</summary>
    public int Version { get; private set; }

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public string Get(TextKey key) => Texts.Get(Current, key);

    /// <summary>The text of <paramref name="key"/> in the current language, with its values.</summary>
    public string Format(TextKey key, params object[] values) => Texts.Format(Current, key, values);

    /// <summary>A counted text in the current language.</summary>
    public string Counted(TextKey key, long count) => Texts.Counted(Current, key, count);

    /// <summary>Switches to <paramref name="language"/> and keeps it in <c>settings.json</c>; a file that cannot be written is named on <paramref name="errors"/>.</summary>
    public void Change(Language language, TextWriter errors)
    {
        if (language == Current)
        {
            return;
        }

        Current = language;
        Version++;
        if (_dataDirectory is null)
        {
            return;
        }

        try
        {
            SettingsFileGroup.Put(Path.Combine(_dataDirectory, GameSettings.FileName), SettingsTable.Language.Name,
                JsonValue.Create(LanguageFacts.Code(language)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            errors.WriteLine($"Settings file could not be written ({e.Message}); the language is {LanguageFacts.Code(language)} for this run.");
        }
    }

    /// <summary>The language after the current one, round to the first.</summary>
    public Language NextLanguage => LanguageFacts.All[((int)Current + 1) % LanguageFacts.All.Count];
}
