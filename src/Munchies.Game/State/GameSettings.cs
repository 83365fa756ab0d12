using System.Globalization;
using System.Text.Json;
using Munchies.Engine.Services.Ads;
using Munchies.Engine.Services.Platform;
using Munchies.Engine.Services.Storage;

namespace Munchies.Game.State;

/// <summary>
/// The values the game treats as settings: its web links, the cross-promotion addresses and the advert simulation.
/// Defaults live here; an optional <c>settings.json</c> in the user data directory overrides them, and command-line
/// values override the file (<see cref="With"/>). The file holds one JSON object whose keys are the names in
/// <see cref="Keys"/> (letter case ignored) with string values, plus an optional <c>"adSimulation"</c> object with
/// the numeric keys of <see cref="AdSimulationSettings"/> in camel case, and an optional <c>"graphics"</c> object
/// (<see cref="GraphicsSettings"/>: "antiAliasing" "msaa4" or "off", "vsync" true or false, "maxFps" a number,
/// "shadows" true, false or "auto"). Unknown keys are ignored.
/// </summary>
public sealed record GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>A settings file is a few hundred bytes; a larger one than this is refused unread.</summary>
    public const long MaximumFileBytes = 1024 * 1024;

    /// <summary>The setting names accepted by the file and by <see cref="With"/>.</summary>
    public static readonly IReadOnlyList<string> Keys =
    [
        "privacyPolicyUrl", "moreGamesUrl", "rateUsUrl", "storeAppDetailsPrefix", "promoListUrl", "defaultPictureUrl", "analyticsUrl",
        "adSimulation.loadDelaySeconds", "adSimulation.fillRate", "adSimulation.rewardedDurationSeconds",
        "adSimulation.closeButtonDelaySeconds", "adSimulation.initializeRetrySeconds", "adSimulation.seed",
        "adSimulation.interstitialCooldownSeconds",
        "graphics.antiAliasing", "graphics.vsync", "graphics.maxFps", "graphics.shadows",
    ];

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

    public AdSimulationSettings AdSimulation { get; init; } = new();

    /// <summary>The window's drawing settings (the <c>"graphics"</c> object of the file).</summary>
    public GraphicsSettings Graphics { get; init; } = new();

    /// <summary>
    /// The defaults with the values of <c>settings.json</c> in <paramref name="dataDirectory"/>, if that file exists.
    /// A file that cannot be read as a JSON object gives the defaults and one line on <paramref name="errors"/>;
    /// a known key with a value of the wrong kind keeps its default and is named on <paramref name="errors"/>.
    /// </summary>
    public static GameSettings Load(string dataDirectory, TextWriter errors)
    {
        var defaults = new GameSettings();
        var path = Path.Combine(dataDirectory, FileName);
        var status = RegularFile.TryReadAll(path, MaximumFileBytes, out var content, out var problem);
        if (status == RegularFileStatus.Missing)
        {
            return defaults;
        }

        if (status != RegularFileStatus.Read)
        {
            errors.WriteLine($"Settings file '{path}' could not be used because {problem}; using the default settings.");
            return defaults;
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
                errors.WriteLine($"Settings file '{path}' does not hold a JSON object; using the default settings.");
                return defaults;
            }

            return defaults.Apply(document.RootElement, prefix: string.Empty, errors);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever a damaged file makes the reader do (bad JSON, half a surrogate pair), the defaults serve.
            errors.WriteLine($"Settings file '{path}' could not be read ({e.Message}); using the default settings.");
            return defaults;
        }
    }

    /// <summary>
    /// These settings with one value replaced, by its name in <see cref="Keys"/> (for command-line overrides). An
    /// unknown name or a value that does not fit is reported on <paramref name="errors"/> and changes nothing.
    /// </summary>
    public GameSettings With(string key, string value, TextWriter errors)
    {
        if (FindKey(key) is null)
        {
            errors.WriteLine($"There is no setting '{key}'; the settings are {string.Join(", ", Keys)}.");
            return this;
        }

        var updated = TrySet(key, value);
        if (updated is null)
        {
            errors.WriteLine($"Setting '{key}' cannot take the value '{value}'; it keeps '{Describe(key)}'.");
            return this;
        }

        return updated;
    }

    private GameSettings Apply(JsonElement obj, string prefix, TextWriter errors)
    {
        var result = this;
        foreach (var property in obj.EnumerateObject())
        {
            var key = prefix + property.Name;
            if (prefix.Length == 0 && string.Equals(property.Name, "adSimulation", StringComparison.OrdinalIgnoreCase))
            {
                if (property.Value.ValueKind == JsonValueKind.Object)
                {
                    result = result.Apply(property.Value, "adSimulation.", errors);
                }
                else
                {
                    errors.WriteLine("Setting 'adSimulation' must be a JSON object; it was ignored.");
                }

                continue;
            }

            if (prefix.Length == 0 && string.Equals(property.Name, "graphics", StringComparison.OrdinalIgnoreCase))
            {
                if (property.Value.ValueKind == JsonValueKind.Object)
                {
                    result = result.Apply(property.Value, "graphics.", errors);
                }
                else
                {
                    errors.WriteLine("Setting 'graphics' must be a JSON object; it was ignored.");
                }

                continue;
            }

            if (FindKey(key) is null)
            {
                continue;
            }

            // Links must be strings; the advert numbers may be written as numbers or as strings, switches as booleans.
            var numeric = prefix.Length > 0;
            var text = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString(),
                JsonValueKind.Number when numeric => property.Value.GetRawText(),
                JsonValueKind.True or JsonValueKind.False when numeric => property.Value.GetRawText(),
                _ => null,
            };
            var updated = text is null ? null : result.TrySet(key, text);
            if (updated is null)
            {
                errors.WriteLine($"Setting '{key}' has a value that does not fit; it keeps '{result.Describe(key)}'.");
                continue;
            }

            result = updated;
        }

        return result;
    }

    private GameSettings? TrySet(string key, string value)
    {
        var name = FindKey(key);
        if (name is null)
        {
            return null;
        }

        var ads = AdSimulation;
        var graphics = Graphics;
        return name switch
        {
            "graphics.antiAliasing" => GraphicsSettings.ParseAntiAliasing(value) is { } aa ? this with { Graphics = graphics with { AntiAliasing = aa } } : null,
            "graphics.vsync" => GraphicsSettings.ParseSwitch(value) is { } vsync ? this with { Graphics = graphics with { Vsync = vsync } } : null,
            "graphics.maxFps" => GraphicsSettings.ParseFps(value) is { } fps ? this with { Graphics = graphics with { MaxFps = fps } } : null,
            "privacyPolicyUrl" => this with { PrivacyPolicyUrl = value },
            "moreGamesUrl" => this with { MoreGamesUrl = value },
            "rateUsUrl" => this with { RateUsUrl = value },
            "storeAppDetailsPrefix" => this with { StoreAppDetailsPrefix = value },
            "promoListUrl" => this with { PromoListUrl = value },
            "defaultPictureUrl" => this with { DefaultPictureUrl = value },
            "analyticsUrl" => UrlPolicy.IsWebUrl(value) ? this with { AnalyticsUrl = value } : null,
            "adSimulation.loadDelaySeconds" => WithSeconds(value, s => ads with { LoadDelaySeconds = s }),
            "adSimulation.rewardedDurationSeconds" => WithSeconds(value, s => ads with { RewardedDurationSeconds = s }),
            "adSimulation.closeButtonDelaySeconds" => WithSeconds(value, s => ads with { CloseButtonDelaySeconds = s }),
            "adSimulation.initializeRetrySeconds" => WithSeconds(value, s => ads with { InitializeRetrySeconds = s }),
            "adSimulation.interstitialCooldownSeconds" => WithSeconds(value, s => ads with { InterstitialCooldownSeconds = s }),
            "adSimulation.fillRate" => ParseFloat(value) is { } f && f is >= 0f and <= 1f
                ? this with { AdSimulation = ads with { FillRate = f } }
                : null,
            "adSimulation.seed" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
                ? this with { AdSimulation = ads with { Seed = seed } }
                : null,
            "graphics.shadows" => GraphicsSettings.TryParseSwitch(value, out var shadows)
                ? this with { Graphics = graphics with { Shadows = shadows } }
                : null,
            _ => null,
        };
    }

    private GameSettings? WithSeconds(string value, Func<float, AdSimulationSettings> update) =>
        ParseFloat(value) is { } seconds && seconds >= 0f ? this with { AdSimulation = update(seconds) } : null;

    private static float? ParseFloat(string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : null;

    private static string? FindKey(string key)
    {
        foreach (var name in Keys)
        {
            if (string.Equals(name, key, StringComparison.OrdinalIgnoreCase))
            {
                return name;
            }
        }

        return null;
    }

    private string Describe(string key) => FindKey(key) switch
    {
        "privacyPolicyUrl" => PrivacyPolicyUrl,
        "moreGamesUrl" => MoreGamesUrl,
        "rateUsUrl" => RateUsUrl,
        "storeAppDetailsPrefix" => StoreAppDetailsPrefix,
        "promoListUrl" => PromoListUrl,
        "defaultPictureUrl" => DefaultPictureUrl,
        "analyticsUrl" => AnalyticsUrl,
        "adSimulation.loadDelaySeconds" => AdSimulation.LoadDelaySeconds.ToString(CultureInfo.InvariantCulture),
        "adSimulation.fillRate" => AdSimulation.FillRate.ToString(CultureInfo.InvariantCulture),
        "adSimulation.rewardedDurationSeconds" => AdSimulation.RewardedDurationSeconds.ToString(CultureInfo.InvariantCulture),
        "adSimulation.closeButtonDelaySeconds" => AdSimulation.CloseButtonDelaySeconds.ToString(CultureInfo.InvariantCulture),
        "adSimulation.initializeRetrySeconds" => AdSimulation.InitializeRetrySeconds.ToString(CultureInfo.InvariantCulture),
        "adSimulation.seed" => AdSimulation.Seed.ToString(CultureInfo.InvariantCulture),
        "adSimulation.interstitialCooldownSeconds" => AdSimulation.InterstitialCooldownSeconds.ToString(CultureInfo.InvariantCulture),
        "graphics.shadows" => Graphics.Shadows switch { true => "on", false => "off", null => "auto" },
        "graphics.antiAliasing" => Graphics.AntiAliasing is { } aa ? GraphicsSettings.Name(aa) : "(the renderer's default)",
        "graphics.vsync" => Graphics.Vsync ? "true" : "false",
        "graphics.maxFps" => Graphics.MaxFps.ToString(CultureInfo.InvariantCulture),
        _ => "(no such setting)",
    };
}
