using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Munchies.Engine.Services.Storage;

/// <summary>
/// The preferences file: indented JSON, one entry per key with its type written out, so that an int and a float
/// stay apart and a person can read or fix the file by hand.
/// <code>
/// {
///   "format": 1,
///   "values": {
///     "Level": { "type": "int", "value": 3 },
///     "MusicVolume": { "type": "float", "value": 0.75 }
///   }
/// }
/// </code>
/// Floats are written in their shortest round-trip form, so reading gives back the very same bits; the three values
/// JSON has no number for are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class KeyValueFileFormat
{
    public const int CurrentFormat = 1;

    private const string FormatProperty = "format";
    private const string ValuesProperty = "values";
    private const string TypeProperty = "type";
    private const string ValueProperty = "value";
    private const string IntType = "int";
    private const string FloatType = "float";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is read by people, not embedded in a web page: keep keys such as "Größe" or "<tag>" legible.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Writes <paramref name="entries"/> (already in the order wanted in the file) to <paramref name="output"/>.</summary>
    public static void Write(IReadOnlyList<KeyValuePair<string, StoredValue>> entries, IBufferWriter<byte> output)
    {
        using var writer = new Utf8JsonWriter(output, WriterOptions);
        writer.WriteStartObject();
        writer.WriteNumber(FormatProperty, CurrentFormat);
        writer.WriteStartObject(ValuesProperty);
        for (var i = 0; i < entries.Count; i++)
        {
            var (key, stored) = entries[i];
            writer.WriteStartObject(key);
            if (stored.Kind == StoredValueKind.Int)
            {
                writer.WriteString(TypeProperty, IntType);
                writer.WriteNumber(ValueProperty, stored.Bits);
            }
            else
            {
                writer.WriteString(TypeProperty, FloatType);
                var value = stored.AsFloat;
                if (float.IsFinite(value))
                {
                    writer.WriteNumber(ValueProperty, value);
                }
                else
                {
                    writer.WriteString(ValueProperty, float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
                }
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        output.Write("\n"u8);
    }

    /// <summary>
    /// Reads a whole file into <paramref name="values"/>. Any fault (bad JSON, an unknown format, an entry of an unknown
    /// type or a value that does not fit its type) rejects the whole file, with the reason in <paramref name="problem"/>:
    /// a file this store wrote is always complete, so such a file was damaged and must not be half trusted.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> content, Dictionary<string, StoredValue> values, out string problem)
    {
        values.Clear();
        // Editors on some systems put a byte-order mark in front of a file they saved.
        if (content.StartsWith("\uFEFF"u8))
        {
            content = content[3..];
        }

        try
        {
            var reader = new Utf8JsonReader(content);
            using var document = JsonDocument.ParseValue(ref reader);
            problem = reader.Read() ? "something follows its end" : ReadRoot(document.RootElement, values);
        }
        catch (JsonException exception)
        {
            problem = "it is not valid JSON (" + exception.Message + ")";
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException or FormatException)
        {
            // Text the reader accepts but cannot turn into a string, such as a key holding half of a surrogate pair.
            problem = "it holds text that cannot be read (" + exception.Message + ")";
        }

        if (problem.Length == 0)
        {
            return true;
        }

        values.Clear();
        return false;
    }

    private static string ReadRoot(JsonElement root, Dictionary<string, StoredValue> values)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return "its top level is not an object";
        }

        if (!root.TryGetProperty(FormatProperty, out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var formatNumber) || formatNumber != CurrentFormat)
        {
            return $"it does not say \"{FormatProperty}\": {CurrentFormat}";
        }

        if (!root.TryGetProperty(ValuesProperty, out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            return $"it has no \"{ValuesProperty}\" object";
        }

        foreach (var entry in entries.EnumerateObject())
        {
            if (!TryReadEntry(entry.Value, out var stored))
            {
                return $"the entry \"{entry.Name}\" is not an int or a float";
            }

            values[entry.Name] = stored;
        }

        return "";
    }

    private static bool TryReadEntry(JsonElement entry, out StoredValue stored)
    {
        stored = default;
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty(TypeProperty, out var type) || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty(ValueProperty, out var value))
        {
            return false;
        }

        if (type.ValueEquals(IntType))
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
            {
                return false;
            }

            stored = StoredValue.FromInt(number);
            return true;
        }

        if (type.ValueEquals(FloatType))
        {
            if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var single) && float.IsFinite(single))
            {
                stored = StoredValue.FromFloat(single);
                return true;
            }

            if (value.ValueKind == JsonValueKind.String)
            {
                float? special = value.ValueEquals("NaN") ? float.NaN
                    : value.ValueEquals("Infinity") ? float.PositiveInfinity
                    : value.ValueEquals("-Infinity") ? float.NegativeInfinity
                    : null;
                if (special is { } parsed)
                {
                    stored = StoredValue.FromFloat(parsed);
                    return true;
                }
            }
        }

        return false;
    }
}
