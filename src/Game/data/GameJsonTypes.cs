using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using ZQ.Data.ClientData;
using ZQ.Net;
using ZQ.Platform;

/// <summary>
/// Every record the game reads or writes as JSON, with its readers and writers made at build time: no reflection
/// over the records when they are read, so a build compiled ahead of time (which keeps no metadata it cannot
/// see used) reads and writes them the same as the others. A record read or written anywhere must be named here.
/// Each options object of the game takes these as its <see cref="JsonSerializerOptions.TypeInfoResolver"/> and
/// keeps its own settings (encoder, converters, number handling), which apply as before.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(MTGameData))]
[JsonSerializable(typeof(MTLevelData))]
[JsonSerializable(typeof(GridData))]
[JsonSerializable(typeof(RoleData))]
[JsonSerializable(typeof(int[,]))]
[JsonSerializable(typeof(TileData))]
[JsonSerializable(typeof(PlatformSettings))]
[JsonSerializable(typeof(NetResponse))]
[JsonSerializable(typeof(Dictionary<string, List<string>>))]
internal sealed partial class GameJsonTypes : JsonSerializerContext
{
    /// <summary>The reader and writer of <typeparamref name="T"/> under <paramref name="options"/>; throws
    /// <see cref="NotSupportedException"/> for a type not named above.</summary>
    public static JsonTypeInfo<T> Of<T>(JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));
}
