using System.Diagnostics;
using System.Globalization;
using Munchies.Game.Base.State;

namespace Munchies.Bench;

/// <summary>
/// What the game costs the processor in the real window while nobody plays hard: level 1 crawling, its pause panel,
/// the window behind another (the level pauses itself), minimised, and the main menu with its privacy dialog; beside
/// it, in the same run, a bare raylib program redrawing a still dialog at 60 frames a second. Each figure is the
/// process's processor time (user and system, from /proc/PID/stat) over the wall time it was watched, in percent
/// of one core. The states are driven as a player would, through a window manager: keys, another window taking
/// the focus, minimising. Rounds alternate the game and the bare program, so both meet the same load of a shared
/// machine. Needs xdotool and xmessage, and a window manager (openbox is started when the display has none).
/// </summary>
internal static class IdleCostBenchmark
{
    private const int Rounds = 3;
    private const double SettleSeconds = 1.5;
    private const double WatchSeconds = 4.0;

    private static readonly string[] States = ["playing", "paused", "unfocused", "minimised", "menu", "menuBare"];

    public static int Run(string[] args)
    {
        var gameAt = Array.IndexOf(args, "--game");
        var game = gameAt >= 0 && gameAt + 1 < args.Length ? Path.GetFullPath(args[gameAt + 1]) : Path.Combine(AppContext.BaseDirectory, "Munchies.dll");
        var bare = Path.Combine(AppContext.BaseDirectory, "Munchies.BareWindow.dll");
        using var screen = VirtualScreen.Open(1280, 720);
        using var windowManager = WindowManager.Ensure(screen.Display);
        var ticksPerSecond = ClockTicks();
        var figures = States.ToDictionary(s => s, _ => new List<double>());
        var renderer = "unknown";
        for (var round = 0; round < Rounds; round++)
        {
            var level = Directory.CreateTempSubdirectory("munchies-idle-cost-");
            var menu = Directory.CreateTempSubdirectory("munchies-idle-cost-");
            try
            {
                using (var window = GameWindow.Start(screen.Display, game, ["--data-dir", menu.FullName, "--silent", "--offline"]))
                {
                    // The loading screen, then the main menu with the privacy dialog of a first start.
                    Sleep(6.0);
                    figures["menu"].Add(window.Watch(WatchSeconds, ticksPerSecond));
                }

                renderer = RendererOf(menu.FullName) ?? renderer;
                var antiAliasing = GraphicsSettings.IsSoftwareRenderer(renderer) ? "off" : "msaa4";
                using (var bareWindow = GameWindow.Start(screen.Display, bare, ["panel", ((int)(SettleSeconds + WatchSeconds + 4)).ToString(CultureInfo.InvariantCulture), antiAliasing]))
                {
                    Sleep(SettleSeconds + 1.0);
                    figures["menuBare"].Add(bareWindow.Watch(WatchSeconds, ticksPerSecond));
                }

                using (var window = GameWindow.Start(screen.Display, game, ["--data-dir", level.FullName, "--level", "1", "--silent", "--offline"]))
                {
                    Sleep(5.0);
                    window.Activate();
                    Sleep(0.5);
                    Xdotool(screen.Display, "keydown", "Up");
                    Sleep(SettleSeconds);
                    figures["playing"].Add(window.Watch(WatchSeconds, ticksPerSecond));
                    Xdotool(screen.Display, "keyup", "Up");
                    Sleep(0.5);
                    Xdotool(screen.Display, "key", "Escape");
                    Sleep(SettleSeconds);
                    figures["paused"].Add(window.Watch(WatchSeconds, ticksPerSecond));
                    // Resumed, then another window takes the focus: the level pauses itself.
                    Xdotool(screen.Display, "key", "Escape");
                    Sleep(0.5);
                    using (var other = GameWindow.Start(screen.Display, "xmessage", ["-center", "another window"], className: "Xmessage"))
                    {
                        other.Activate();
                        Sleep(SettleSeconds);
                        figures["unfocused"].Add(window.Watch(WatchSeconds, ticksPerSecond));
                    }

                    Xdotool(screen.Display, "windowminimize", window.Id);
                    Sleep(SettleSeconds);
                    figures["minimised"].Add(window.Watch(WatchSeconds, ticksPerSecond));
                    window.Activate();
                    Sleep(1.0);
                }
            }
            finally
            {
                level.Delete(recursive: true);
                menu.Delete(recursive: true);
            }
        }

        var medians = States.ToDictionary(s => s, s => BenchReport.Median(figures[s]));
        string Range(string state) => string.Create(CultureInfo.InvariantCulture, $"{figures[state].Min():F1}-{figures[state].Max():F1}%");
        var ratio = BenchReport.Ratio(medians["menu"], medians["menuBare"]);
        var lines = new List<(string, string)>
        {
            ("level 1, crawling", Range("playing")),
            ("level 1, pause panel (goal <= 10%)", Range("paused")),
            ("level 1, window behind another (goal <= 10%)", Range("unfocused")),
            ("minimised (goal <= 3%)", Range("minimised")),
            ("main menu, privacy dialog", Range("menu")),
            ("bare raylib, a still dialog at 60 fps", Range("menuBare")),
            ("  menu over bare, medians (goal <= 1.0)", ratio is { } x ? string.Create(CultureInfo.InvariantCulture, $"{x:F2}") : "-"),
        };
        BenchReport.Print(
            $"idle-cost: processor time over wall time, percent of one core, {Rounds} rounds ({screen.Display}, {renderer})",
            lines,
            new
            {
                benchmark = "idle-cost", renderer, playing = medians["playing"], paused = medians["paused"], unfocused = medians["unfocused"],
                minimised = medians["minimised"], menu = medians["menu"], menuBare = medians["menuBare"], menuRatio = ratio,
                ranges = States.ToDictionary(s => s, s => new[] { figures[s].Min(), figures[s].Max() }),
            },
            BenchReport.WantsJson(args));
        return 0;
    }

    private static string? RendererOf(string dataDirectory)
    {
        var file = Path.Combine(dataDirectory, "renderer.txt");
        return File.Exists(file) ? File.ReadAllText(file).Trim() : null;
    }

    private static void Sleep(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    /// <summary>Clock ticks a second, in which /proc reports processor time.</summary>
    private static int ClockTicks()
    {
        var text = Tool("getconf", null, "CLK_TCK").Trim();
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) && ticks > 0 ? ticks : 100;
    }

    internal static string Xdotool(string display, params string[] arguments) => Tool("xdotool", display, arguments);

    private static string Tool(string program, string? display, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        if (display is not null)
        {
            info.Environment["DISPLAY"] = display;
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {program}.");
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    /// <summary>A program's window on the display, found by its process.</summary>
    private sealed class GameWindow : IDisposable
    {
        private readonly Process _process;
        private readonly string _display;

        private GameWindow(Process process, string display, string id)
        {
            _process = process;
            _display = display;
            Id = id;
        }

        public string Id { get; }

        /// <summary>Starts the program and finds its window by its process, or by <paramref name="className"/> for a program that does not name its process on its window.</summary>
        public static GameWindow Start(string display, string program, string[] arguments, string? className = null)
        {
            var info = VirtualScreen.StartInfo(display, program, arguments);
            var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {program}.");
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var pid = process.Id.ToString(CultureInfo.InvariantCulture);
            for (var tries = 0; tries < 200; tries++)
            {
                var found = className is null ? Xdotool(display, "search", "--onlyvisible", "--pid", pid) : Xdotool(display, "search", "--onlyvisible", "--class", className);
                var id = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (id is not null)
                {
                    return new GameWindow(process, display, id.Trim());
                }

                if (process.HasExited)
                {
                    break;
                }

                Thread.Sleep(50);
            }

            process.Kill();
            throw new InvalidOperationException($"{Path.GetFileName(program)} showed no window (exit {(process.HasExited ? process.ExitCode : -1)}).");
        }

        public void Activate()
        {
            Xdotool(_display, "windowactivate", Id);
            Xdotool(_display, "windowfocus", Id);
        }

        /// <summary>Percent of one core the process used over the next <paramref name="seconds"/> of wall time.</summary>
        public double Watch(double seconds, int ticksPerSecond)
        {
            var before = ProcessorTicks();
            var clock = Stopwatch.StartNew();
            Sleep(seconds);
            var after = ProcessorTicks();
            return 100.0 * (after - before) / ticksPerSecond / clock.Elapsed.TotalSeconds;
        }

        // Fields 14 and 15 of /proc/PID/stat, user and system time, counted after the name in brackets (which may
        // itself hold spaces).
        private long ProcessorTicks()
        {
            var stat = File.ReadAllText($"/proc/{_process.Id}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
            }

            _process.WaitForExit();
            _process.Dispose();
        }
    }

    /// <summary>A window manager on the display (minimising and focus need one): openbox, started when none runs.</summary>
    private sealed class WindowManager : IDisposable
    {
        private readonly Process? _started;

        private WindowManager(Process? started) => _started = started;

        public static WindowManager Ensure(string display)
        {
            var check = Tool("xprop", display, "-root", "_NET_SUPPORTING_WM_CHECK");
            if (check.Contains("window id", StringComparison.Ordinal))
            {
                return new WindowManager(null);
            }

            var info = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.Environment["DISPLAY"] = display;
            var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start openbox.");
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            Thread.Sleep(1000);
            return new WindowManager(process);
        }

        public void Dispose()
        {
            if (_started is { HasExited: false })
            {
                _started.Kill();
                _started.WaitForExit();
            }

            _started?.Dispose();
        }
    }
}
