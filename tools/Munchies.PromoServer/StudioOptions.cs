using System.Globalization;

namespace Munchies.PromoServer;

/// <summary>The studio server's command line: <c>--port N</c>, <c>--db FILE</c> (SQLite) or <c>--postgres CONNECTION</c>.</summary>
public sealed record StudioOptions
{
    public const int DefaultPort = 5071;
    public const string DefaultDatabase = "studio.db";

    /// <summary>The port on 127.0.0.1; 0 lets the system pick one (tests).</summary>
    public int Port { get; init; } = DefaultPort;

    public string SqlitePath { get; init; } = DefaultDatabase;

    /// <summary>A PostgreSQL connection string; when set the events go there instead of the SQLite file.</summary>
    public string? PostgresConnection { get; init; }

    /// <summary>The levels of the game's table (Munchies.Game's <c>LevelTable</c>); a level event outside 1 to this is refused.</summary>
    public int Levels { get; init; } = DefaultLevels;

    public const int DefaultLevels = 10;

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

            if (name is not ("--port" or "--db" or "--postgres" or "--levels"))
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
                case "--levels" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var levels) && levels is >= 1 and <= 62:
                    options = options with { Levels = levels };
                    break;
                case "--levels":
                    return (null, $"--levels takes a number from 1 to 62, not '{value}'.");
                case "--db":
                    options = options with { SqlitePath = value };
                    break;
                default:
                    options = options with { PostgresConnection = value };
                    break;
            }
        }

        return (options, null);
    }

    public const string Usage =
        "Usage: dotnet run --project tools/Munchies.PromoServer -- [--port N] [--db FILE | --postgres CONNECTION] [--levels N]\n" +
        "  --port N               listen on http://127.0.0.1:N (default 5071)\n" +
        "  --db FILE              keep the events in this SQLite file (default studio.db in the working directory)\n" +
        "  --postgres CONNECTION  keep them in PostgreSQL instead (put the password in PGPASSWORD, not here)\n" +
        "  --levels N             the game's levels; level events outside 1 to N are refused (default 10)";
}
