using System.Buffers.Binary;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// Which characters a TrueType or OpenType file has glyphs for, read from its character map ('cmap': the Unicode
/// subtables of format 4 and 12). The font is baked with only those, so a character it lacks falls back to raylib's
/// '?' instead of an empty cell.
/// </summary>
internal sealed class FontCoverage
{
    private readonly byte[] _data;
    private readonly int _format;
    private readonly int _table;

    private FontCoverage(byte[] data, int format, int table)
    {
        _data = data;
        _format = format;
        _table = table;
    }

    /// <summary>The coverage of the font in <paramref name="data"/>, or null when it has no Unicode map this reads.</summary>
    public static FontCoverage? Read(byte[] data)
    {
        try
        {
            return FindUnicodeMap(data);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A truncated or damaged file: let raylib decide what it can draw.
            return null;
        }
    }

    public bool Has(int codepoint)
    {
        try
        {
            return _format == 12 ? HasInGroups(codepoint) : HasInSegments(codepoint);
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    /// <summary>The <paramref name="wanted"/> characters the font has, in their order.</summary>
    public int[] Filter(IEnumerable<int> wanted) => wanted.Where(Has).ToArray();

    private static FontCoverage? FindUnicodeMap(byte[] data)
    {
        var tables = U16(data, 4);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + (16 * i);
            if (data[record] == 'c' && data[record + 1] == 'm' && data[record + 2] == 'a' && data[record + 3] == 'p')
            {
                cmap = checked((int)U32(data, record + 8));
                break;
            }
        }

        if (cmap < 0)
        {
            return null;
        }

        // Prefer the full-range map (format 12) where there is one; else the basic plane's (format 4).
        FontCoverage? basic = null;
        var subtables = U16(data, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + (8 * i);
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
            {
                continue;
            }

            var table = cmap + checked((int)U32(data, record + 4));
            var format = U16(data, table);
            if (format == 12)
            {
                return new FontCoverage(data, 12, table);
            }

            if (format == 4)
            {
                basic ??= new FontCoverage(data, 4, table);
            }
        }

        return basic;
    }

    private bool HasInSegments(int codepoint)
    {
        if (codepoint > 0xFFFF)
        {
            return false;
        }

        var segments = U16(_data, _table + 6) / 2;
        var ends = _table + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);
        for (var i = 0; i < segments; i++)
        {
            if (codepoint > U16(_data, ends + (2 * i)))
            {
                continue;
            }

            var start = U16(_data, starts + (2 * i));
            if (codepoint < start)
            {
                return false;
            }

            var delta = U16(_data, deltas + (2 * i));
            var rangeOffset = U16(_data, rangeOffsets + (2 * i));
            if (rangeOffset == 0)
            {
                return ((codepoint + delta) & 0xFFFF) != 0;
            }

            // The offset counts from its own place in the table to the glyph index.
            var glyph = U16(_data, rangeOffsets + (2 * i) + rangeOffset + (2 * (codepoint - start)));
            return glyph != 0 && ((glyph + delta) & 0xFFFF) != 0;
        }

        return false;
    }

    private bool HasInGroups(int codepoint)
    {
        var groups = U32(_data, _table + 12);
        for (long i = 0; i < groups; i++)
        {
            var group = _table + 16 + checked((int)(12 * i));
            var start = U32(_data, group);
            var end = U32(_data, group + 4);
            if (codepoint >= start && codepoint <= end)
            {
                return U32(_data, group + 8) + (codepoint - start) != 0;
            }
        }

        return false;
    }

    private static int U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));

    private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
