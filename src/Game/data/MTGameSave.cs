using HeroTower;
using System.Security.Cryptography;
using System.Text.Json;
using Engine;

/// <summary>How a stored save reads: none there, there but not readable, readable but not a possible game, or a game.</summary>
public enum SaveState { None, Unreadable, Broken, Ok }

/// <summary>The outcome of reading the save: the game only when <see cref="State"/> is <see cref="SaveState.Ok"/>.</summary>
public sealed record SaveRead(SaveState State, MTGameData? Data = null, string? Problem = null);

/// <summary>
/// The one game save: the whole <see cref="MTGameData"/> as a JSON value under the preferences key "AccountData"
/// (older stores hold the same JSON as a string; both read). A save that does not parse or is not a possible game
/// (<see cref="MTGameSaveCheck"/>) is copied aside once and never handed to the game.
/// </summary>
public static class MTGameSave
{
    public const string Key = "AccountData";

    public static bool Exists() => Exists(Key);

    public static bool Exists(string key) => PlayerPrefs.HasKey(key);

    /// <summary>Replaces any earlier save; throws <see cref="PreferencesWriteException"/> when it cannot be written (the earlier save stays).</summary>
    public static void Save(MTGameData data) => PlayerPrefs.SetJson(Key, ToUtf8(data));

    public static byte[] ToUtf8(MTGameData data) => JsonSerializer.SerializeToUtf8Bytes(data, GameJsonTypes.Of<MTGameData>(SaveJson.Options));

    /// <summary>Saves the game; false with the system's reason when the store could not be written.</summary>
    public static bool TrySave(MTGameData data, out string reason) => TryWrite(() => Save(data), out reason);

    /// <summary>Runs a write of the preferences; false, with the reason logged and given back, when it failed
    /// (what was stored before stays as it was).</summary>
    public static bool TryWrite(Action write, out string reason)
    {
        try
        {
            write();
            reason = "";
            return true;
        }
        catch (PreferencesWriteException e)
        {
            GameLog.LogError("保存失败: " + e.Message);
            reason = e.Reason;
            return false;
        }
    }

    /// <summary>The saved game, or nothing when there is none or it cannot be used.</summary>
    public static MTGameData? Load() => Read().Data;

    /// <summary>Reads and checks the stored save.</summary>
    public static SaveRead Read() => Read(Key);

    /// <summary>Reads and checks the save stored under a key (a save slot's).</summary>
    public static SaveRead Read(string key)
    {
        if (!Exists(key)) return new SaveRead(SaveState.None);
        var json = PlayerPrefs.GetJson(key);
        var data = json is { } utf8 ? Parse(utf8.Span) : null;
        if (data == null)
        {
            KeepAside(key, json);
            return new SaveRead(SaveState.Unreadable, Problem: HeroTower.Texts.Get("slots.unreadable"));
        }
        if (MTGameSaveCheck.Problem(data) is { } problem)
        {
            GameLog.LogError("存档损坏: " + problem);
            KeepAside(key, json);
            return new SaveRead(SaveState.Broken, Problem: problem);
        }
        return new SaveRead(SaveState.Ok, data);
    }

    public static void Delete() => PlayerPrefs.DeleteKey(Key);

    public static void Delete(string key) => PlayerPrefs.DeleteKey(key);

    public static string ToJson(MTGameData data) => SaveJson.Serialize(data);

    /// <summary>The record of a save text; nothing (and a log line) when the text does not parse.</summary>
    public static MTGameData? FromJson(string json) => Parse(System.Text.Encoding.UTF8.GetBytes(json));

    private static MTGameData? Parse(ReadOnlySpan<byte> utf8)
    {
        try
        {
            return JsonSerializer.Deserialize(utf8, GameJsonTypes.Of<MTGameData>(SaveJson.Options));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            GameLog.LogError("存档无法解析: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Copies an unusable save beside the preferences file, named by its content so the same save is kept once.
    /// </summary>
    private static void KeepAside(string key, ReadOnlyMemory<byte>? json)
    {
        var bytes = json?.ToArray() ?? System.Text.Encoding.UTF8.GetBytes(PlayerPrefs.GetString(key));
        var name = "save.unusable-" + Convert.ToHexString(SHA256.HashData(bytes), 0, 6).ToLowerInvariant() + ".json";
        var path = Path.Combine(Path.GetDirectoryName(PlayerPrefs.FilePath)!, name);
        try
        {
            if (File.Exists(path)) return;
            File.WriteAllBytes(path, bytes);
            GameLog.LogWarning("无法使用的存档已另存为 " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.LogError("无法另存存档 " + path + ": " + e.Message);
        }
    }
}
