using System.Diagnostics;
using System.Globalization;

namespace Munchies.Desktop.Diagnostics;

/// <summary>Figures for the benchmarks: time to the first shown frame, frame times and draw-path allocations.</summary>
public sealed class FrameStatistics
{
    private const int WarmUpFrames = 60;

    // And at least this long after the first frame: a level's start writes its first preferences and analytics on
    // their writer threads (files opened, buffers made) once, a little after it shows; here that is done well before
    // the 60th frame, on a slower or busier machine it need not be.
    private const double WarmUpSeconds = 1.0;

    private readonly List<double> _frameMilliseconds = new(16384);
    private readonly List<long> _allocations = new(16384);
    private double _firstFrameMilliseconds = -1;

    // Bytes allocated by every thread from the end of the warm-up on: the whole desktop loop, not only drawing.
    private long _allocatedAtWarmUp = -1;
    private long _allocatedAtEnd;
    private long _measuredFrames;
    private long _excluded;
    private long _mainThreadBytes;
    private long _allocatingFrames;
    private long _firstFrameAt;
    private bool _warm;

    /// <summary>Records one frame: <paramref name="elapsedTicks"/> is its engine step in <see cref="Stopwatch"/> ticks.</summary>
    public void Record(long frame, long elapsedTicks, long drawAllocatedBytes)
    {
        if (frame == 1)
        {
            StartupTimeline.Mark(StartupStage.FirstFrame);
            _firstFrameAt = Stopwatch.GetTimestamp();
            _firstFrameMilliseconds = StartupTimeline.MillisecondsSinceStart(_firstFrameAt);
            return;
        }

        if (!_warm)
        {
            if (frame >= WarmUpFrames && Stopwatch.GetElapsedTime(_firstFrameAt).TotalSeconds >= WarmUpSeconds)
            {
                _warm = true;
                _allocatedAtWarmUp = GC.GetTotalAllocatedBytes(precise: true);
                _mainThreadBytes = GC.GetAllocatedBytesForCurrentThread();
            }

            return;
        }

        _frameMilliseconds.Add(elapsedTicks * 1000.0 / Stopwatch.Frequency);
        _allocations.Add(drawAllocatedBytes);
        _measuredFrames++;
        var mainThread = GC.GetAllocatedBytesForCurrentThread();
        if (mainThread != _mainThreadBytes)
        {
            _allocatingFrames++;
        }

        _mainThreadBytes = mainThread;
    }

    /// <summary>Marks the end of the frame loop, where the count of the loop's allocations stops.</summary>
    public void EndOfLoop() => _allocatedAtEnd = GC.GetTotalAllocatedBytes(precise: true);

    /// <summary>Leaves out bytes a frame spent on the benchmark's own work (writing a frame down).</summary>
    public void Exclude(long bytes)
    {
        _excluded += _allocatedAtWarmUp >= 0 ? bytes : 0;
        // The main thread's count moves on too; the next frame compares with where it stands now.
        _mainThreadBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public string ToJson((long Shared, long Skinned) meshUploads, int renderers, int elements, int culled, Platform.WindowController? window = null, int? eaten = null)
    {
        // The loop from one frame's record to the next, all threads (the records' own lists were made large up front).
        var loopBytes = _measuredFrames > 1 && _allocatedAtWarmUp >= 0 ? (_allocatedAtEnd - _allocatedAtWarmUp - _excluded) / (double)_measuredFrames : 0;
        var eatenPart = eaten is { } count ? string.Create(CultureInfo.InvariantCulture, $",\"itemsEaten\":{count}") : string.Empty;
        // What drew the frames belongs with the figures: a software renderer and multisampling change them most.
        var drawing = window is null
            ? string.Empty
            : string.Create(
                CultureInfo.InvariantCulture,
                $",\"renderer\":{System.Text.Json.JsonSerializer.Serialize(window.Renderer ?? "unknown")},\"antiAliasing\":\"{Game.Base.State.GraphicsSettings.Name(window.AntiAliasing)}\",\"vsync\":{(window.Vsync ? "true" : "false")},\"maxFps\":{window.MaxFps}");
        var sorted = _frameMilliseconds.Order().ToArray();
        var median = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
        var maxAllocated = _allocations.Count == 0 ? 0 : _allocations.Max();
        var meanAllocated = _allocations.Count == 0 ? 0 : _allocations.Average();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"firstFrameMs\":{_firstFrameMilliseconds:F1},\"frameMsMedian\":{median:F3},\"frames\":{sorted.Length},\"drawBytesPerFrameMax\":{maxAllocated},\"drawBytesPerFrameMean\":{meanAllocated:F1},\"sharedMeshUploads\":{meshUploads.Shared},\"skinnedMeshUploads\":{meshUploads.Skinned},\"lastFrameRenderers\":{renderers},\"lastFrameCulled\":{culled},\"lastFrameElements\":{elements},\"loopBytesPerFrame\":{loopBytes:F1},\"allocatingFrames\":{_allocatingFrames},\"startupMs\":{StartupTimeline.ToJson()}{eatenPart}{drawing}}}");
    }
}
