using System.Diagnostics;
using System.Globalization;

namespace Munchies.Desktop.Diagnostics;

/// <summary>Figures for the benchmarks: time to the first shown frame, frame times and draw-path allocations.</summary>
public sealed class FrameStatistics
{
    private const int WarmUpFrames = 60;

    private readonly List<double> _frameMilliseconds = new(4096);
    private readonly List<long> _allocations = new(4096);
    private double _firstFrameMilliseconds = -1;

    public void Record(long frame, TimeSpan elapsed, long drawAllocatedBytes)
    {
        if (frame == 1)
        {
            _firstFrameMilliseconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            return;
        }

        if (frame > WarmUpFrames)
        {
            _frameMilliseconds.Add(elapsed.TotalMilliseconds);
            _allocations.Add(drawAllocatedBytes);
        }
    }

    public string ToJson((long Shared, long Skinned) meshUploads, int renderers, int elements, Platform.WindowController? window = null)
    {
        // What drew the frames belongs with the figures: a software renderer and multisampling change them most.
        var drawing = window is null
            ? string.Empty
            : string.Create(
                CultureInfo.InvariantCulture,
                $",\"renderer\":{System.Text.Json.JsonSerializer.Serialize(window.Renderer ?? "unknown")},\"antiAliasing\":\"{Game.State.GraphicsSettings.Name(window.AntiAliasing)}\",\"vsync\":{(window.Vsync ? "true" : "false")},\"maxFps\":{window.MaxFps}");
        var sorted = _frameMilliseconds.Order().ToArray();
        var median = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
        var maxAllocated = _allocations.Count == 0 ? 0 : _allocations.Max();
        var meanAllocated = _allocations.Count == 0 ? 0 : _allocations.Average();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{{\"firstFrameMs\":{_firstFrameMilliseconds:F1},\"frameMsMedian\":{median:F3},\"frames\":{sorted.Length},\"drawBytesPerFrameMax\":{maxAllocated},\"drawBytesPerFrameMean\":{meanAllocated:F1},\"sharedMeshUploads\":{meshUploads.Shared},\"skinnedMeshUploads\":{meshUploads.Skinned},\"lastFrameRenderers\":{renderers},\"lastFrameElements\":{elements}{drawing}}}");
    }
}
