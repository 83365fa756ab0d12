using Munchies.Desktop.Drawing;

namespace Munchies.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--headless"))
        {
            // No window, so no font and no raylib at all.
            return CommandLine.Build(HeadlessAutoplay.Run).Parse(args).Invoke();
        }

        // Finding and rasterising the font takes about as long as opening the window: start it before anything else.
        var font = FontLibrary.Prepare();
        return CommandLine.Build(options => new DesktopApp(options, font).Run()).Parse(args).Invoke();
    }
}
