using System.Globalization;
using System.Net;

namespace Munchies.PromoServer;

/// <summary>
/// The studio server's command line: where it listens (<c>--listen ADDRESS:PORT</c> or <c>--port N</c> on the
/// loopback address), where the events go (<c>--db FILE</c> for SQLite or <c>--postgres CONNECTION</c>), and where
/// its secrets are read from (<c>--write-key-file</c>, <c>--password-file</c>; see <see cref="Auth.StudioAccess"/>).
/// </summary>
public sealed record StudioOptions
{
    public const int DefaultPort = 5071;
    public const string DefaultDatabase = "studio.db";

    /// <summary>The address listened on; the loopback address unless <c>--listen</c> names another.</summary>
    public IPAddress ListenAddress { get; init; } = IPAddress.Loopback;

    /// <summary>The port; 0 lets the system pick one (tests).</summary>
    public int Port { get; init; } = DefaultPort;

    public string SqlitePath { get; init; } = DefaultDatabase;

    /// <summary>A PostgreSQL connection string; when set the events go there instead of the SQLite file.</summary>
    public string? PostgresConnection { get; init; }

    /// <summary>The levels of the game's table (Munchies.Game's <c>LevelTable</c>); a level event outside 1 to this is refused.</summary>
    public int Levels { get; init; } = DefaultLevels;

    public const int DefaultLevels = 10;

    /// <summary>A file holding the write key the games send with their events (else the environment, else one made at first start).</summary>
    public string? WriteKeyFile { get; init; }

    /// <summary>A file holding the password hash of the makers' login (else the environment; without one the page is locked).</summary>
    public string? PasswordFile { get; init; }

    /// <summary>Reverse proxies besides the loopback address whose X-Forwarded-For and X-Forwarded-Proto are believed.</summary>
    public IReadOnlyList<IPAddress> TrustedProxies { get; init; } = [];

    /// <summary>Where the server keeps its own files (the write key it made, the session keys): the SQLite file's folder, else the working directory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The data directory in use: <see cref="DataDirectory"/>, or the one the options imply.</summary>
    public string DataDirectoryInUse => DataDirectory
        ?? (PostgresConnection is null ? Path.GetDirectoryName(Path.GetFullPath(SqlitePath))! : Directory.GetCurrentDirectory());

    // Record equality over the list compares the items, so two parses of the same line are equal.
    public bool Equals(StudioOptions? other) =>
        other is not null && ListenAddress.Equals(other.ListenAddress) && Port == other.Port && SqlitePath == other.SqlitePath
        && PostgresConnection == other.PostgresConnection && WriteKeyFile == other.WriteKeyFile && PasswordFile == other.PasswordFile
        && TrustedProxies.SequenceEqual(other.TrustedProxies) && DataDirectory == other.DataDirectory && Levels == other.Levels;

    public override int GetHashCode() => HashCode.Combine(ListenAddress, Port, SqlitePath, PostgresConnection, WriteKeyFile, PasswordFile, Levels);

    /// <summary>The options, or null and a message naming what is wrong.</summary>
    public static (StudioOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new StudioOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                return (null, Usage);
            }

            if (name is not ("--port" or "--listen" or "--db" or "--postgres" or "--write-key-file" or "--password-file" or "--trusted-proxy" or "--levels"))
            {
                return (null, $"Unknown option '{name}'.\n{Usage}");
            }

            if (i + 1 >= args.Count)
            {
                return (null, $"{name} needs a value.\n{Usage}");
            }

            var value = args[++i];
            switch (name)
            {
                case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is >= 1 and <= 65535:
                    options = options with { Port = port };
                    break;
                case "--port":
                    return (null, $"--port takes a number from 1 to 65535, not '{value}'.");
                // An address without a port parses with port 0, which is refused: the port is always said.
                case "--listen" when IPEndPoint.TryParse(value, out var endpoint) && endpoint.Port is >= 1 and <= 65535:
                    options = options with { ListenAddress = endpoint.Address, Port = endpoint.Port };
                    break;
                case "--listen":
                    return (null, $"--listen takes ADDRESS:PORT, such as 127.0.0.1:5071, 0.0.0.0:5071 or [::]:5071, not '{value}'.");
                case "--trusted-proxy" when IPAddress.TryParse(value, out var proxy):
                    options = options with { TrustedProxies = [.. options.TrustedProxies, proxy] };
                    break;
                case "--trusted-proxy":
                    return (null, $"--trusted-proxy takes an IP address, not '{value}'.");
                case "--levels" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var levels) && levels is >= 1 and <= 62:
                    options = options with { Levels = levels };
                    break;
                case "--levels":
                    return (null, $"--levels takes a number from 1 to 62, not '{value}'.");
                case "--db":
                    options = options with { SqlitePath = value };
                    break;
                case "--write-key-file":
                    options = options with { WriteKeyFile = value };
                    break;
                case "--password-file":
                    options = options with { PasswordFile = value };
                    break;
                default:
                    options = options with { PostgresConnection = value };
                    break;
            }
        }

        return (options, null);
    }

    public const string Usage =
        "Usage: dotnet run --project tools/Munchies.PromoServer -- [--listen ADDRESS:PORT | --port N] [--db FILE | --postgres CONNECTION]\n" +
        "         [--write-key-file FILE] [--password-file FILE] [--trusted-proxy ADDRESS]... [--levels N]\n" +
        "       dotnet run --project tools/Munchies.PromoServer -- hash-password\n" +
        "  --listen ADDRESS:PORT    listen there (default 127.0.0.1:5071); put a TLS reverse proxy in front of any other address\n" +
        "  --port N                 listen on http://127.0.0.1:N\n" +
        "  --db FILE                keep the events in this SQLite file (default studio.db in the working directory)\n" +
        "  --postgres CONNECTION    keep them in PostgreSQL instead (put the password in PGPASSWORD, not here)\n" +
        "  --write-key-file FILE    the key games send with their events (else MUNCHIES_STUDIO_WRITE_KEY, else one made\n" +
        "                           in the data directory at first start)\n" +
        "  --password-file FILE     the password hash of the makers' page (else MUNCHIES_STUDIO_PASSWORD_HASH; make one with\n" +
        "                           hash-password); without one the page is locked\n" +
        "  --trusted-proxy ADDRESS  a reverse proxy, besides the loopback address, whose forwarded headers are believed\n" +
        "  --levels N               the game's levels; level events outside 1 to N are refused (default 10)\n" +
        "  hash-password            read a password (not shown as it is typed) and print its hash";
}
