using Munchies.Engine.Services.Storage;
using Munchies.Game.Base.State;

namespace Munchies.Desktop;

/// <summary>Everything the command line can set. A new option is one property here plus one entry in <see cref="CommandLineOptions"/>.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>First scene by name; null starts with build index 0 (the loading scene).</summary>
    public string? Scene { get; init; }

    /// <summary>User data directory; null picks the platform default (see <see cref="UserDataDirectory"/>).</summary>
    public string? DataDirectory { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    public bool Offline { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Saves the last drawn frame here as PNG before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Advance time by this many seconds each frame instead of the real time (repeatable pictures); runs uncapped.</summary>
    public float? FixedStep { get; init; }

    /// <summary>Run without opening the audio device.</summary>
    public bool Silent { get; init; }

    /// <summary>Settings given on the command line as name and value, applied over <c>settings.json</c>.</summary>
    public IReadOnlyList<(string Key, string Value)> Settings { get; init; } = Array.Empty<(string, string)>();

    /// <summary>Level to play (1..10): saved as the current level, and unlocked if it was not.</summary>
    public int? Level { get; init; }

    /// <summary>The scene to start in: the one asked for, else the scene <see cref="Level"/> is played in, else null (loading).</summary>
    public string? StartScene => Scene ?? (Level is { } level ? LevelTable.Default.Find(level)?.Scene : null);

    /// <summary>The bot plays the game (see Munchies.Game.Start.Autoplay).</summary>
    public bool Autoplay { get; init; }

    /// <summary>No window: with <see cref="Autoplay"/> fixed 1/60 s steps as fast as possible, else <see cref="Frames"/> frames at 60 a second; then a summary.</summary>
    public bool Headless { get; init; }

    /// <summary>The autoplay bot's seed.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>A test scene of the desktop build to start instead of the game's (hidden; used by render tests).</summary>
    public string? RenderCheck { get; init; }

    /// <summary>Print timing and allocation figures as one JSON line when done (hidden; used by benchmarks).</summary>
    public bool BenchReport { get; init; }

    /// <summary>A benchmark's player in place of the devices, "crawl" or "idle" (hidden; see Munchies.Game.Start.Hosting.BenchInput).</summary>
    public string? BenchInput { get; init; }

    /// <summary>Writes the last frame's raylib calls here for a bare program to replay (hidden; used by benchmarks).</summary>
    public string? DumpDrawList { get; init; }
}
