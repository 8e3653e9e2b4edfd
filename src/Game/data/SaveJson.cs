using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// The one JSON form of saves and level files: public fields in declaration order, texts as UTF-8 characters,
/// two-dimensional grids as arrays of columns.
/// </summary>
public static class SaveJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new GridArrayConverter() },
        TypeInfoResolver = GameJsonTypes.Default,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, GameJsonTypes.Of<T>(Options));

    /// <summary>Throws <see cref="JsonException"/> when the text is not JSON of that shape.</summary>
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize(json, GameJsonTypes.Of<T>(Options));
}

/// <summary>An int[,] as an array of arrays, the outer index first: [[a00, a01, …], [a10, …], …].</summary>
public sealed class GridArrayConverter : JsonConverter<int[,]>
{
    public override int[,] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a grid must be an array of arrays");
        var columns = new List<List<int>>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a grid column must be an array");
            var column = new List<int>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                column.Add(reader.GetInt32());
            columns.Add(column);
        }
        int height = columns.Count == 0 ? 0 : columns[0].Count;
        if (columns.Any(c => c.Count != height)) throw new JsonException("grid columns differ in length");
        var grid = new int[columns.Count, height];
        for (int x = 0; x < columns.Count; x++)
            for (int y = 0; y < height; y++)
                grid[x, y] = columns[x][y];
        return grid;
    }

    public override void Write(Utf8JsonWriter writer, int[,] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        for (int x = 0; x < value.GetLength(0); x++)
        {
            writer.WriteStartArray();
            for (int y = 0; y < value.GetLength(1); y++) writer.WriteNumberValue(value[x, y]);
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
    }
}
