using Munchies.Engine.Core;
using Munchies.Engine.Services.Ads;
using Munchies.Engine.Services.Analytics;
using Munchies.Engine.Services.Network;
using Munchies.Engine.Services.Platform;
using Munchies.Engine.Services.Storage;

namespace Munchies.Game.Base.State;

/// <summary>
/// The game's services, read from the engine's registry where the host put them when it booted. Reading one the
/// host did not set throws, naming it, so a missing wire-up fails at once.
/// </summary>
public static class GameEngineServices
{
    extension(GameEngine engine)
    {
        public IAdService Ads => engine.Services.Get<IAdService>();

        public IAnalyticsService Analytics => engine.Services.Get<IAnalyticsService>();

        public IHapticsService Haptics => engine.Services.Get<IHapticsService>();

        public IInternetReachability Reachability => engine.Services.Get<IInternetReachability>();

        public IUrlOpener UrlOpener => engine.Services.Get<IUrlOpener>();

        /// <summary>HTTP for the cross-promotion list, its pictures and press reports.</summary>
        public IHttpClient Http => engine.Services.Get<IHttpClient>();

        /// <summary>Links and addresses the game reads but never sets (store pages, policy page, promotion list).</summary>
        public GameSettings Settings => engine.Services.Get<GameSettings>();

        /// <summary>Where progress and settings persist.</summary>
        public IKeyValueStore Store => engine.Services.Get<IKeyValueStore>();

        /// <summary>The user data directory, or null when the run keeps nothing on disk.</summary>
        public string? DataDirectory => engine.Services.Get<DataDirectory>().Path;
    }
}
