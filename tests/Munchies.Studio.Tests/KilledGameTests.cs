using System.Text.Json;
using Munchies.Engine.Services.Analytics;
using Munchies.Studio.Tests.Support;

namespace Munchies.Studio.Tests;

/// <summary>The game's queue against a real process killed in the middle of a run.</summary>
public sealed class KilledGameTests : IDisposable
{
    private readonly TempDirectory _data = new("killed-game");

    public void Dispose() => _data.Dispose();

    private string[] QueuedIds()
    {
        var path = _data.File(AnalyticsQueue.FileName);
        if (!File.Exists(path))
        {
            return [];
        }

        // Only whole lines: the kill may have cut the last one, which never counted as written.
        var text = File.ReadAllText(path);
        return text[..(text.LastIndexOf('\n') + 1)]
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("eventId").GetString()!)
            .ToArray();
    }

    [Fact]
    public void KilledWhileTheCollectorIsAway_EveryQueuedEventArrivesExactlyOnce_AfterTheRestart()
    {
        // The collector is away: every event stays in the queue until the process is killed mid-run.
        var away = $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/events";
        using (var game = GameProcess.Start(GameProcess.AutoplayArguments(_data.Path, away)))
        {
            Assert.True(RecordingCollector.WaitFor(() => QueuedIds().Length >= 15 || game.HasExited, 60), "events reach the queue file");
            Assert.False(game.HasExited, "the run was still going when it was killed");
            game.Kill();
            game.WaitForExit();
        }

        var queued = QueuedIds();
        Assert.True(queued.Length >= 15);
        Assert.Equal(queued.Length, queued.Distinct().Count());

        using var collector = new RecordingCollector();
        GameProcess.Autoplay(_data.Path, collector.Url);

        var received = collector.ReceivedIds.GroupBy(id => id).ToDictionary(g => g.Key, g => g.Count());
        Assert.All(queued, id => Assert.Equal(1, received.GetValueOrDefault(id)));
        // The second run's own events went too, and nothing is left waiting.
        Assert.True(received.Count > queued.Length);
        Assert.Empty(QueuedIds());
    }
}
