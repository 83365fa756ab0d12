using Munchies.Engine.Services.Ads;
using Munchies.Engine.Services.Analytics;
using Munchies.Engine.Services.Network;
using Munchies.Engine.Services.Platform;

namespace Munchies.Game.State;

/// <summary>
/// The platform services the game talks to, set by the host when it boots (like <see cref="SavedPrefs.Store"/>).
/// Reading a service that the host did not set throws, naming it, so a missing wire-up fails loudly at once.
/// </summary>
public static class GameServices
{
    private static IAdService? _ads;
    private static IAnalyticsService? _analytics;
    private static IHapticsService? _haptics;
    private static IInternetReachability? _reachability;
    private static IUrlOpener? _urlOpener;
    private static GameSettings? _settings;
    private static IHttpClient? _http;

    public static IAdService Ads
    {
        get => _ads ?? throw Missing("ad service");
        set => _ads = value;
    }

    public static IAnalyticsService Analytics
    {
        get => _analytics ?? throw Missing("analytics service");
        set => _analytics = value;
    }

    public static IHapticsService Haptics
    {
        get => _haptics ?? throw Missing("haptics service");
        set => _haptics = value;
    }

    public static IInternetReachability Reachability
    {
        get => _reachability ?? throw Missing("internet reachability");
        set => _reachability = value;
    }

    public static IUrlOpener UrlOpener
    {
        get => _urlOpener ?? throw Missing("URL opener");
        set => _urlOpener = value;
    }

    /// <summary>Links and addresses the game reads but never sets (store pages, policy page, promotion list).</summary>
    public static GameSettings Settings
    {
        get => _settings ?? throw Missing("settings");
        set => _settings = value;
    }

    /// <summary>HTTP for the cross-promotion list, its pictures and press reports.</summary>
    public static IHttpClient Http
    {
        get => _http ?? throw Missing("HTTP client");
        set => _http = value;
    }

    /// <summary>The user data directory, or null when the run keeps nothing on disk.</summary>
    public static string? DataDirectory { get; set; }

    /// <summary>Forgets every service, as a new process would start without them.</summary>
    internal static void ResetForNewRun()
    {
        _ads = null;
        _analytics = null;
        _haptics = null;
        _reachability = null;
        _urlOpener = null;
        _settings = null;
        _http = null;
        DataDirectory = null;
    }

    private static InvalidOperationException Missing(string what) =>
        new($"The game has not been booted: no {what} was given to GameServices.");
}
