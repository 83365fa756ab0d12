using Munchies.Desktop.Diagnostics;
using Munchies.Desktop.Drawing;
using Munchies.Desktop.Platform;

namespace Munchies.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Mark(StartupStage.Main);
        WindowsConsole.AttachToParent();
        // The usual command lines are read by hand: the full parser's first use would delay the window.
        var quick = QuickCommandLine.TryParse(args, out var options);
        if (args.Contains("--headless"))
        {
            // No window, so no font and no raylib at all.
            return quick ? HeadlessAutoplay.Run(options) : Parse(args, HeadlessAutoplay.Run);
        }

        // Past this line raylib is loaded; on a system older than its build the loader would fail in many words.
        if (SystemRequirements.WhyNotHere() is { } tooOld)
        {
            Console.Error.WriteLine(tooOld);
            return 1;
        }

        // raylib's notes wait for the log instead of going to standard output.
        RaylibLog.Install();

        // Finding and rasterising the font takes about as long as opening the window: start it before anything else.
        var font = FontLibrary.Prepare();
        return quick ? new DesktopApp(options, font).Run() : Parse(args, o => new DesktopApp(o, font).Run());
    }

    // Kept apart so that a quick start never loads the parser's library.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int Parse(string[] args, Func<DesktopOptions, int> run) => CommandLine.Run(args, run);
}
