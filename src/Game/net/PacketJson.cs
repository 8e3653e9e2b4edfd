using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace ZQ.Net;

/// <summary>The JSON reader and writer of packet bodies: public fields by name, compact text, Chinese kept as is.</summary>
public static class PacketJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        TypeInfoResolver = GameJsonTypes.Default,
    };

    public static string Write(object obj) => JsonSerializer.Serialize(obj, Options.GetTypeInfo(obj.GetType()));

    public static T? Read<T>(string text) => JsonSerializer.Deserialize(text, GameJsonTypes.Of<T>(Options));
}
