using Engine;

/// <summary>The one game save: the whole <see cref="MTGameData"/> as JSON under the preferences key "AccountData".</summary>
public static class MTGameSave
{
    public const string Key = "AccountData";

    public static bool Exists() => PlayerPrefs.HasKey(Key);

    /// <summary>Replaces any earlier save; the preferences store persists it at its own time.</summary>
    public static void Save(MTGameData data) => PlayerPrefs.SetString(Key, ToJson(data));

    /// <summary>The saved game, or nothing when there is no save or its text yields no record.</summary>
    public static MTGameData? Load() => Exists() ? FromJson(PlayerPrefs.GetString(Key)) : null;

    public static void Delete() => PlayerPrefs.DeleteKey(Key);

    public static string ToJson(MTGameData data) => SaveJson.Serialize(data);

    /// <summary>The record of a save text; nothing (and a log line) when the text does not parse.</summary>
    public static MTGameData? FromJson(string json)
    {
        try
        {
            return SaveJson.Deserialize<MTGameData>(json);
        }
        catch (Exception e)
        {
            GameLog.LogError("存档无法解析: " + e.Message);
            return null;
        }
    }
}
