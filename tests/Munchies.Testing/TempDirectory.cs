namespace Munchies.Testing;

/// <summary>A fresh directory under the system's temporary folder, deleted with everything in it afterwards.</summary>
public sealed class TempDirectory : IDisposable
{
    /// <param name="purpose">Goes into the directory's name, so one left behind by a killed run says whose it was.</param>
    public TempDirectory(string purpose = "tests")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"munchies-{purpose}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
