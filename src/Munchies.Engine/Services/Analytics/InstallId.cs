using System.Text;
using Munchies.Engine.Services.Storage;

namespace Munchies.Engine.Services.Analytics;

/// <summary>
/// The install's random id, kept in a file of its own in the data directory (<c>install-id</c>) rather than among
/// the preferences, so that resetting progress does not make a new install and the id never mixes with game state.
/// </summary>
public static class InstallId
{
    public const string FileName = "install-id";

    /// <summary>The id in <paramref name="directory"/>, made and saved the first time (or when the file is damaged).</summary>
    public static string LoadOrCreate(string directory)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            if (File.Exists(path) && Guid.TryParseExact(File.ReadAllText(path).Trim(), "N", out var saved))
            {
                return saved.ToString("N");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable file is replaced below, like a missing one.
        }

        var id = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.Replace(path, Encoding.ASCII.GetBytes(id + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The id then lasts for this run only; analytics must never stop the game.
        }

        return id;
    }
}
