using System.Globalization;
using System.Text.Json.Nodes;
using Munchies.Engine.Services.Network;
using Munchies.Engine.Services.Platform;

namespace Munchies.Game.Base.State;

/// <summary>
/// One setting as <c>settings.json</c> and <c>--set</c> know it: its name, the kind of value it takes and its bounds,
/// how it reads its value into <see cref="GameSettings"/> and how it shows it, and its button on the settings panel
/// if it has one. Made by the factories below, which hold each kind's reading and checking; every setting is one
/// entry of <see cref="SettingsTable"/>.
/// </summary>
public sealed record Setting
{
    private readonly Func<GameSettings, string, GameSettings?> _set;
    private readonly Func<GameSettings, string> _describe;
    private readonly Func<GameSettings, JsonNode?> _toJson;

    private Setting(
        string name, SettingType type, string accepts, string meaning,
        Func<GameSettings, string, GameSettings?> set, Func<GameSettings, string> describe, Func<GameSettings, JsonNode?> toJson)
    {
        Name = name;
        Type = type;
        Accepts = accepts;
        Meaning = meaning;
        _set = set;
        _describe = describe;
        _toJson = toJson;
    }

    /// <summary>The name in <c>settings.json</c> and after <c>--set</c>: a group and a dot before the key for the keys of a nested object.</summary>
    public string Name { get; }

    public SettingType Type { get; }

    /// <summary>The values it takes, in words ("0 to 1", "msaa4 or off"), for messages and the README.</summary>
    public string Accepts { get; }

    /// <summary>What the setting changes, for the README.</summary>
    public string Meaning { get; }

    /// <summary>The least value of a number setting, or null for the other kinds.</summary>
    public double? Minimum { get; private init; }

    /// <summary>The greatest value of a number setting, or null for the other kinds.</summary>
    public double? Maximum { get; private init; }

    /// <summary>Its button on the settings panel, or null when only the file and the command line set it.</summary>
    public SettingsPanelButton? PanelButton { get; init; }

    /// <summary>Whether the value is a secret: shown as "(hidden)", never echoed in a message.</summary>
    public bool IsSecret => Type == SettingType.Secret;

    /// <summary>The nested object of <c>settings.json</c> the setting is a key of ("graphics"), or empty for a top-level key.</summary>
    public string Group => Name.IndexOf('.', StringComparison.Ordinal) is var dot and > 0 ? Name[..dot] : string.Empty;

    /// <summary>The setting's key inside its <see cref="Group"/>.</summary>
    public string Key => Group.Length == 0 ? Name : Name[(Group.Length + 1)..];

    /// <summary>The default value, written as <see cref="Describe"/> writes it.</summary>
    public string DefaultText => Describe(new GameSettings());

    /// <summary><paramref name="settings"/> with this setting read from <paramref name="text"/>, or null when the text is not a value it takes.</summary>
    public GameSettings? TrySet(GameSettings settings, string text) => _set(settings, text);

    /// <summary>The setting's value in <paramref name="settings"/> as text.</summary>
    public string Describe(GameSettings settings) => _describe(settings);

    /// <summary>The value as it is written into <c>settings.json</c>, or null when the default is left to choose.</summary>
    public JsonNode? ToJson(GameSettings settings) => _toJson(settings);

    /// <summary>A web address: only an absolute http or https address is taken, since the game opens or requests it.</summary>
    public static Setting Url(string name, string meaning, Func<GameSettings, string> get, Func<GameSettings, string, GameSettings> set) =>
        new(name, SettingType.Url, "an absolute http or https address", meaning,
            (s, text) => UrlPolicy.IsWebUrl(text) ? set(s, text) : null, get, s => get(s));

    /// <summary>
    /// A key sent to a server, in the characters an HTTP bearer token may hold (letters, digits and <c>-._~+/</c>,
    /// with <c>=</c> at the end), so it can never break the request it goes in. It is shown as "(hidden)" or
    /// "(none)" and never written into <c>settings.json</c> by the game.
    /// </summary>
    public static Setting Secret(string name, string meaning, Func<GameSettings, SecretText> get, Func<GameSettings, SecretText, GameSettings> set) =>
        new(name, SettingType.Secret, $"letters, digits and -._~+/ (up to {MaximumSecretLength}), = at the end", meaning,
            (s, text) => IsBearerToken(text) ? set(s, new SecretText(text)) : null,
            s => get(s).ToString(), _ => null);

    /// <summary>The longest key taken: far past any real one, short enough to keep a header small.</summary>
    public const int MaximumSecretLength = 512;

    /// <summary>A number, fractions allowed, from <paramref name="minimum"/> to <paramref name="maximum"/>.</summary>
    public static Setting Number(
        string name, string meaning, float minimum, float maximum, Func<GameSettings, float> get, Func<GameSettings, float, GameSettings> set) =>
        new(name, SettingType.Number, $"{Write(minimum)} to {Write(maximum)}", meaning,
            (s, text) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                && float.IsFinite(value) && value >= minimum && value <= maximum
                ? set(s, value)
                : null,
            s => Write(get(s)), s => get(s))
        {
            Minimum = minimum,
            Maximum = maximum,
        };

    /// <summary>A whole number from <paramref name="minimum"/> to <paramref name="maximum"/>.</summary>
    public static Setting WholeNumber(
        string name, string meaning, int minimum, int maximum, Func<GameSettings, int> get, Func<GameSettings, int, GameSettings> set) =>
        new(name, SettingType.WholeNumber,
            minimum == int.MinValue && maximum == int.MaxValue ? "any whole number" : $"{Write(minimum)} to {Write(maximum)}", meaning,
            (s, text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= minimum && value <= maximum
                ? set(s, value)
                : null,
            s => Write(get(s)), s => get(s))
        {
            Minimum = minimum,
            Maximum = maximum,
        };

    /// <summary>On or off, in the words of <see cref="GraphicsSettings.TryParseSwitch"/> but "auto".</summary>
    public static Setting Switch(string name, string meaning, Func<GameSettings, bool> get, Func<GameSettings, bool, GameSettings> set) =>
        new(name, SettingType.Switch, "true or false", meaning,
            (s, text) => GraphicsSettings.TryParseSwitch(text, out var on) && on is { } value ? set(s, value) : null,
            s => get(s) ? "true" : "false", s => get(s));

    /// <summary>On, off or "auto" (left to the renderer, and then not written into the file).</summary>
    public static Setting SwitchOrAuto(string name, string meaning, Func<GameSettings, bool?> get, Func<GameSettings, bool?, GameSettings> set) =>
        new(name, SettingType.Choice, "true, false or auto", meaning,
            (s, text) => GraphicsSettings.TryParseSwitch(text, out var value) ? set(s, value) : null,
            s => get(s) switch { true => "on", false => "off", null => "auto" },
            s => get(s) is { } on ? JsonValue.Create(on) : null);

    /// <summary>
    /// One of a few words, each read by <paramref name="parse"/> (null when it is none of them) and written by
    /// <paramref name="write"/>; an unset value is left to <paramref name="unsetText"/>'s default and not written.
    /// </summary>
    public static Setting Choice<T>(
        string name, string meaning, string accepts, Func<string, T?> parse, Func<T, string> write, string unsetText,
        Func<GameSettings, T?> get, Func<GameSettings, T, GameSettings> set)
        where T : struct =>
        new(name, SettingType.Choice, accepts, meaning,
            (s, text) => parse(text) is { } value ? set(s, value) : null,
            s => get(s) is { } value ? write(value) : unsetText,
            s => get(s) is { } value ? JsonValue.Create(write(value)) : null);

    private static bool IsBearerToken(string text)
    {
        var body = text.TrimEnd('=');
        return body.Length is > 0 and <= MaximumSecretLength && text.Length <= MaximumSecretLength
            && body.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~' or '+' or '/');
    }

    private static string Write(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Write(int value) => value.ToString(CultureInfo.InvariantCulture);
}
