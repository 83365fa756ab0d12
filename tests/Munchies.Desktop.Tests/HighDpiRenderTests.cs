using System.Diagnostics;
using System.Numerics;
using Munchies.Desktop.Tests.Support;

namespace Munchies.Desktop.Tests;

public sealed class HighDpiRenderTests
{
    private static readonly string[] Menu = ["--scene", "0_MainMenu", "--frames", "40", "--fixed-step", "0.05", "--silent", "--offline"];

    // On a 200 % display the window gets twice the pixels, and the interface is laid out as on a plain display and
    // drawn over the whole framebuffer: the consent dialog's green button sits where it sits at 100 %.
    [RenderFact]
    public void OnAScaledDisplay_TheInterfaceFillsTheLargerFramebuffer()
    {
        var plain = Screenshot.Take(Menu);
        using var screen = ScaledScreen.Start(2600, 1500, dpi: 192);
        var scaled = RunOn(screen);

        Assert.Equal((1280, 720), (plain.Width, plain.Height));
        Assert.Equal((2560, 1440), (scaled.Width, scaled.Height));
        var (plainAt, plainCount) = AcceptButton(plain);
        var (scaledAt, scaledCount) = AcceptButton(scaled);
        Assert.True(plainCount > 1000, $"only {plainCount} green pixels at 100 %");
        Assert.InRange(scaledCount / (float)plainCount, 3.6f, 4.4f);
        Assert.True(Vector2.Distance(plainAt, scaledAt) < 0.01f, $"the button is at {scaledAt} of the window at 200 %, at {plainAt} at 100 %");
    }

    // raylib keeps the factor it found at start; after a resize the interface must still be laid out for the
    // window's size in drawing units (the framebuffer's over that factor), not for its size in pixels.
    [RenderFact]
    public void OnAScaledDisplay_AResizedWindowKeepsTheInterfaceInside()
    {
        var plain = Screenshot.Take("--scene", "0_MainMenu", "--frames", "40", "--fixed-step", "0.05", "--size", "900x700");
        using var screen = ScaledScreen.Start(2600, 1500, dpi: 192);
        var resized = RunOn(screen, ["--frames", "200"], () => Assert.True(screen.Resize("Munchies", 1800, 1400, TimeSpan.FromSeconds(20)), "no game window"));

        Assert.Equal((1800, 1400), (resized.Width, resized.Height));
        var (plainAt, _) = AcceptButton(plain);
        var (resizedAt, _) = AcceptButton(resized);
        Assert.True(Vector2.Distance(plainAt, resizedAt) < 0.01f, $"the button is at {resizedAt} of the resized window, at {plainAt} in a plain one of that size");
    }

    private static Screenshot RunOn(ScaledScreen screen, string[]? extra = null, Action? whileRunning = null)
    {
        var directory = Directory.CreateTempSubdirectory("munchies-hidpi-");
        try
        {
            var path = Path.Combine(directory.FullName, "frame.png");
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            var menu = extra is null ? Menu : Menu.Where((_, i) => i < 2).Concat(["--silent", "--offline"]).Concat(extra);
            foreach (var argument in new[] { DesktopProcess.ProgramPath }.Concat(menu).Concat(["--screenshot", path, "--data-dir", Path.Combine(directory.FullName, "data")]))
            {
                info.ArgumentList.Add(argument);
            }

            info.Environment["DISPLAY"] = screen.Display;
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errorText = process.StandardError.ReadToEndAsync();
            whileRunning?.Invoke();
            var errors = errorText.Result;
            Assert.True(process.WaitForExit(60_000), "the program did not finish");
            Assert.True(process.ExitCode == 0 && File.Exists(path), $"exit {process.ExitCode}: {output.Result}{errors}");
            return Screenshot.Load(path);
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    // The centre of the consent dialog's green "Accept" button as a fraction of the picture, and its pixel count.
    private static (Vector2 At, int Count) AcceptButton(Screenshot shot)
    {
        var sum = Vector2.Zero;
        var count = 0;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var (r, g, b) = shot[x, y];
                if (g > 180 && r < 110 && b is > 120 and < 190)
                {
                    sum += new Vector2(x, y);
                    count++;
                }
            }
        }

        return (count == 0 ? Vector2.Zero : sum / count / new Vector2(shot.Width, shot.Height), count);
    }
}
