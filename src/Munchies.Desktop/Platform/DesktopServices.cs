using Munchies.Engine.Core;
using Munchies.Engine.Services;
using Munchies.Game.Hosting;

namespace Munchies.Desktop.Platform;

/// <summary>
/// The real services of a desktop run: preferences and the analytics log as files in the user data directory, the
/// network's reachability (false with --offline), links opened in the browser, the simulated house adverts and the
/// camera-shake haptics.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    private readonly FileKeyValueStore _store;
    private readonly JsonLinesAnalyticsService _analytics;

    public DesktopServices(string dataDirectory, bool offline, TextWriter errors)
    {
        _store = new FileKeyValueStore(dataDirectory, errors);
        _analytics = new JsonLinesAnalyticsService(dataDirectory, errors);
        Reachability = new NetworkReachability { ForcedOffline = offline };
        UrlOpener = new DesktopUrlOpener(errors: errors);
    }

    public IInternetReachability Reachability { get; }

    public IUrlOpener UrlOpener { get; }

    /// <summary>Puts the services into the host's options.</summary>
    public void Apply(GameHostOptions options)
    {
        options.Store = _store;
        options.Analytics = _ => _analytics;
        options.Reachability = _ => Reachability;
        options.UrlOpener = _ => UrlOpener;
        options.Ads = engine => new SimulatedAdService(engine, Reachability, UrlOpener);
        options.Haptics = engine => engine.GetSystem<CameraShakeHaptics>();
    }

    public void Dispose()
    {
        _analytics.Dispose();
        _store.Dispose();
    }
}
