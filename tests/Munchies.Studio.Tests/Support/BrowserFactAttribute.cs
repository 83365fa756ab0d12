namespace Munchies.Studio.Tests.Support;

/// <summary>A test in a real browser: skipped without Chromium, except under CI, where it runs and fails.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (Chromium.ExecutablePath is null && !Ci.IsOn)
        {
            Skip = $"No Chromium on PATH or in {Chromium.Variable} (apt-get install chromium).";
        }
    }
}
