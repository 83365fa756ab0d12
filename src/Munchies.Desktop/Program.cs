namespace Munchies.Desktop;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Build(options => new DesktopApp(options).Run()).Parse(args).Invoke();
}
