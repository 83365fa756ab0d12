using System.Diagnostics;
using Munchies.Desktop.Diagnostics;
using Munchies.Desktop.Drawing;
using Munchies.Desktop.Platform;
using Munchies.Engine.Core;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;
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
    private TextWriter _errors = Console.Error;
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
        // An option that cannot serve is told first; a missing display is the machine's, not the command line's.
        // The lock comes before the log, so a second copy writes no file at all.
        if (RunDataDirectory.Open(_options, _errors, out var data) is { } exitCode)
        {
            return exitCode;
        }

        using (data)
        {
            using var log = GameLog.Open(data.Path, Console.Error);
            _errors = log.Errors;
            log.CaptureConsole();
            RaylibLog.Attach(log.FileOnly, log.Errors);
            if (DisplayProbe.WhyNoWindow() is { } noDisplay)
            {
                _errors.WriteLine($"Munchies: the window could not be opened: {noDisplay}.");
                return 1;
            }

            return Run(data.Path, log);
        }
    }

    private int Run(string? dataDirectory, GameLog log)
    {
        var uncapped = _options.FixedStep is not null || _options.BenchReport;
        // The services are made before the window opens: made on the boot thread while the window opened, the
        // program now and then ended in a segmentation fault at start. Booting builds the first scene on the CPU
        // only (no drawing until the drawer is set), so it runs while the window opens; the engine is used from this
        // thread alone once the boot has finished.
        var hostOptions = RunStart.HostOptions(_options, dataDirectory, _errors);
        var settings = hostOptions.Settings!;
        var boot = Task.Run(() => new GameHost(hostOptions).Boot());
        StartupTimeline.Mark(StartupStage.WindowOpening);
        WindowController window;
        try
        {
            // The title in the player's language, as the game will speak it once booted.
            var title = Game.Base.State.Languages.Texts.Get(settings.Language ?? hostOptions.SystemLanguage, Game.Base.State.Languages.TextKey.GameName);
            window = new WindowController(
                _options, uncapped, settings.Graphics, dataDirectory, dataDirectory is null ? null : Path.Combine(dataDirectory, "screenshots", ".raylib"), title);
        }
        catch (WindowUnavailableException e)
        {
            _errors.WriteLine($"Munchies: the window could not be opened: {e.Message}.");
            // Let the boot finish, so that what it opened is closed and saved in order.
            boot.ContinueWith(t => { if (t.IsCompletedSuccessfully) { t.Result.Shutdown(); } }, TaskScheduler.Default).Wait();
            return 1;
        }

        using var windowScope = window;
        StartupTimeline.Mark(StartupStage.WindowOpen);
        log.Begin(window.Renderer, WindowController.DescribeSize());
        using var renderer = new FrameRenderer(_font, _errors);
        using var audio = new AudioMirror(_options.Silent ? new SilentSoundDevice() : new RaylibSoundDevice(_errors, log.FileOnly, dataDirectory));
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

        StartupTimeline.Mark(StartupStage.Booted);
        var engine = host.Engine;
        engine.Drawer = renderer;
        if (engine.FindSystem<Munchies.Engine.Services.Platform.CameraShakeHaptics>() is { } haptics)
        {
            haptics.Rumble = new RaylibGamepadRumble();
        }

        // Shadow maps by default on graphics hardware; a software renderer gets the cheap contact shadows. Read every
        // frame, so the settings panel's switch takes effect at once.
        var softwareRenderer = GraphicsSettings.IsSoftwareRenderer(window.Renderer);
        var graphics = engine.Services.Find<GraphicsOptions>();
        if (graphics is not null)
        {
            graphics.InUse = window.AntiAliasing;
            graphics.SoftwareRenderer = softwareRenderer;
        }

        using var clicks = X11ClickWatcher.TryOpen();
        var input = new InputFeeder(clicks);
        var benchInput = _options.BenchInput is { } mode ? new BenchInput(mode) : null;
        // With --autoplay the bot is the player: it gives the frame's input in place of the devices.
        var bot = _options.Autoplay ? new AutoplayPlayer(host, _options.Seed) : null;
        var autoplayClock = Stopwatch.StartNew();
        var screenshot = _options.ScreenshotPath is { } path ? Path.GetFullPath(path) : null;
        var captured = false;
        var screenshotKey = false;
        long frames = 0;
        // Benchmark and fixed-step runs draw every frame as fast as they go; a player's window rests when nothing moves.
        renderer.Rests = !uncapped;
        renderer.InterfacePictures = window.AntiAliasing == AntiAliasing.Off;
        var pacer = new FramePacer(window.MaxFps, settings.Graphics.BackgroundFps);
        var clock = Stopwatch.StartNew();
        var previousFrame = 0.0;
        while (!host.QuitRequested)
        {
            var frameStarted = clock.Elapsed.TotalSeconds;
            if (window.CloseRequested)
            {
                engine.Application.Quit(QuitSource.Window);
                break;
            }

            window.Poll(engine);
            renderer.PixelsPerUnit = window.PixelsPerUnit;
            var plan = FramePlan.Always;
            if (renderer.Rests)
            {
                pacer.MaxFps = window.MaxFps;
                pacer.BackgroundFps = graphics?.Current.BackgroundFps ?? settings.Graphics.BackgroundFps;
                plan = pacer.Plan(frameStarted, window.InBackground, window.Minimised);
                if (plan.Redraw)
                {
                    renderer.Invalidate();
                }
                else if (plan.Refresh)
                {
                    renderer.Refresh();
                }
            }

            renderer.MayDraw = plan.MayDraw;
            if (bot is not null && bot.Finished)
            {
                // The bot has won its last level: say how it went and close, as the headless run does.
                Console.WriteLine(bot.Summarize(frames, engine.Time.UnscaledTime, 0, autoplayClock.Elapsed));
                engine.Application.Quit(QuitSource.Host);
                break;
            }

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

            if (screenshotKey)
            {
                window.DeleteStrayCaptures();
            }

            screenshotKey = IsKeyPressed(Raylib_cs.KeyboardKey.F12);
            if (screenshotKey)
            {
                renderer.CaptureNextFrame(Path.Combine(RunDataDirectory.ScreenshotFolder(dataDirectory, _errors), $"munchies-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"),
                    Game.Base.State.Languages.LanguageChoice.Of(engine).Get(Game.Base.State.Languages.TextKey.ScreenshotSaved));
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

            renderer.Shadows = graphics?.ShadowsOn ?? !softwareRenderer;
            var started = Stopwatch.GetTimestamp();
            // The first frame's measured time would include opening the window and booting; count it as none. The
            // loop's own clock, not raylib's, which only moves in frames that draw.
            host.Step(_options.FixedStep ?? (frames == 1 ? 0f : (float)(frameStarted - previousFrame)));
            previousFrame = frameStarted;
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

            if (renderer.DrewLastFrame)
            {
                pacer.Drew(frameStarted);
            }
            else
            {
                // A frame that draws takes the window's events at the end of its drawing; one that did not, here.
                PollInputEvents();
            }

            // Rest for what is left of the frame's time: the frame cap, the display rate or the background rate.
            if (renderer.Rests && pacer.WaitAfter(plan, renderer.DrewLastFrame, frameStarted, clock.Elapsed.TotalSeconds) is var wait and > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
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
            Console.WriteLine(_statistics.ToJson(
                renderer.MeshUploads, renderer.LastFrameRenderers, renderer.LastFrameElements, renderer.LastFrameCulled, window, benchInput is null ? null : BenchInput.Eaten));
        }

        return 0;
    }
}
