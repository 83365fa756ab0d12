using System.Globalization;
using System.Text;

namespace Munchies.PromoServer.Reports;

/// <summary>
/// A table as CSV (RFC 4180, comma-separated, CRLF): fields with a comma, quote or line break are quoted, and a text
/// that a spreadsheet would take for a formula (starting with = + - @ or a tab) is led by an apostrophe, since event
/// ids come from outside.
/// </summary>
public static class CsvTable
{
    public static string Write(IReadOnlyList<string> header, IEnumerable<IReadOnlyList<object?>> rows)
    {
        var text = new StringBuilder();
        Line(text, header.Cast<object?>().ToList());
        foreach (var row in rows)
        {
            Line(text, row);
        }

        return text.ToString();
    }

    private static void Line(StringBuilder text, IReadOnlyList<object?> fields)
    {
        for (var i = 0; i < fields.Count; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }

            text.Append(Field(fields[i]));
        }

        text.Append("\r\n");
    }

    private static string Field(object? value)
    {
        switch (value)
        {
            case null:
                return string.Empty;
            case string:
                break;
            case double d:
                return d.ToString("0.####", CultureInfo.InvariantCulture);
            case IFormattable number:
                return number.ToString(null, CultureInfo.InvariantCulture);
        }

        var s = value.ToString() ?? string.Empty;
        if (s.Length > 0 && s[0] is '=' or '+' or '-' or '@' or '\t' or '\r')
        {
            s = "'" + s;
        }

        return s.IndexOfAny([',', '"', '\r', '\n']) >= 0 ? "\"" + s.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : s;
    }
}
