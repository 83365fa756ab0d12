using Munchies.Testing.Autoplay;
using Xunit.Abstractions;

namespace Munchies.Game.Tests.Autoplay;

/// <summary>A short soak: sessions on one file with failing adverts, a flaky network and promotion server, and kills.</summary>
public sealed class AutoplaySoakTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDirectory _directory = new("soak");

    public void Dispose() => _directory.Dispose();

    [Fact]
    public void Bad_weather_sessions_keep_progress_and_raise_no_errors()
    {
        var report = AutoplaySoak.Run(sessions: 4, _directory.Path, firstSeed: 11, sessionSeconds: 150, log: output.WriteLine);
        output.WriteLine(report.ToString());

        Assert.Empty(report.Problems);
        Assert.Equal(2, report.Crashes);
        Assert.True(report.LevelsWon >= 2, report.ToString());
        Assert.True(report.PromoRequests >= 1, "the game never asked the promotion server");
        // Four sessions' worth of scenes must not pile up: within a few MiB of the first session.
        Assert.InRange(report.ManagedAfterLastSession, 0, report.ManagedAfterFirstSession + 8 * 1048576);
    }
}
