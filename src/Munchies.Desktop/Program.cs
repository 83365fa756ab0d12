using Munchies.Desktop.Diagnostics;
using Munchies.Desktop.Drawing;
using Munchies.Desktop.Platform;

namespace Munchies.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        if (args.Contains("--headless"))
        {
            // No window, so no font and no raylib at all.
            return CommandLine.Run(args, HeadlessAutoplay.Run);
        }

        // raylib's notes wait for the log instead of going to standard output.
        RaylibLog.Install();

        // Finding and rasterising the font takes about as long as opening the window: start it before anything else.
        var font = FontLibrary.Prepare();
        return CommandLine.Run(args, options => new DesktopApp(options, font).Run());
    }
}
