/*
 * Checks how AccessSources.Resolve settles the write key and the password hash from files,
 * environment variables or a key it makes itself, and how PasswordPrompt produces a hash. Resolve
 * is given options pointing at a temporary directory and a lookup function in place of the real
 * environment, so tests change no process-wide state. It answers with an access object, notes for
 * the operator and an error, and the tests check all three, including that secrets stay out of the
 * texts.
 */
using Munchies.PromoServer;
using Munchies.PromoServer.Auth;

namespace Munchies.Studio.Tests;

public sealed class AccessSourcesTests : IDisposable
{
    private readonly TempDirectory _data = new("studio-access");

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Builds new options on each read, but with the same directory, so a second Resolve within one
    /// test sees the files the first one left.
    /// </summary>
    private StudioOptions Options => new() { DataDirectory = _data.Path };

    /// <summary>
    /// Answers null for a variable that was not given, which is also what an unset environment
    /// variable returns.
    /// </summary>
    private static Func<string, string?> Environment(string? key = null, string? hash = null) => name => name switch
    {
        StudioAccess.WriteKeyVariable => key,
        StudioAccess.PasswordHashVariable => hash,
        _ => null,
    };

    [Fact]
    public void WithoutAKey_TheFirstStartMakesOneOnlyTheOwnerCanRead_AndLaterStartsKeepIt()
    {
        var (first, notes, error) = AccessSources.Resolve(Options, Environment());
        Assert.Null(error);
        var file = Path.Combine(_data.Path, StudioAccess.MadeKeyFileName);
        var key = File.ReadAllText(file).Trim();
        Assert.Equal(43, key.Length);
        // Unix file modes can't be read on Windows, so the check there stops before the call.
        Assert.True(OperatingSystem.IsWindows() || File.GetUnixFileMode(file) == (UnixFileMode.UserRead | UnixFileMode.UserWrite));
        Assert.Contains(notes, note => note.Contains(file, StringComparison.Ordinal));
        // The notes may say where the key lies but must not repeat the key.
        Assert.DoesNotContain(notes, note => note.Contains(key, StringComparison.Ordinal));

        var (second, _, _) = AccessSources.Resolve(Options, Environment());
        Assert.True(first!.WriteKeyMatches($"Bearer {key}"));
        // The key was read before the second Resolve, so this fails if a later start replaces it.
        Assert.True(second!.WriteKeyMatches($"Bearer {key}"));
        Assert.False(first.WriteKeyMatches(null));
    }

    [Fact]
    public void AKeyFile_WinsOverTheEnvironment_AndOneOthersCanReadIsWarnedAbout()
    {
        var file = _data.File("key");
        // The line break at the end is deliberate: the key must match without it.
        File.WriteAllText(file, "from-the-file\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        }

        var (access, notes, _) = AccessSources.Resolve(Options with { WriteKeyFile = file }, Environment(key: "from-the-environment"));

        Assert.True(access!.WriteKeyMatches("Bearer from-the-file"));
        Assert.False(access.WriteKeyMatches("Bearer from-the-environment"));
        // Compares two booleans, so the warning must appear where modes exist and must be absent
        // on Windows.
        Assert.Equal(!OperatingSystem.IsWindows(), notes.Any(note => note.StartsWith("Warning: the write key file", StringComparison.Ordinal)));
        Assert.False(File.Exists(Path.Combine(_data.Path, StudioAccess.MadeKeyFileName)));
    }

    [Fact]
    public void TheEnvironment_GivesTheKeyAndTheHash()
    {
        var hash = PasswordHash.Make("a long enough password");

        var (access, notes, _) = AccessSources.Resolve(Options, Environment(key: "env-key", hash: hash));

        Assert.True(access!.WriteKeyMatches("Bearer env-key"));
        Assert.Equal(hash, access.PasswordHash);
        Assert.DoesNotContain(notes, note => note.Contains(hash, StringComparison.Ordinal) || note.Contains("env-key", StringComparison.Ordinal));
    }

    /// <summary>
    /// A missing hash does not stop the start: access is still returned, with a null hash and a
    /// note.
    /// </summary>
    [Fact]
    public void WithoutAHash_ThePageIsLocked_AndSaysHowToMakeOne()
    {
        var (access, notes, _) = AccessSources.Resolve(Options, Environment(key: "k"));

        Assert.Null(access!.PasswordHash);
        Assert.Contains(notes, note => note.Contains("locked", StringComparison.Ordinal) && note.Contains("hash-password", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first text selects the options in the test below, with the last row reaching its default
    /// arm; the second is a fragment expected in the error.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "missing key file", "cannot read the write key file" },
        { "empty key file", "is empty" },
        { "missing password file", "cannot read the password file" },
        { "not a hash", "is not one hash-password made" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void SecretsThatCannotServe_StopTheStartWithAReason(string what, string reason)
    {
        File.WriteAllText(_data.File("empty"), "\n");
        File.WriteAllText(_data.File("plain"), "hunter2-but-longer\n");
        var options = what switch
        {
            "missing key file" => Options with { WriteKeyFile = _data.File("none") },
            "empty key file" => Options with { WriteKeyFile = _data.File("empty") },
            "missing password file" => Options with { PasswordFile = _data.File("none") },
            _ => Options with { PasswordFile = _data.File("plain") },
        };

        // The usable key in the environment isolates the password cases, and shows that a bad key
        // file is an error, not a reason to fall back.
        var (access, _, error) = AccessSources.Resolve(options, Environment(key: "k"));

        Assert.Null(access);
        Assert.Contains(reason, error);
        // The error must not quote the content of the rejected file.
        Assert.DoesNotContain("hunter2", error);
    }

    /// <summary>
    /// The empty input stands for a stream that ends before any line is read; like a short
    /// password, it gives exit code 1, no hash and a message on the error writer.
    /// </summary>
    [Theory]
    [InlineData("a long enough password\n", 0, true)]
    [InlineData("too short\n", 1, false)]
    [InlineData("", 1, false)]
    public void HashPassword_PrintsAHashThatOnlyThatPasswordMatches(string input, int exitCode, bool made)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(exitCode, PasswordPrompt.Run(new StringReader(input), output, errors, fromTerminal: false));

        var hash = output.ToString().Trim();
        Assert.Equal(made, hash.Length > 0);
        if (made)
        {
            Assert.True(PasswordHash.IsWellFormed(hash));
            Assert.True(PasswordHash.Matches(hash, "a long enough password"));
            Assert.False(PasswordHash.Matches(hash, "a long enough passworD"));
            // Hashing the same password again gives a different text, so hashes can only be
            // checked through Matches, not by comparing strings.
            Assert.NotEqual(hash, PasswordHash.Make("a long enough password"));
        }
        else
        {
            Assert.Contains("at least", errors.ToString());
        }
    }
}
