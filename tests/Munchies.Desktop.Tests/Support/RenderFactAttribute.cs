namespace Munchies.Desktop.Tests.Support;

/// <summary>
/// A test that needs a virtual screen. Without xvfb-run it is skipped with the reason, except under CI (the
/// environment variable CI is set), where it runs and fails so that a missing screen never passes silently.
/// </summary>
public sealed class RenderFactAttribute : FactAttribute
{
    public RenderFactAttribute()
    {
        if (DesktopProcess.WhyNoScreen is { } reason && !Ci.IsOn)
        {
            Skip = reason;
        }
    }
}
