using System.Diagnostics;
using Munchies.Desktop.Diagnostics;
using Munchies.Desktop.Drawing;
using Munchies.Desktop.Platform;
using Munchies.Desktop.RenderChecks;
using Munchies.Engine.Services.Storage;
using Munchies.Game.Hosting;
using Munchies.Game.State;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop;

/// <summary>
/// One desktop run: opens the window and the audio device, boots the game, and loops — window and input first,
/// then one engine frame (which draws), then the audio mirror — until the window closes, the game quits or the
/// frame limit is reached.
/// </summary>
public sealed class DesktopApp
{
    private const int DumpInterval = 60;

    private readonly DesktopOptions _options;
    private readonly TextWriter _errors = Console.Error;
    private readonly FrameStatistics? _statistics;
    private readonly Task<PreparedFont?> _font;

    /// <summary>A run with these options; <paramref name="font"/> is the interface font being prepared (<see cref="FontLibrary.Prepare"/>).</summary>
    public DesktopApp(DesktopOptions options, Task<PreparedFont?>? font = null)
    {
        _options = options;
        _font = font ?? FontLibrary.Prepare();
        _statistics = options.BenchReport ? new FrameStatistics() : null;
    }

    public int Run()
    {
        var dataDirectory = UserDataDirectory.Resolve(_options.DataDirectory);
        var uncapped = _options.FixedStep is not null || _options.BenchReport;
        var startScene = _options.RenderCheck is { } check ? RenderCheckScenes.SceneName(check) : _options.Scene;
        var settings = DesktopServices.LoadSettings(dataDirectory, _options.Settings, _errors);

        // Making the services and booting build the first scene on the CPU only (no drawing until the drawer is set),
        // so they run while the window opens; the engine is used from this thread alone once the boot has finished.
        var boot = Task.Run(() =>
        {
            var hostOptions = DesktopServices.Create(dataDirectory, _options.Offline, settings: settings, errors: _errors);
            hostOptions.StartScene = startScene;
            if (_options.Level is { } level)
            {
                DesktopServices.StartAtLevel(hostOptions.Store!, level);
            }

            var enableDesktopInput = hostOptions.Configure;
            hostOptions.Configure = engine =>
            {
                enableDesktopInput?.Invoke(engine);
                if (_options.RenderCheck is not null)
                {
                    RenderCheckScenes.RegisterAll(engine);
                }
            };
            return new GameHost(hostOptions).Boot();
        });
        using var window = new WindowController(_options, uncapped, settings.Graphics, dataDirectory);
        using var renderer = new FrameRenderer(_font, _errors);
        using var audio = new AudioMirror(_options.Silent ? new SilentSoundDevice() : new RaylibSoundDevice(_errors));
        GameHost host;
        try
        {
            host = boot.GetAwaiter().GetResult();
        }
        catch (ArgumentException e)
        {
            _errors.WriteLine($"Munchies: {e.Message}");
            return 2;
        }

        var engine = host.Engine;
        engine.Drawer = renderer;
        if (engine.Services.Find<GraphicsOptions>() is { } graphics)
        {
            graphics.InUse = window.AntiAliasing;
        }

        var input = new InputFeeder();
        var benchInput = _options.BenchInput is { } mode ? new BenchInput(mode) : null;
        // With --autoplay the bot is the player: it gives the frame's input in place of the devices.
        var bot = _options.Autoplay ? new Munchies.Game.Autoplay.AutoplayBot(host, _options.Seed) : null;
        var screenshot = _options.ScreenshotPath is { } path ? Path.GetFullPath(path) : null;
        var captured = false;
        long frames = 0;
        while (!host.QuitRequested)
        {
            if (window.CloseRequested)
            {
                engine.Application.Quit();
                break;
            }

            window.Poll(engine);
            if (bot is not null)
            {
                bot.BeforeFrame();
            }
            else if (benchInput is not null)
            {
                benchInput.Feed(engine);
            }
            else
            {
                input.Feed(engine);
            }

            if (IsKeyPressed(Raylib_cs.KeyboardKey.F12))
            {
                renderer.CaptureNextFrame(Path.Combine(dataDirectory, "screenshots", $"munchies-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
            }

            frames++;
            var last = _options.Frames is { } limit && frames >= limit;
            // Every so many frames one is written down (numbered files); what that costs is kept out of the figures.
            var dumping = _options.DumpDrawList is not null && frames % DumpInterval == 0;
            var beforeDump = 0L;
            if (dumping)
            {
                beforeDump = GC.GetTotalAllocatedBytes(precise: true);
                renderer.DumpNextFrame(Path.GetFullPath($"{_options.DumpDrawList}-{frames / DumpInterval}.bin"));
            }

            if (last && screenshot is not null)
            {
                renderer.CaptureNextFrame(screenshot);
                captured = true;
            }

            var started = Stopwatch.GetTimestamp();
            // The first frame's measured time would include opening the window and booting; count it as none.
            host.Step(_options.FixedStep ?? (frames == 1 ? 0f : GetFrameTime()));
            if (!dumping)
            {
                _statistics?.Record(frames, Stopwatch.GetTimestamp() - started, renderer.LastFrameAllocatedBytes);
            }
            else
            {
                _statistics?.Exclude(GC.GetTotalAllocatedBytes(precise: true) - beforeDump);
            }

            audio.Mirror(engine);
            if (last)
            {
                break;
            }
        }

        _statistics?.EndOfLoop();
        if (screenshot is not null && !captured)
        {
            // The game ended the run itself: draw its final state once more for the picture.
            renderer.CaptureNextFrame(screenshot);
            renderer.Draw(engine);
        }

        host.Shutdown();
        if (_statistics is not null)
        {
            Console.WriteLine(_statistics.ToJson(renderer.MeshUploads, renderer.LastFrameRenderers, renderer.LastFrameElements, window, benchInput is null ? null : BenchInput.Eaten));
        }

        return 0;
    }
}
