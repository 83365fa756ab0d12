using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Services.Ads;
using Munchies.Engine.Services.Analytics;
using Munchies.Engine.Services.Network;
using Munchies.Engine.Services.Platform;
using Munchies.Engine.Services.Storage;
using Munchies.Engine.Services.Testing;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;
using Munchies.Game.Scenes;
using Munchies.Game.Scenes.Levels;
using Munchies.Game.Start.Autoplay;

namespace Munchies.Game.Start.Hosting;

/// <summary>
/// Boots and drives one run of the game. The desktop program steps it with the real time between window frames;
/// tests, benchmarks and the autoplay step it on a fake clock. See docs/testing.md for the surface tests use.
/// </summary>
public sealed class GameHost : IDisposable, IAutoplayGame
{
    /// <summary>The virtual-input source name under which the host holds buttons and axes.</summary>
    public const string InputSource = "host";

    private readonly GameHostOptions _options;
    private bool _booted;
    private bool _shutDown;

    public GameHost(GameHostOptions? options = null)
    {
        _options = options ?? new GameHostOptions();
        Engine = new GameEngine();
        if (_options.ErrorOutput is not null)
        {
            Engine.ErrorOutput = _options.ErrorOutput;
        }

        Store = _options.Store ?? new InMemoryKeyValueStore();
    }

    public GameEngine Engine { get; }

    public IKeyValueStore Store { get; }

    public GameHostOptions Options => _options;

    public GameSettings Settings { get; private set; } = new();

    public IAdService Ads { get; private set; } = null!;

    public IAnalyticsService Analytics { get; private set; } = null!;

    public IHapticsService Haptics { get; private set; } = null!;

    public IInternetReachability Reachability { get; private set; } = null!;

    public IUrlOpener UrlOpener { get; private set; } = null!;

    public IHttpClient Http { get; private set; } = null!;

    public bool QuitRequested => Engine.Application.QuitRequested;

    public string ActiveSceneName => Engine.Scenes.ActiveSceneName;

    /// <summary>Seconds of the fake clock that <see cref="RunSeconds"/> and friends use per frame by default.</summary>
    public float DefaultFrameSeconds { get; set; } = 1f / 60f;

    /// <summary>
    /// Checks the level table, registers the scenes, sets the game's services and makes the first scene live (unless
    /// told not to). A level table whose row lacks a fact its scene needs throws an <see cref="ArgumentException"/>
    /// whose message is one line naming the level and the fact.
    /// </summary>
    public GameHost Boot()
    {
        if (_booted)
        {
            throw new InvalidOperationException("The game is already booted.");
        }

        // A level row lacking a fact its scene needs stops the boot here, in one line, before anything is set up.
        LevelNeeds.Check(_options.Levels);
        _booted = true;
        StaticSlots.ResetForNewRun();
        LiveGame.Attach(Engine);
        var services = Engine.Services;
        services.Set<IKeyValueStore>(Store);
        services.Set(_options.Levels);
        services.Set<GameSettings>(Settings = _options.Settings ?? new GameSettings());
        services.Set(new DataDirectory(_options.DataDirectory, _options.SavingUnavailable));
        services.Set(new GraphicsOptions(Settings.Graphics, _options.DataDirectory));
        services.Set(new StatisticsSharing(Settings.ShareStatistics, _options.DataDirectory));
        services.Set(new LanguageChoice(Settings.Language ?? _options.SystemLanguage, _options.DataDirectory));
        var volumes = new AudioOptions(Settings.Audio, _options.DataDirectory);
        services.Set(volumes);
        volumes.ApplyTo(Engine.Audio);
        services.Set<IInternetReachability>(Reachability = _options.Reachability?.Invoke(Engine) ?? new FixedReachability(!_options.Offline));
        services.Set<IAnalyticsService>(Analytics = _options.Analytics?.Invoke(Engine) ?? new RecordingAnalytics());
        // Events are recorded from the start; whether they may leave the machine is the player's saved answer.
        Analytics.SetConsent(services.Get<StatisticsSharing>().Consent(SavedPrefs.GetPolicy() != 0));
        Engine.GetSystem<PlaySessionWatch>();
        services.Set<IAdService>(Ads = _options.Ads?.Invoke(Engine) ?? new RecordingAdService());
        services.Set<IHapticsService>(Haptics = _options.Haptics?.Invoke(Engine) ?? new RecordingHaptics());
        // After the haptics, whose camera shake reduced motion stills.
        services.Set(new PlayerOptions(Settings, _options.DataDirectory, Engine));
        services.Set<IUrlOpener>(UrlOpener = _options.UrlOpener?.Invoke(Engine) ?? new RecordingUrlOpener());
        services.Set<IHttpClient>(Http = _options.Http?.Invoke(Engine) ?? new HttpService(Engine));
        if (_options.Scenes is null)
        {
            GameScenes.RegisterAll(Engine);
        }
        else
        {
            _options.Scenes(Engine);
        }

        _options.Configure?.Invoke(Engine);
        if (!_options.LoadStartScene)
        {
            return this;
        }

        var index = _options.StartScene is null ? _options.StartBuildIndex : Engine.Scenes.IndexOf(_options.StartScene);
        if (index < 0)
        {
            throw new ArgumentException($"No scene named \"{_options.StartScene}\" is registered.");
        }

        Engine.Scenes.Load(index);
        // A frame of no time carries out the load, so the scene is live when Boot returns.
        Engine.RunFrame(0f);
        return this;
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> (the default frame length when omitted).</summary>
    public void Step(float? realDeltaSeconds = null)
    {
        EnsureBooted();
        Engine.RunFrame(realDeltaSeconds ?? DefaultFrameSeconds);
    }

    /// <summary>Runs frames at <paramref name="framesPerSecond"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds, float framesPerSecond = 60f)
    {
        var frames = (int)MathF.Round(seconds * framesPerSecond);
        for (var i = 0; i < frames && !QuitRequested; i++)
        {
            Step(1f / framesPerSecond);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float framesPerSecond = 60f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds * framesPerSecond);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(1f / framesPerSecond);
        }

        return condition();
    }

    /// <summary>The first active object of that name in the live scenes, or null.</summary>
    public SceneObject? Find(string name) => Engine.Scenes.Find(name);

    /// <summary>Finds an object by name, active or not, in the live scenes.</summary>
    public SceneObject? FindAny(string name)
    {
        SceneObject? found = null;
        Engine.Scenes.ForEachLiveObject(o =>
        {
            if (found is null && !o.IsDestroyed && o.Name == name)
            {
                found = o;
            }
        });
        return found;
    }

    /// <summary>
    /// Presses a user-interface element through the real event system: the pointer goes down at the element's
    /// centre (screen coordinates from the layout) for one frame and comes up in the next.
    /// </summary>
    public void Press(string elementName)
    {
        var element = Find(elementName) ?? throw new ArgumentException($"No active object named \"{elementName}\".");
        PressAt(UiLayout.ScreenCentre(element));
    }

    /// <summary>A press and release at a screen point (pixels, top-left origin).</summary>
    public void PressAt(Vector2 screenPoint)
    {
        Engine.Input.SetPointer(screenPoint, primary: true);
        Step();
        Engine.Input.SetPointer(screenPoint, primary: false);
        Step();
    }

    public void HoldButton(string name) => Engine.VirtualInput.SetButton(InputSource, name, true);

    public void ReleaseButton(string name) => Engine.VirtualInput.SetButton(InputSource, name, false);

    public void SetAxis(string name, float value) => Engine.VirtualInput.SetAxis(InputSource, name, value);

    /// <summary>Presses a virtual button for one frame and releases it.</summary>
    public void TapButton(string name)
    {
        HoldButton(name);
        Step();
        ReleaseButton(name);
    }

    public void RaisePause(bool paused) => Engine.Application.RaisePause(paused);

    /// <summary>Quits as the player would: the quit notifications run, then the host stops.</summary>
    public void Quit() => Engine.Application.Quit();

    /// <summary>Ends the run: quit notifications if not yet sent, and every pending save written.</summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }

        _shutDown = true;
        if (_booted && !QuitRequested)
        {
            Engine.Application.Quit(QuitSource.Host);
        }

        if (_booted)
        {
            // After every quit notification, so the quit's own events belong to the period that ends.
            Engine.GetSystem<PlaySessionWatch>().EndAtQuit();
        }

        Store.Flush();
        foreach (var service in new object?[] { Analytics, Ads, Haptics, UrlOpener, Http, Store })
        {
            (service as IDisposable)?.Dispose();
        }
    }

    public void Dispose() => Shutdown();

    private void EnsureBooted()
    {
        if (!_booted)
        {
            throw new InvalidOperationException("Boot the game before stepping it.");
        }
    }
}
