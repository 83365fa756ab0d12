namespace Munchies.Testing;

/// <summary>Whether this run is CI's, where a test that cannot find what it needs fails instead of skipping.</summary>
public static class Ci
{
    public static bool IsOn => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
}
