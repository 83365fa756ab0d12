using Munchies.Game.Autoplay;

namespace Munchies.Desktop;

/// <summary><c>--autoplay --headless</c>: the bot plays all ten levels without a window and the summary is printed.</summary>
public static class HeadlessAutoplay
{
    public static int Run(DesktopOptions options)
    {
        if (!options.Autoplay)
        {
            return CommandLine.Refuse("--headless runs only with --autoplay.");
        }

        var errors = new StringWriter();
        var summary = AutoplayRunner.Run(options.Seed, options: AutoplayRunner.HeadlessOptions(errors: errors));
        Console.WriteLine(summary);
        if (errors.GetStringBuilder().Length > 0)
        {
            Console.Error.Write(errors);
        }

        return summary.Finished && summary.Errors == 0 && errors.GetStringBuilder().Length == 0 ? 0 : 1;
    }
}
