/*
 * Gives a test its own directory under the system's temp path, named with a new GUID, and deletes
 * it on disposal.
 */
namespace Munchies.Engine.Tests.Services;

/// <summary>A fresh directory per test, removed afterwards.</summary>
public sealed class ServiceTestDirectory : IDisposable
{
    public ServiceTestDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "munchies-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // Cleanup is best effort: an IOException, such as from a file still open, must not fail
        // the test.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
