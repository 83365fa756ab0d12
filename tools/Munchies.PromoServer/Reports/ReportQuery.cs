using System.Data.Common;
using System.Text;
using System.Text.RegularExpressions;
using Munchies.PromoServer.Store;

namespace Munchies.PromoServer.Reports;

/// <summary>
/// What a report covers: the days [<see cref="FromMs"/>, <see cref="ToMs"/>) in milliseconds since 1970 (UTC), and
/// optionally one game version and one platform.
/// </summary>
public sealed record ReportQuery(long FromMs, long ToMs, string? Version = null, string? Platform = null)
{
    public long FromHour => FromMs / StoreSchema.HourMs;

    public long ToHour => ToMs / StoreSchema.HourMs;

    public long FromDay => FromMs / StoreSchema.DayMs;

    public long ToDay => ToMs / StoreSchema.DayMs;

    /// <summary>A command of <paramref name="text"/> with " AND version = … AND platform = …" put where {filter} stands.</summary>
    public DbCommand Command(DbConnection connection, string text, string column = "")
    {
        var filter = new StringBuilder();
        var command = connection.CreateCommand();
        if (Version is not null)
        {
            filter.Append(" AND ").Append(column).Append("version = @version");
            SqlEventStore.Parameter(command, "version", Version);
        }

        if (Platform is not null)
        {
            filter.Append(" AND ").Append(column).Append("platform = @platform");
            SqlEventStore.Parameter(command, "platform", Platform);
        }

        command.CommandText = text.Replace("{filter}", filter.ToString(), StringComparison.Ordinal);
        var bounds = new Dictionary<string, long>
        {
            ["from"] = FromMs, ["to"] = ToMs, ["from_hour"] = FromHour, ["to_hour"] = ToHour, ["from_day"] = FromDay, ["to_day"] = ToDay,
        };
        foreach (var name in Regex.Matches(command.CommandText, @"@(\w+)").Select(m => m.Groups[1].Value).Distinct())
        {
            if (bounds.TryGetValue(name, out var value))
            {
                SqlEventStore.Parameter(command, name, value);
            }
        }

        return command;
    }
}
