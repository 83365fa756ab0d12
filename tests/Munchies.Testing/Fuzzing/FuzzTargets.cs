using System.Text;
using Munchies.Engine.Services.Storage;
using Munchies.Game.Play.Promo;

namespace Munchies.Testing.Fuzzing;

/// <summary>
/// The inputs a stranger can damage, each with what must hold whatever the bytes are. Each check returns null when
/// the game coped, else what went wrong; tests run a few hundred seeds, <c>bench -- fuzz SECONDS</c> as many as fit.
/// </summary>
public static class FuzzTargets
{
    /// <summary>A preferences file as the store writes it, with the keys the game uses.</summary>
    public static readonly byte[] ValidPrefs = Encoding.UTF8.GetBytes("""
        {
          "format": 1,
          "values": {
            "Level": { "type": "int", "value": 9 },
            "Music": { "type": "int", "value": 2 },
            "Senstivity": { "type": "float", "value": 6.5 },
            "emoji 🍼": { "type": "float", "value": "NaN" }
          }
        }

        """);

    /// <summary>A promotion list as the server sends it.</summary>
    public static readonly byte[] ValidList = Encoding.UTF8.GetBytes(
        "[{\"id\":1,\"bundle_id\":\"example.one\",\"image_url\":\"x\",\"active\":true,\"image_link\":\"http://127.0.0.1:9/1.png\",\"hit_link\":\"http://127.0.0.1:9/h1\"}," +
        "{\"id\":2,\"bundle_id\":\"example.two\",\"image_url\":\"\",\"active\":false,\"image_link\":\"http://127.0.0.1:9/2.png\",\"hit_link\":\"\"}," +
        "{\"id\":3,\"bundle_id\":\"ex\u00e9mple.three\",\"image_url\":\"y\",\"active\":true,\"image_link\":\"http://127.0.0.1:9/3.png\",\"hit_link\":\"http://127.0.0.1:9/h3\"}]");

    /// <summary>
    /// Puts <paramref name="content"/> as the preferences file into the empty <paramref name="directory"/> and opens
    /// the store: it must open, and either read the file (leaving it in place, saying nothing) or keep it aside
    /// unchanged under a new name with one line said. The directory is emptied afterwards.
    /// </summary>
    public static string? PrefsFile(byte[] content, string directory)
    {
        var path = Path.Combine(directory, FileKeyValueStore.FileName);
        File.WriteAllBytes(path, content);
        var report = new RecordingWriter();
        try
        {
            FileKeyValueStore store;
            try
            {
                store = new FileKeyValueStore(directory, report);
            }
            catch (Exception e)
            {
                return $"opening threw {e.GetType().Name}: {e.Message}";
            }

            using (store)
            {
                if (store.DamagedFileKeptAt is { } aside)
                {
                    if (File.Exists(path) || !File.Exists(aside) || !File.ReadAllBytes(aside).AsSpan().SequenceEqual(content))
                    {
                        return "the damaged file was not kept aside as it was";
                    }

                    if (report.Lines.Count != 1)
                    {
                        return $"a damaged file gave {report.Lines.Count} lines";
                    }

                    if (store.HasKey("Level"))
                    {
                        return "a damaged file left values behind";
                    }
                }
                else if (!File.Exists(path) || report.Lines.Count != 0)
                {
                    return "a file that was read was moved or reported";
                }
            }

            return null;
        }
        finally
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(directory))
            {
                File.Delete(entry);
            }
        }
    }

    /// <summary>
    /// Reads <paramref name="body"/> as the feed reads a list answer: nothing may throw, and no record may carry a
    /// texture, a sprite or readiness, whatever the body says.
    /// </summary>
    public static string? PromoList(byte[] body)
    {
        var records = new List<IconAd>();
        try
        {
            ServerIconAD.ReadList(Encoding.UTF8.GetString(body), records, fromLocalNetwork: false);
        }
        catch (Exception e)
        {
            return $"reading threw {e.GetType().Name}: {e.Message}";
        }

        return records.Any(r => r.myTexture is not null || r.spriteRunTime is not null || r.ready)
            ? "a record took local state from the server"
            : null;
    }
}
