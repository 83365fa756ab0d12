/*
 * Checks that GraphicsOptions.Change stores the chosen graphics in the settings file so that
 * GameSettings.Load reads them back. A save writes the new content aside and renames it onto the
 * file, which is why the tests look for leftovers in the directory and for half-written reads. A
 * failed save goes to the given writer instead of being thrown.
 */
using Munchies.Game.Base.State;

namespace Munchies.Game.Tests.State;

/// <summary>The graphics settings kept in settings.json: read back as written, and replaced whole as the prefs are.</summary>
public sealed class GraphicsOptionsTests : IDisposable
{
    private readonly TempDirectory _temp = new("graphics-options");
    private readonly RecordingWriter _errors = new();

    public void Dispose() => _temp.Dispose();

    private string SettingsPath => _temp.File(GameSettings.FileName);

    /// <summary>
    /// The first choice leaves everything unset, so unset values must survive the trip through the
    /// file as well.
    /// </summary>
    public static TheoryData<GraphicsSettings> Choices => new()
    {
        new GraphicsSettings(),
        new GraphicsSettings { AntiAliasing = AntiAliasing.Off, Vsync = false, MaxFps = 0, Shadows = false },
        new GraphicsSettings { AntiAliasing = AntiAliasing.Msaa4, MaxFps = 1000, Shadows = true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Change_IsReadBackAsChosen_BesideTheFilesOtherKeys(GraphicsSettings chosen)
    {
        // The old maxFps of 30 has to give way to the chosen value, although its parent key is
        // spelled with a capital; the keys beside it must stay.
        File.WriteAllText(SettingsPath, """{ "rateUsUrl": "https://rate.example/", "Graphics": { "maxFps": 30 }, "someFutureKey": [1] }""");

        new GraphicsOptions(new GraphicsSettings(), _temp.Path).Change(chosen, _errors);

        var loaded = GameSettings.Load(_temp.Path, _errors);
        Assert.Equal(chosen, loaded.Graphics);
        Assert.Equal("https://rate.example/", loaded.RateUsUrl);
        Assert.Contains("someFutureKey", File.ReadAllText(SettingsPath));
        Assert.Empty(_errors.Lines);
    }

    [Fact]
    public void FailedSave_IsReportedOnce_AndLeavesNothingBesideTheFile()
    {
        // A directory where the file should go makes the rename onto it fail after the new content was written.
        Directory.CreateDirectory(SettingsPath);
        var options = new GraphicsOptions(new GraphicsSettings(), _temp.Path);

        options.Change(new GraphicsSettings { MaxFps = 30 }, _errors);

        // The choice counts in memory even though it could not be saved.
        Assert.Equal(30, options.Current.MaxFps);
        Assert.Contains("could not be written", Assert.Single(_errors.Lines));
        Assert.Equal([SettingsPath], Directory.GetFileSystemEntries(_temp.Path));
    }

    [Fact]
    public async Task SavesAtOnce_FromTwoCopiesOfTheGame_EachLeaveAWholeFile()
    {
        // Two windows on one data directory save whenever their players press; neither may break the other's file.
        var first = new GraphicsOptions(new GraphicsSettings(), _temp.Path);
        var second = new GraphicsOptions(new GraphicsSettings(), _temp.Path);
        var stop = false;
        var torn = 0;
        var reader = Task.Run(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                // A fresh writer per pass ties a message to this one read. A missing file loads
                // silently, so passes before the first save are not counted as torn.
                var probe = new RecordingWriter();
                GameSettings.Load(_temp.Path, probe);
                if (probe.Lines.Count > 0)
                {
                    Interlocked.Increment(ref torn);
                }
            }
        });

        // Even numbers go through one copy and odd ones through the other, possibly at the same
        // time; the last save wins, so only the range 0 to 199 is certain.
        Parallel.For(0, 200, i => (i % 2 == 0 ? first : second).Change(new GraphicsSettings { MaxFps = i }, _errors));
        Volatile.Write(ref stop, true);
        await reader;

        Assert.Empty(_errors.Lines);
        Assert.Equal(0, torn);
        Assert.InRange(GameSettings.Load(_temp.Path, _errors).Graphics.MaxFps, 0, 199);
        Assert.Equal([SettingsPath], Directory.GetFileSystemEntries(_temp.Path));
    }
}
