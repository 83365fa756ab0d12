using System.Text;

namespace Munchies.Testing.Fuzzing;

/// <summary>
/// Makes damaged copies of a valid input, the same ones for the same seed: flipped bits, bytes that are not UTF-8,
/// escapes of half a surrogate pair, characters outside the basic plane, JSON punctuation in the wrong place, keys
/// that name the game's own fields, huge numbers, cut-off ends and repeated or missing stretches.
/// </summary>
public sealed class SeededMutator
{
    private static readonly byte[][] Tokens =
    [
        .. new[]
        {
            "}", "{", "[", "]", ",", ":", "\"", "\\", "\\ud800", "\\udfff", "\\ud83c\\udf7c", "\\u0000", "🍼", "é", "null",
            "true", "false", "1e400", "-0", "2147483648", "-2147483649", "0.5", "NaN", "\"\":1", "\"myTexture\":{\"Width\":40000,\"Height\":40000}",
            "\"ready\":true", "\"spriteRunTime\":{}", "\"type\":\"float\"", "\"value\":\"Infinity\"", "\"format\":2", "\"values\":[]",
            "{\"a\":{\"b\":{\"c\":{\"d\":{}}}}}", "\t", "\r\n", " ",
        }.Select(Encoding.UTF8.GetBytes),
        [0xFF], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xF0, 0x9F], [0xEF, 0xBB, 0xBF], [0x00],
    ];

    private readonly Random _random;

    public SeededMutator(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>A new copy of <paramref name="original"/> with one to four changes.</summary>
    public byte[] Mutate(ReadOnlySpan<byte> original)
    {
        var bytes = new List<byte>(original.ToArray());
        var changes = 1 + _random.Next(4);
        for (var i = 0; i < changes; i++)
        {
            MutateOnce(bytes);
        }

        return bytes.ToArray();
    }

    private void MutateOnce(List<byte> bytes)
    {
        var at = bytes.Count == 0 ? 0 : _random.Next(bytes.Count);
        switch (_random.Next(7))
        {
            case 0 when bytes.Count > 0:
                bytes[at] ^= (byte)(1 << _random.Next(8));
                break;
            case 1 when bytes.Count > 0:
                bytes[at] = (byte)_random.Next(256);
                break;
            case 2:
            case 3:
                bytes.InsertRange(at, Tokens[_random.Next(Tokens.Length)]);
                break;
            case 4 when bytes.Count > 0:
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + _random.Next(8)));
                break;
            case 5 when bytes.Count > 0:
                var length = Math.Min(bytes.Count - at, 1 + _random.Next(16));
                bytes.InsertRange(_random.Next(bytes.Count), bytes.GetRange(at, length));
                break;
            case 6 when bytes.Count > 0:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            default:
                bytes.Insert(at, (byte)_random.Next(256));
                break;
        }
    }
}
