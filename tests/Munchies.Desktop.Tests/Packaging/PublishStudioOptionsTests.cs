/*
 * Runs the repository's publish script in bash with studio options it must refuse, one row of the
 * table per run. Each run has to end with exit code 2 and name the problem on standard error,
 * without starting a build or printing any of the key. The key files are written to a temporary
 * folder before the script starts.
 */
using System.Diagnostics;

namespace Munchies.Desktop.Tests.Packaging;

/// <summary>The publish script's studio options refuse, before any build, what would ship a package that leaks or misses its studio.</summary>
public sealed class PublishStudioOptionsTests : IDisposable
{
    /// <summary>
    /// Both key files contain this text, so one search of the output covers either.
    /// </summary>
    private const string SecretPart = "s3cret-Part";
    private readonly TempDirectory _temp = new("publish-options");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Each row is a command line and a piece of the error it must cause. The words in capitals are
    /// replaced by paths in the test.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "--studio http://studio.example", "https" },
        { "--studio https://studio.example/?key=1", "https" },
        { "--studio", "needs a value" },
        { "--studio https://studio.example --studio-key-file MISSING", "cannot be read" },
        { "--studio https://studio.example --studio-key-file BADKEY", "letters, digits" },
        { "--studio-key-file GOODKEY", "needs --studio" },
        { "--studio https://studio.example --release", "unknown option" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task RefusedAtOnce_WithExitCode2_AndNeverEchoingTheKey(string arguments, string problem)
    {
        // The bad key ends in characters the script must reject; the good one has to be
        // acceptable, so that its row fails only for the missing --studio.
        File.WriteAllText(_temp.File("bad.key"), $"{SecretPart}!%\n");
        File.WriteAllText(_temp.File("good.key"), $"{SecretPart}-ok\n");
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = RepositoryRoot() };
        info.ArgumentList.Add("publish");
        foreach (var argument in arguments.Split(' '))
        {
            // Paths are put in after the split at spaces, so a temporary folder with a space in
            // its name stays one argument. No missing.key is ever written.
            info.ArgumentList.Add(argument switch
            {
                "MISSING" => _temp.File("missing.key"),
                "BADKEY" => _temp.File("bad.key"),
                "GOODKEY" => _temp.File("good.key"),
                _ => argument,
            });
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Equal(2, process.ExitCode);
        Assert.Contains(problem, errors);
        // Refused before the first runtime's build begins.
        Assert.DoesNotContain("== linux-x64", await output);
        Assert.DoesNotContain(SecretPart, errors + await output);
    }

    /// <summary>
    /// Climbs from the test output folder to the nearest one holding Munchies.sln, since the script
    /// is started by its relative name.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Munchies.sln")))
            {
                return directory.FullName;
            }
        }

        throw new InvalidOperationException("The tests run outside the repository: no Munchies.sln above " + AppContext.BaseDirectory);
    }
}
