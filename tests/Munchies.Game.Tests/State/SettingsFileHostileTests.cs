/*
 * Puts something other than a plain, readable file at the settings path and checks that loading
 * still returns defaults and reports exactly one line. The theory's rows each bring an action that
 * makes the odd file; the named pipe has a test of its own because it needs an outside command and
 * a time limit.
 */
using System.Diagnostics;
using Munchies.Game.Base.State;

namespace Munchies.Game.Tests.State;

/// <summary>Settings files that are not what they seem: pipes, directories, huge files, undecodable text.</summary>
public sealed class SettingsFileHostileTests : IDisposable
{
    private readonly TempDirectory _temp = new("settings");
    private readonly RecordingWriter _errors = new();

    public void Dispose() => _temp.Dispose();

    private string SettingsPath => _temp.File(GameSettings.FileName);

    /// <summary>
    /// The large file holds 1,048,576 letters plus 19 bytes of JSON, just past 1 MiB. The surrogate
    /// is written as an escape, so the bytes are good text and only the decoded string is broken,
    /// while 0xFF can never occur in UTF-8.
    /// </summary>
    public static TheoryData<string, Action<string>, string> OddFiles => new()
    {
        { "a directory", path => Directory.CreateDirectory(path), "directory" },
        { "over 1 MiB", path => File.WriteAllText(path, "{\"promoListUrl\":\"" + new string('x', 1024 * 1024) + "\"}"), "larger than" },
        { "half a surrogate pair", path => File.WriteAllText(path, "{\"promoListUrl\":\"\\udc00\"}"), "could not be read" },
        { "a 0xFF byte", path => File.WriteAllBytes(path, [.. "{\"promoListUrl\":\""u8, 0xFF, .. "\"}"u8]), "could not be read" },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public void OddSettingsFile_GivesTheDefaultsAndOneLine(string why, Action<string> make, string said)
    {
        make(SettingsPath);

        var settings = GameSettings.Load(_temp.Path, _errors);

        Assert.Equal(new GameSettings().PromoListUrl, settings.PromoListUrl);
        var line = Assert.Single(_errors.Lines);
        Assert.Contains(said, line);
        Assert.True(line.Contains(SettingsPath, StringComparison.Ordinal), why);
    }

    [Fact]
    public async Task NamedPipe_IsNotWaitedOn()
    {
        // Windows has no mkfifo command, so there the test ends early and counts as passed.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using (var mkfifo = Process.Start("mkfifo", [SettingsPath]))
        {
            await mkfifo.WaitForExitAsync();
        }

        // Opening a pipe for reading waits for a writer; loading the settings must not.
        var load = Task.Run(() => GameSettings.Load(_temp.Path, _errors));
        // WhenAny returns whichever task ends first. If that is the delay, the assertion fails
        // after ten seconds instead of leaving the whole run hanging.
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))));

        Assert.Equal(new GameSettings(), await load);
        Assert.Contains("not a regular file", Assert.Single(_errors.Lines));
    }
}
