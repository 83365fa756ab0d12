using System.Text.Json;
using Munchies.Engine.Services.Ads;
using Munchies.Engine.Services.Network;
using Munchies.Engine.Services.Storage;

namespace Munchies.Game.Base.State;

/// <summary>
/// The values the game treats as settings: its web links, the cross-promotion addresses, the advert simulation and
/// the window's drawing. Defaults are the initial values here; an optional <c>settings.json</c> in the user data
/// directory overrides them, and command-line values override the file (<see cref="With"/>). Which settings there
/// are, what each takes and how it is read is declared once, in <see cref="SettingsTable"/>. The file holds one
/// JSON object whose keys are the setting names (letter case ignored) with string values; a name with a dot is a key
/// of a nested object (<c>"graphics": { "maxFps": 30 }</c>), whose values may also be numbers or booleans. Unknown
/// keys are ignored.
/// </summary>
public sealed record GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>A settings file is a few hundred bytes; a larger one than this is refused unread.</summary>
    public const long MaximumFileBytes = 1024 * 1024;

    /// <summary>The setting names accepted by the file and by <see cref="With"/>, those of <see cref="SettingsTable"/>.</summary>
    public static readonly IReadOnlyList<string> Keys = SettingsTable.All.Select(s => s.Name).ToArray();

    public string PrivacyPolicyUrl { get; init; } = "https://munchies-game.example/privacy";

    /// <summary>The store page listing the maker's other games.</summary>
    public string MoreGamesUrl { get; init; } = "https://store.munchies-game.example/developer?id=Sunny+Crib+Studio";

    /// <summary>The store page of this game, opened by "rate us".</summary>
    public string RateUsUrl { get; init; } = "https://store.munchies-game.example/apps/details?id=example.sunnycrib.munchies";

    /// <summary>The store's app-details address up to and including "id="; a package name is appended to it.</summary>
    public string StoreAppDetailsPrefix { get; init; } = "https://store.munchies-game.example/apps/details?id=";

    /// <summary>Where the cross-promotion list is fetched from.</summary>
    public string PromoListUrl { get; init; } = "http://127.0.0.1:5071/icons.json";

    /// <summary>A JPEG picture on the cross-promotion picture server.</summary>
    public string DefaultPictureUrl { get; init; } = "http://127.0.0.1:5071/pictures/default.jpg";

    /// <summary>The studio's collector, to which the analytics events are posted (an absolute http or https address).</summary>
    public string AnalyticsUrl { get; init; } = "http://127.0.0.1:5071/events";

    /// <summary>The collector's write key, sent with every batch; none in a developer build.</summary>
    public SecretText AnalyticsKey { get; init; } = SecretText.None;

    /// <summary>The "Share anonymous statistics" switch: off withdraws the consent and deletes the events not yet sent.</summary>
    public bool ShareStatistics { get; init; } = true;

    public AdSimulationSettings AdSimulation { get; init; } = new();

    /// <summary>The window's drawing settings (the <c>"graphics"</c> object of the file).</summary>
    public GraphicsSettings Graphics { get; init; } = new();

    /// <summary>The player's volumes (the <c>"audio"</c> object of the file).</summary>
    public AudioSettings Audio { get; init; } = new();

    /// <summary>The language the texts are in, as the player chose it; null until then (the system's language is used).</summary>
    public Languages.Language? Language { get; init; }

    /// <summary>The player's keys and pad buttons (the <c>"controls"</c> object of the file).</summary>
    public Munchies.Engine.Input.KeyBindings Controls { get; init; } = Munchies.Engine.Input.KeyBindings.Default;

    /// <summary>Text size and reduced motion (the <c>"accessibility"</c> object of the file).</summary>
    public AccessibilitySettings Accessibility { get; init; } = new();

    /// <summary>
    /// The defaults (<paramref name="defaults"/>, else the built-in ones) with the values of <c>settings.json</c> in
    /// <paramref name="dataDirectory"/>, if that file exists.
    /// A file that cannot be read as a JSON object gives the defaults and one line on <paramref name="errors"/>;
    /// a known key with a value of the wrong kind keeps its default and is named on <paramref name="errors"/>.
    /// </summary>
    public static GameSettings Load(string dataDirectory, TextWriter errors, GameSettings? defaults = null)
    {
        defaults ??= new GameSettings();
        var path = Path.Combine(dataDirectory, FileName);
        var status = GuardedFile.TryRead(path, MaximumFileBytes, out var content, out var problem);
        if (status == GuardedFileStatus.Missing)
        {
            return defaults;
        }

        if (status != GuardedFileStatus.Read)
        {
            return Refuse($"could not be used because {problem}");
        }

        try
        {
            // Editors on some systems put a byte-order mark in front of a file they saved.
            var text = content.AsMemory();
            if (text.Span.StartsWith("\uFEFF"u8))
            {
                text = text[3..];
            }

            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return Refuse("does not hold a JSON object");
            }

            return defaults.Apply(document.RootElement, group: string.Empty, errors);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever a damaged file makes the reader do (bad JSON, half a surrogate pair), the defaults serve.
            return Refuse($"could not be read ({e.Message})");
        }

        // Kept aside, so that the settings panel's next save starts a sound file instead of losing the player's.
        GameSettings Refuse(string why)
        {
            var aside = GuardedFile.SetAside(path, out var failure);
            errors.WriteLine(aside is null
                ? $"Settings file '{path}' {why}, nor could it be moved aside ({failure}); using the default settings."
                : $"Settings file '{path}' {why}; it was kept as {aside} and the default settings are used.");
            return defaults;
        }
    }

    /// <summary>
    /// These settings with one value replaced, by its name in <see cref="Keys"/> (for command-line overrides). An
    /// unknown name or a value that does not fit is reported on <paramref name="errors"/> and changes nothing.
    /// </summary>
    public GameSettings With(string key, string value, TextWriter errors)
    {
        if (SettingsTable.Find(key) is not { } setting)
        {
            errors.WriteLine($"There is {SettingsTable.UnknownName(key, '\'')}");
            return this;
        }

        if (setting.TrySet(this, value) is not { } updated)
        {
            // A key is never echoed, not even a wrong one: it may be the right key mistyped.
            var shown = setting.IsSecret ? "(hidden)" : value;
            errors.WriteLine($"Setting '{setting.Name}' cannot take the value '{shown}' (it takes {setting.Accepts}); it keeps '{setting.Describe(this)}'.");
            return this;
        }

        return updated;
    }

    private GameSettings Apply(JsonElement obj, string group, TextWriter errors)
    {
        var result = this;
        foreach (var property in obj.EnumerateObject())
        {
            if (group.Length == 0 && FindGroup(property.Name) is { } nested)
            {
                if (property.Value.ValueKind == JsonValueKind.Object)
                {
                    result = result.Apply(property.Value, nested, errors);
                }
                else
                {
                    errors.WriteLine($"Setting '{nested}' must be a JSON object; it was ignored.");
                }

                continue;
            }

            if (SettingsTable.Find(group.Length == 0 ? property.Name : $"{group}.{property.Name}") is not { } setting)
            {
                continue;
            }

            // Links and keys must be strings; numbers and switches may be written as JSON numbers or booleans too.
            var text = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString(),
                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False when setting.Type is not (SettingType.Url or SettingType.Secret)
                    => property.Value.GetRawText(),
                _ => null,
            };
            if ((text is null ? null : setting.TrySet(result, text)) is not { } updated)
            {
                errors.WriteLine($"Setting '{setting.Name}' has a value that does not fit (it takes {setting.Accepts}); it keeps '{setting.Describe(result)}'.");
                continue;
            }

            result = updated;
        }

        return result;
    }

    private static string? FindGroup(string name)
    {
        foreach (var setting in SettingsTable.All)
        {
            if (setting.Group.Length > 0 && string.Equals(setting.Group, name, StringComparison.OrdinalIgnoreCase))
            {
                return setting.Group;
            }
        }

        return null;
    }
}
