using System.Text;
using Munchies.Engine.Services.Analytics;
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

    /// <summary>An event queue as the game writes it: one event a line.</summary>
    public static readonly byte[] ValidQueue = Encoding.UTF8.GetBytes(
        "{\"eventId\":\"e1\",\"installId\":\"0123456789abcdef0123456789abcdef\",\"version\":\"1.0\",\"time\":\"2027-01-02T10:00:00.000Z\",\"session\":\"s\",\"kind\":\"init\"}\n" +
        "{\"eventId\":\"e2\",\"installId\":\"0123456789abcdef0123456789abcdef\",\"version\":\"1.0\",\"time\":\"2027-01-02T10:00:01.000Z\",\"session\":\"s\",\"kind\":\"design\",\"id\":\"GamePlay:Pause:1\"}\n" +
        "{\"eventId\":\"e3\",\"installId\":\"0123456789abcdef0123456789abcdef\",\"version\":\"1.0\",\"time\":\"2027-01-02T10:00:02.000Z\",\"session\":\"s\",\"kind\":\"progression\",\"status\":\"complete\",\"progression1\":\"Level 1\",\"progression2\":\"\",\"score\":3}\n");

    /// <summary>The queue's state as it stands once the first event of <see cref="ValidQueue"/> was sent, with 2 dropped.</summary>
    public static readonly byte[] ValidQueueState = Encoding.ASCII.GetBytes($"{Array.IndexOf(ValidQueue, (byte)'\n') + 1} 2\n");

    /// <summary>An install id as the game writes it.</summary>
    public static readonly byte[] ValidInstallId = Encoding.ASCII.GetBytes("0123456789abcdef0123456789abcdef\n");

    /// <summary>
    /// Each file of the data directory that can be fuzzed: its name, a valid copy, and the check a damaged copy is
    /// put through in an empty directory (null when the game coped).
    /// </summary>
    public static readonly IReadOnlyList<(string Name, byte[] Valid, Func<byte[], string, string?> Check)> Files =
    [
        ("prefs", ValidPrefs, PrefsFile),
        ("queue", ValidQueue, QueueFile),
        ("queue-state", ValidQueueState, QueueState),
        ("install-id", ValidInstallId, InstallIdFile),
    ];

    private static readonly string[] QueueLines = Encoding.UTF8.GetString(ValidQueue).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Puts <paramref name="content"/> as the event queue into the empty <paramref name="directory"/> and opens it:
    /// it must open, every event it reads must be one it would take when written, and an event added then must come
    /// back after a restart behind the ones it read.
    /// </summary>
    public static string? QueueFile(byte[] content, string directory) => InEmptied(directory, () =>
    {
        File.WriteAllBytes(Path.Combine(directory, AnalyticsQueue.FileName), content);
        var report = new RecordingWriter();
        List<string> read;
        try
        {
            using (var queue = new AnalyticsQueue(directory, report: report.WriteLine))
            {
                read = [.. queue.Peek(1000).Events];
                using var check = new TempDirectory("fuzz-queue-check");
                using var fresh = new AnalyticsQueue(check.Path);
                if (read.FirstOrDefault(line => !fresh.Append(line)) is { } refused)
                {
                    return $"it read a line it would refuse to write: {refused}";
                }

                queue.Append(QueueLines[0]);
                queue.Flush();
            }

            using var reopened = new AnalyticsQueue(directory, report: report.WriteLine);
            var again = reopened.Peek(1000).Events;
            return again.SequenceEqual([.. read, QueueLines[0]]) ? null : "a restart did not give back what it read and the event added";
        }
        catch (Exception e)
        {
            return $"opening threw {e.GetType().Name}: {e.Message}";
        }
    });

    /// <summary>
    /// Puts <paramref name="content"/> as the queue's state beside a valid queue and opens it: it must open, and read
    /// only whole events of the file, in order; a state it cannot read is kept aside and the whole file is sent.
    /// </summary>
    public static string? QueueState(byte[] content, string directory) => InEmptied(directory, () =>
    {
        File.WriteAllBytes(Path.Combine(directory, AnalyticsQueue.FileName), ValidQueue);
        File.WriteAllBytes(Path.Combine(directory, AnalyticsQueue.StateFileName), content);
        var report = new RecordingWriter();
        try
        {
            using var queue = new AnalyticsQueue(directory, report: report.WriteLine);
            var events = queue.Peek(1000).Events;
            var at = 0;
            foreach (var line in events)
            {
                at = Array.IndexOf(QueueLines, line, at);
                if (at < 0)
                {
                    return $"it read something that is not one of the queued events: {line}";
                }

                at++;
            }

            if (report.Lines.Count > 0 && events.Count != QueueLines.Length)
            {
                return "a state it could not read left events unsent";
            }

            return report.Lines.Count > 1 ? $"it said {report.Lines.Count} lines" : null;
        }
        catch (Exception e)
        {
            return $"opening threw {e.GetType().Name}: {e.Message}";
        }
    });

    /// <summary>
    /// Puts <paramref name="content"/> as the install id into the empty <paramref name="directory"/> and loads it: an
    /// id written as the game writes it is kept; anything else is kept aside unchanged with one line, and a new id is
    /// made and saved.
    /// </summary>
    public static string? InstallIdFile(byte[] content, string directory) => InEmptied(directory, () =>
    {
        var path = Path.Combine(directory, InstallId.FileName);
        File.WriteAllBytes(path, content);
        var report = new RecordingWriter();
        string id;
        try
        {
            id = InstallId.LoadOrCreate(directory, report.WriteLine);
        }
        catch (Exception e)
        {
            return $"loading threw {e.GetType().Name}: {e.Message}";
        }

        if (id.Length != 32 || !id.All(Uri.IsHexDigit) || id.Any(char.IsUpper))
        {
            return $"the id \"{id}\" is not 32 small hexadecimal digits";
        }

        var text = Encoding.Latin1.GetString(content).Trim();
        if (Guid.TryParseExact(text, "N", out var saved) && content.All(b => b < 0x80))
        {
            return id == saved.ToString("N") && report.Lines.Count == 0 ? null : "a sound id was not kept";
        }

        var aside = Directory.EnumerateFiles(directory, InstallId.FileName + GuardedFile.DamagedSuffix + "*").SingleOrDefault();
        if (aside is null || !File.ReadAllBytes(aside).AsSpan().SequenceEqual(content) || report.Lines.Count != 1)
        {
            return "a damaged id was not kept aside as it was, with one line";
        }

        return File.ReadAllText(path).Trim() == id ? null : "the new id was not saved";
    });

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

    // Runs a check in an empty directory and empties it again afterwards, whatever the check left there.
    private static string? InEmptied(string directory, Func<string?> check)
    {
        try
        {
            return check();
        }
        finally
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(directory))
            {
                if (Directory.Exists(entry) && new FileInfo(entry).LinkTarget is null)
                {
                    Directory.Delete(entry, recursive: true);
                }
                else
                {
                    File.Delete(entry);
                }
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
