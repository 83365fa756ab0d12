namespace Munchies.PromoServer.Store;

/// <summary>
/// The tables both stores keep besides the events: the dropped counts, the hours whose roll-ups are out of date, and
/// the roll-ups the reports read. Per hour, version and platform: events, design ids, adverts, level counts and
/// the seconds each win took (also summed per day); per session its first, last and end times; per install the day it was first seen,
/// each day it was active, when it first started level 1 and which levels it ever started (a bit each).
/// </summary>
public static class StoreSchema
{
    /// <summary>Raised when the tables change in a way that needs every roll-up made again.</summary>
    public const int Version = 3;

    public static readonly string[] Tables =
    [
        "CREATE TABLE IF NOT EXISTS dropped (install_id TEXT NOT NULL, dropped BIGINT NOT NULL, received_ms BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS dropped_time ON dropped (received_ms)",
        "CREATE TABLE IF NOT EXISTS dirty_hours (hour BIGINT PRIMARY KEY)",
        """
        CREATE TABLE IF NOT EXISTS roll_events (hour BIGINT NOT NULL, version TEXT NOT NULL, platform TEXT NOT NULL,
            events BIGINT NOT NULL, PRIMARY KEY (hour, version, platform))
        """,
        """
        CREATE TABLE IF NOT EXISTS roll_designs (hour BIGINT NOT NULL, version TEXT NOT NULL, platform TEXT NOT NULL,
            design_id TEXT NOT NULL, presses BIGINT NOT NULL, PRIMARY KEY (hour, version, platform, design_id))
        """,
        """
        CREATE TABLE IF NOT EXISTS roll_ads (hour BIGINT NOT NULL, version TEXT NOT NULL, platform TEXT NOT NULL,
            ad_type TEXT NOT NULL, ad_network TEXT NOT NULL, ad_placement TEXT NOT NULL, asked BIGINT NOT NULL,
            rewarded BIGINT NOT NULL, PRIMARY KEY (hour, version, platform, ad_type, ad_network, ad_placement))
        """,
        """
        CREATE TABLE IF NOT EXISTS roll_levels (hour BIGINT NOT NULL, version TEXT NOT NULL, platform TEXT NOT NULL,
            level INTEGER NOT NULL, starts BIGINT NOT NULL, wins BIGINT NOT NULL, fails BIGINT NOT NULL,
            continues BIGINT NOT NULL, PRIMARY KEY (hour, version, platform, level))
        """,
        """
        CREATE TABLE IF NOT EXISTS roll_wins (hour BIGINT NOT NULL, version TEXT NOT NULL, platform TEXT NOT NULL,
            level INTEGER NOT NULL, seconds BIGINT NOT NULL, wins BIGINT NOT NULL, PRIMARY KEY (hour, version, platform, level, seconds))
        """,
        // The win times again per day: a month of them is a few hundred thousand rows rather than a million.
        """
        CREATE TABLE IF NOT EXISTS roll_wins_day (day BIGINT NOT NULL, version TEXT NOT NULL, platform TEXT NOT NULL,
            level INTEGER NOT NULL, seconds BIGINT NOT NULL, wins BIGINT NOT NULL, PRIMARY KEY (day, version, platform, level, seconds))
        """,
        "CREATE INDEX IF NOT EXISTS roll_wins_day_cover ON roll_wins_day (day, version, platform, level, seconds, wins)",
        """
        CREATE TABLE IF NOT EXISTS sessions (session_id TEXT PRIMARY KEY, install_id TEXT NOT NULL, version TEXT NOT NULL,
            platform TEXT NOT NULL, first_ms BIGINT NOT NULL, last_ms BIGINT NOT NULL, end_ms BIGINT)
        """,
        // The reports' indexes hold every column their query reads, so a period is one range of one index.
        "DROP INDEX IF EXISTS sessions_first",
        "CREATE INDEX IF NOT EXISTS sessions_by_first ON sessions (first_ms, version, platform, last_ms, end_ms)",
        """
        CREATE TABLE IF NOT EXISTS install_days (install_id TEXT NOT NULL, day BIGINT NOT NULL, version TEXT NOT NULL,
            platform TEXT NOT NULL, PRIMARY KEY (install_id, day))
        """,
        "DROP INDEX IF EXISTS install_days_day",
        "CREATE INDEX IF NOT EXISTS install_days_by_day ON install_days (day, version, platform)",
        """
        CREATE TABLE IF NOT EXISTS installs (install_id TEXT PRIMARY KEY, version TEXT NOT NULL, platform TEXT NOT NULL,
            first_ms BIGINT NOT NULL, level1_ms BIGINT, levels BIGINT NOT NULL)
        """,
        "DROP INDEX IF EXISTS installs_first",
        "DROP INDEX IF EXISTS installs_level1",
        "CREATE INDEX IF NOT EXISTS installs_by_first ON installs (first_ms, version, platform)",
        "CREATE INDEX IF NOT EXISTS installs_by_level1 ON installs (level1_ms, levels, version, platform)",
        "CREATE TABLE IF NOT EXISTS studio_schema (version INTEGER NOT NULL)",
    ];

    /// <summary>The columns of the events table in the order every insert writes them.</summary>
    public const string EventColumns =
        "event_id, install_id, session_id, time_ms, version, platform, kind, design_id, status, progression1, progression2, score, ad_action, ad_type, ad_network, ad_placement, received_ms";

    public const int EventColumnCount = 17;

    /// <summary>The events table's columns and types, for the store's own CREATE TABLE.</summary>
    public const string EventColumnTypes =
        """
        event_id TEXT NOT NULL,
        install_id TEXT NOT NULL,
        session_id TEXT NOT NULL,
        time_ms BIGINT NOT NULL,
        version TEXT NOT NULL,
        platform TEXT NOT NULL DEFAULT '',
        kind TEXT NOT NULL,
        design_id TEXT,
        status TEXT,
        progression1 TEXT,
        progression2 TEXT,
        score INTEGER,
        ad_action TEXT,
        ad_type TEXT,
        ad_network TEXT,
        ad_placement TEXT,
        received_ms BIGINT NOT NULL
        """;

    public const long HourMs = 3_600_000;
    public const long DayMs = 86_400_000;

    /// <summary>The values of one event in <see cref="EventColumns"/> order.</summary>
    public static object?[] Values(EventRecord e, long receivedMs) =>
    [
        e.EventId, e.InstallId, e.SessionId, e.Time.ToUnixTimeMilliseconds(), e.Version, e.Platform, e.Kind, e.DesignId, e.Status,
        e.Progression1, e.Progression2, e.Score, e.AdAction, e.AdType, e.AdNetwork, e.AdPlacement, receivedMs,
    ];
}
