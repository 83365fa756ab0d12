/*
 * Checks that a recorded draw list holds everything needed to rebuild the game's picture. The real
 * program plays 60 fixed steps of level 5 and writes a draw list and a screenshot; the bare window
 * program then replays that list and takes its own screenshot, and the two are compared pixel by
 * pixel. The game must finish first, since the replay reads the file it wrote.
 */
using System.Diagnostics;
using Munchies.Desktop.Tests.Support;

namespace Munchies.Desktop.Tests;

public sealed class DrawListReplayTests
{
    // The play-frame benchmark holds the game to a bare program replaying the frames the game wrote down; a call the
    // recorder misses (the contact shadows once) makes the baseline do less than the game and flatters nobody but it.
    [RenderFact]
    public void TheBareReplayOfALevelFrame_DrawsTheGamesPicture()
    {
        using var data = new TempDirectory("replay");
        var (exitCode, _, errors) = DesktopProcess.Run(
            ["--data-dir", data.Path, "--scene", "2_GameplayIndoor", "--level", "5", "--frames", "60", "--fixed-step", "0.0166",
                "--silent", "--offline", "--dump-draw-list", data.File("frame"), "--screenshot", data.File("game.png")],
            withScreen: true);
        Assert.True(exitCode == 0, errors);

        var replay = new ProcessStartInfo("xvfb-run")
        {
            ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Munchies.BareWindow.dll"),
                "replay", "2", "off", data.File("frame-1.bin"), "--shot", data.File("bare.png") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using (var process = Process.Start(replay)!)
        {
            // Both streams are drained at once: if the error pipe filled up while only the output
            // was being read, the child would block and neither side would go on.
            var replayErrors = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            // The exit code is read only after the wait succeeds, because asking a running process
            // for it throws.
            Assert.True(process.WaitForExit(60_000) && process.ExitCode == 0, replayErrors.Result);
        }

        var game = Screenshot.Load(data.File("game.png"));
        var bare = Screenshot.Load(data.File("bare.png"));
        // The loop indexes both pictures by the game's size, so the sizes must match first.
        Assert.Equal((game.Width, game.Height), (bare.Width, bare.Height));
        var differing = 0;
        for (var y = 0; y < game.Height; y++)
        {
            for (var x = 0; x < game.Width; x++)
            {
                var (a, b) = (game[x, y], bare[x, y]);
                if (Math.Abs(a.R - b.R) > 8 || Math.Abs(a.G - b.G) > 8 || Math.Abs(a.B - b.B) > 8)
                {
                    differing++;
                }
            }
        }

        // At 1280x720 the limit is 460 pixels, from 921600 / 2000 in whole numbers.
        Assert.True(differing < game.Width * game.Height / 2000, $"{differing} pixels differ");
    }
}
