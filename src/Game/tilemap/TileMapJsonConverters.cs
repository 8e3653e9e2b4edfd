/*
 * Lets the JSON serializer accept map values whose kind or range differs from what the records
 * declare. TileMapReader adds the four converters to its options, and the serializer picks one by
 * the field's type: int, bool, string or List<int>. The list converter passes array elements to
 * the int converter, so tile IDs follow the same number rules. IDs keep all 32 bits here, flip
 * bits included; TileMapReader.CopyLayer masks them off later. A value that is refused raises
 * JsonException, which TileMapReader.Read turns into FormatException.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ZQ.Data.ClientData;

// Tiled writes some of the records' integers as fractions (object sizes, opacity), as strings (newer
// "version": "1.10") or above int.MaxValue (tile IDs carrying flip bits), and property values of any kind
// where the records expect text. These converters take all of them rather than reject a hand-edited map.

internal sealed class LenientIntConverter : JsonConverter<int>
{
    public override bool HandleNull => true;

    /// <summary>
    /// Tries the exact integer readings before the double one, because the double path refuses
    /// anything above int.MaxValue and would reject tile IDs with the top bit set.
    /// </summary>
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return 0;
            case JsonTokenType.True:
                return 1;
            case JsonTokenType.False:
                return 0;
            case JsonTokenType.Number:
                if (reader.TryGetInt32(out int i)) return i;
                // Keeps the bit pattern, not the value: 2147483649 (0x80000001) becomes
                // -2147483647, and masking with GidMask later gives tile 1.
                if (reader.TryGetUInt32(out uint u)) return unchecked((int)u); // a tile ID with flip bits set
                // Reached by fractions, exponents and integers outside 32 bits; an opacity of 0.5
                // becomes 0.
                return Truncate(reader.GetDouble());
            case JsonTokenType.String:
                string text = reader.GetString()!.Trim();
                if (text.Length == 0) return 0;
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out i)) return i;
                if (uint.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out u)) return unchecked((int)u);
                // Takes a two-part version as a fraction: "1.10" parses as 1.1 and is cut to 1.
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) return Truncate(d);
                // "1.10.2" and the like: the leading whole number
                int end = 0;
                while (end < text.Length && char.IsAsciiDigit(text[end])) end++;
                // Only leading ASCII digits count, so "-1.2.3" has none and is refused, as is a
                // digit run too large for an int.
                if (end > 0 && int.TryParse(text.AsSpan(0, end), NumberStyles.None, CultureInfo.InvariantCulture, out i)) return i;
                throw new JsonException($"'{text}' is not a number");
            default:
                throw new JsonException($"expected a number, found {reader.TokenType}");
        }
    }

    private static int Truncate(double d)
    {
        // The range test must come before the cast, since an unchecked cast of an out-of-range
        // double gives an unspecified int. Infinities fail it too, while NaN compares false with
        // everything and needs its own test.
        if (double.IsNaN(d) || d < int.MinValue || d > int.MaxValue)
            throw new JsonException($"{d} does not fit a 32-bit integer");
        // Cuts toward zero: 16.9 gives 16 and -0.5 gives 0.
        return (int)d;
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

internal sealed class LenientBoolConverter : JsonConverter<bool>
{
    public override bool HandleNull => true;

    public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.True: return true;
            case JsonTokenType.False:
            case JsonTokenType.Null: return false;
            case JsonTokenType.Number: return reader.GetDouble() != 0;
            case JsonTokenType.String:
                string text = reader.GetString()!.Trim();
                if (bool.TryParse(text, out bool b)) return b;
                // Numeric text follows the rule for numbers, so "0" is false and "0.5" is true.
                // Blank text parses as neither kind and is refused, unlike in the int converter.
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) return d != 0;
                throw new JsonException($"'{text}' is not a truth value");
            default:
                throw new JsonException($"expected true or false, found {reader.TokenType}");
        }
    }

    public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
}

internal sealed class LenientStringConverter : JsonConverter<string>
{
    /// <summary>
    /// Null does not come here: HandleNull is not overridden, so the serializer stores null itself.
    /// TileMapReader.FillGaps then replaces a null layer name or type.
    /// </summary>
    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                return reader.GetString();
            case JsonTokenType.Number:
                return RawText(ref reader);
            case JsonTokenType.True:
                return "true";
            case JsonTokenType.False:
                return "false";
            default:
                throw new JsonException($"expected text, found {reader.TokenType}");
        }
    }

    /// <summary>
    /// Copies the number as spelled in the file, so 1 gives "1" but 1.0 gives "1.0"; this matters
    /// where text is compared exactly. The token lies in ValueSequence instead of ValueSpan when it
    /// crosses buffer segments.
    /// </summary>
    private static string RawText(ref Utf8JsonReader reader) =>
        System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan);

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);

    // a key (the tile ID of a set's tile table) is a key as written: the leniency is for values only
    public override string ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.GetString()!;

    public override void WriteAsPropertyName(Utf8JsonWriter writer, string value, JsonSerializerOptions options) =>
        writer.WritePropertyName(value);
}

/// <summary>A tile layer's <c>data</c>: a plain array, or Tiled's uncompressed base64 of little-endian 32-bit IDs.</summary>
internal sealed class TileIdListConverter : JsonConverter<List<int>>
{
    private static readonly LenientIntConverter Int = new();

    public override List<int>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
            return FromBase64(reader.GetString()!);
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"tile data must be an array or base64 text, found {reader.TokenType}");

        var list = new List<int>();
        // Stops on the closing bracket, where the serializer expects a converter to leave the
        // reader. A null element becomes 0, an empty cell; a nested array or object is refused by
        // the int converter.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            list.Add(Int.Read(ref reader, typeof(int), options));
        return list;
    }

    private static List<int> FromBase64(string text)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text.Trim());
        }
        catch (FormatException e)
        {
            throw new JsonException("tile data is neither an array nor base64", e);
        }
        // Checks only that the bytes split into whole IDs; CopyLayer compares the number of IDs
        // with the layer's size.
        if (bytes.Length % 4 != 0)
            throw new JsonException("base64 tile data is not a whole number of 32-bit IDs (compressed data is not read)");
        var list = new List<int>(bytes.Length / 4);
        for (int i = 0; i < bytes.Length; i += 4)
            list.Add(BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(i, 4)));
        return list;
    }

    public override void Write(Utf8JsonWriter writer, List<int> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        // Written unsigned, so an ID with flip bits leaves as it came: -2147483647 goes out as
        // 2147483649. The output is a plain array even if the data was read from base64.
        foreach (int id in value)
            writer.WriteNumberValue(unchecked((uint)id));
        writer.WriteEndArray();
    }
}
