namespace Munchies.PromoServer.Store;

/// <summary>
/// Makes the roll-ups of one hour again from that hour's events: the hour's own rows are replaced, and the session
/// and install rows, which only ever grow (earlier first times, later last times, more levels), are merged in, so
/// making an hour twice changes nothing. Continues and win times need the level a session last started, which may
/// have been in the hours before, so those read two hours further back.
/// </summary>
public static class HourlyRollUp
{
    public const string ContinueGiven = "Gamplay:RewardGiven:1";

    private const long LookBackMs = 2 * StoreSchema.HourMs;

    private const string HourEvents = "FROM events WHERE time_ms >= @from AND time_ms < @to";

    private const string LevelEvent = "kind = 'progression' AND progression1 = 'GamePlay' AND progression2 = 'Level'";

    /// <summary>The statements, in order, for an hour given as @hour, @from and @to (milliseconds), @back, and its day as @day and @day_hour.</summary>
    /// <param name="least">The dialect's two-value minimum ("MIN" in SQLite, "LEAST" in PostgreSQL).</param>
    /// <param name="greatest">The two-value maximum.</param>
    public static string[] Statements(string least, string greatest) =>
    [
        "DELETE FROM roll_events WHERE hour = @hour",
        "DELETE FROM roll_designs WHERE hour = @hour",
        "DELETE FROM roll_ads WHERE hour = @hour",
        "DELETE FROM roll_levels WHERE hour = @hour",
        "DELETE FROM roll_wins WHERE hour = @hour",
        $"INSERT INTO roll_events (hour, version, platform, events) SELECT @hour, version, platform, COUNT(*) {HourEvents} GROUP BY version, platform",
        $"""
        INSERT INTO roll_designs (hour, version, platform, design_id, presses)
        SELECT @hour, version, platform, design_id, COUNT(*) {HourEvents} AND kind = 'design' GROUP BY version, platform, design_id
        """,
        $"""
        INSERT INTO roll_ads (hour, version, platform, ad_type, ad_network, ad_placement, asked, rewarded)
        SELECT @hour, version, platform, COALESCE(ad_type, ''), COALESCE(ad_network, ''), COALESCE(ad_placement, ''), COUNT(*),
            SUM(CASE WHEN ad_action = 'reward-received' THEN 1 ELSE 0 END)
        {HourEvents} AND kind = 'ad' GROUP BY version, platform, COALESCE(ad_type, ''), COALESCE(ad_network, ''), COALESCE(ad_placement, '')
        """,
        // The last start of each session, as time * 64 + level (levels are below 64), rides along every later event.
        $"""
        INSERT INTO roll_levels (hour, version, platform, level, starts, wins, fails, continues)
        SELECT @hour, version, platform, level,
            SUM(CASE WHEN status = 'start' THEN 1 ELSE 0 END), SUM(CASE WHEN status = 'complete' THEN 1 ELSE 0 END),
            SUM(CASE WHEN status = 'fail' THEN 1 ELSE 0 END), SUM(CASE WHEN kind = 'design' THEN 1 ELSE 0 END)
        FROM (
            SELECT version, platform, kind, status, CASE WHEN kind = 'design' THEN last_start % 64 ELSE score END AS level
            FROM ({LevelTimeline}) timeline WHERE time_ms >= @from) placed
        WHERE level IS NOT NULL
        GROUP BY version, platform, level
        """,
        $"""
        INSERT INTO roll_wins (hour, version, platform, level, seconds, wins)
        SELECT @hour, version, platform, score, (time_ms - last_start / 64 + 500) / 1000, COUNT(*)
        FROM ({LevelTimeline}) timeline
        WHERE time_ms >= @from AND status = 'complete' AND last_start % 64 = score
        GROUP BY version, platform, score, (time_ms - last_start / 64 + 500) / 1000
        """,
        "DELETE FROM roll_wins_day WHERE day = @day",
        """
        INSERT INTO roll_wins_day (day, version, platform, level, seconds, wins)
        SELECT @day, version, platform, level, seconds, SUM(wins) FROM roll_wins
        WHERE hour >= @day_hour AND hour < @day_hour + 24 GROUP BY version, platform, level, seconds
        """,
        $"""
        INSERT INTO sessions (session_id, install_id, version, platform, first_ms, last_ms, end_ms)
        SELECT session_id, MIN(install_id), MIN(version), MIN(platform), MIN(time_ms), MAX(time_ms),
            MAX(CASE WHEN kind = 'session-end' THEN time_ms END)
        {HourEvents} GROUP BY session_id
        ON CONFLICT (session_id) DO UPDATE SET
            first_ms = {least}(sessions.first_ms, excluded.first_ms),
            last_ms = {greatest}(sessions.last_ms, excluded.last_ms),
            end_ms = {greatest}(COALESCE(sessions.end_ms, excluded.end_ms), COALESCE(excluded.end_ms, sessions.end_ms))
        """,
        $"""
        INSERT INTO install_days (install_id, day, version, platform)
        SELECT install_id, time_ms / {StoreSchema.DayMs}, MIN(version), MIN(platform) {HourEvents} GROUP BY install_id, time_ms / {StoreSchema.DayMs}
        ON CONFLICT (install_id, day) DO NOTHING
        """,
        // Levels are 1 to 62, so each is one bit; the sum of distinct bits is their OR, which SQLite has no aggregate for.
        $"""
        INSERT INTO installs (install_id, version, platform, first_ms, level1_ms, levels)
        SELECT install_id, MIN(version), MIN(platform), MIN(time_ms),
            MIN(CASE WHEN {LevelEvent} AND status = 'start' AND score = 1 THEN time_ms END),
            COALESCE(SUM(DISTINCT CASE WHEN {LevelEvent} AND status = 'start' THEN CAST(1 AS BIGINT) << score END), 0)
        {HourEvents} GROUP BY install_id
        ON CONFLICT (install_id) DO UPDATE SET
            version = CASE WHEN excluded.first_ms < installs.first_ms THEN excluded.version ELSE installs.version END,
            platform = CASE WHEN excluded.first_ms < installs.first_ms THEN excluded.platform ELSE installs.platform END,
            first_ms = {least}(installs.first_ms, excluded.first_ms),
            level1_ms = {least}(COALESCE(installs.level1_ms, excluded.level1_ms), COALESCE(excluded.level1_ms, installs.level1_ms)),
            levels = installs.levels | excluded.levels
        """,
    ];

    /// <summary>The first millisecond read for the hour starting at <paramref name="fromMs"/>.</summary>
    public static long BackMs(long fromMs) => fromMs - LookBackMs;

    private const string LevelTimeline =
        $"""
        SELECT version, platform, time_ms, kind, status, score,
            MAX(CASE WHEN kind = 'progression' AND status = 'start' THEN time_ms * 64 + score END)
                OVER (PARTITION BY session_id ORDER BY time_ms, event_id ROWS UNBOUNDED PRECEDING) AS last_start
        FROM events
        WHERE time_ms >= @back AND time_ms < @to
            AND (({LevelEvent}) OR (kind = 'design' AND design_id = '{ContinueGiven}'))
        """;
}
