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

    // An id and a line end; anything much longer is not a file this game wrote.
    private const long MaximumFileBytes = 256;

    /// <summary>
    /// The id in <paramref name="directory"/>, made and saved the first time. A file that holds no id (or is not a
    /// regular file) is kept aside as damaged, named on <paramref name="report"/>, and replaced by a new id.
    /// </summary>
    public static string LoadOrCreate(string directory, Action<string>? report = null)
    {
        var path = Path.Combine(directory, FileName);
        var status = GuardedFile.TryRead(path, MaximumFileBytes, out var content, out var problem);
        if (status == GuardedFileStatus.Read)
        {
            if (TryParse(content, out var saved))
            {
                return saved;
            }

            problem = "it holds no install id";
        }

        if (status != GuardedFileStatus.Missing)
        {
            var aside = GuardedFile.SetAside(path, out var failure);
            report?.Invoke(aside is null
                ? $"{path} could not be used because {problem}, nor moved aside ({failure}); a new install id is made."
                : $"{path} could not be used because {problem}; it was kept as {aside} and a new install id is made.");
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

    private static bool TryParse(byte[] content, out string id)
    {
        id = string.Empty;
        var text = Encoding.ASCII.GetString(content).Trim();
        if (content.Any(b => b > 0x7F) || !Guid.TryParseExact(text, "N", out var saved))
        {
            return false;
        }

        id = saved.ToString("N");
        return true;
    }
}
