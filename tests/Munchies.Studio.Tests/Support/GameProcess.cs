using System.Diagnostics;

namespace Munchies.Studio.Tests.Support;

/// <summary>The built game (Munchies.dll beside the tests) started as a process of its own, as a player would.</summary>
public static class GameProcess
{
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Munchies.dll");

    public static Process Start(params string[] arguments)
    {
        var info = new ProcessStartInfo("dotnet") { ArgumentList = { ProgramPath }, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start the game.");
        // Read both streams as they come, so a full pipe never stalls the game.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Runs the whole game with the bot and no window, its analytics in <paramref name="dataDirectory"/> sent to <paramref name="analyticsUrl"/>.</summary>
    public static void Autoplay(string dataDirectory, string analyticsUrl, params string[] more)
    {
        using var process = Start([.. AutoplayArguments(dataDirectory, analyticsUrl), .. more]);
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The autoplay run did not finish within 90 s.");
        }

        Assert.Equal(0, process.ExitCode);
    }

    public static string[] AutoplayArguments(string dataDirectory, string analyticsUrl) =>
        ["--autoplay", "--headless", "--data-dir", dataDirectory, "--set", $"analyticsUrl={analyticsUrl}"];
}
