using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Engine;

namespace HeroTower.Tower;

/// <summary>One save slot as it reads now: its game (when it is one), when it was saved, the time played and the
/// replay kept with it.</summary>
public sealed record SlotRead(int Slot, SaveState State, MTGameData? Data = null, DateTime? SavedAt = null, TimeSpan Played = default,
    TowerReplay? Replay = null, string? Tower = null, string? TowerName = null)
{
    /// <summary>The fingerprint of the tower the game is played on: kept in the entry, else its replay's; null for a
    /// save from before towers were told apart (a game of the shipped tower).</summary>
    public string? TowerOfGame => Tower ?? Replay?.Tower;

    public bool IsGame => State == SaveState.Ok;
    public string Name => SaveSlots.Name(Slot);
}

/// <summary>
/// The save slots: slot 1 is the one save under "AccountData" (so saves from before slots keep working), slots 2–8
/// are more of the same, and the autosave slot is written at every floor change and never over a player's slot.
/// Beside each save its slot entry keeps the date, the time played and the game's replay; both are written in one
/// atomic write, and an entry that does not belong to the save beside it (checked by a digest of the save) is ignored.
/// A broken save reads "存档损坏" and is never opened; the other slots stay usable.
/// </summary>
public static class SaveSlots
{
    public const int Auto = 0;
    public const int First = 1;
    public const int Last = 8;
    public const string LastUsedKey = "LastSaveSlot";

    /// <summary>The slots in the order the view lists them: the autosave first, then 1–8.</summary>
    public static readonly IReadOnlyList<int> All = [Auto, .. Enumerable.Range(First, Last - First + 1)];

    public static string Key(int slot) => slot switch
    {
        First => MTGameSave.Key,
        Auto => MTGameSave.Key + "Auto",
        _ => MTGameSave.Key + slot.ToString(CultureInfo.InvariantCulture),
    };

    public static string EntryKey(int slot) => Key(slot) + ".Slot";

    public static string Name(int slot) => slot == Auto ? Texts.Get("slots.auto") : Texts.Format("slots.slot", slot);

    /// <summary>The slot F5 and F9 use: the one saved to or loaded from last.</summary>
    public static int LastUsed
    {
        get => PlayerPrefs.GetInt(LastUsedKey, First) is var s and >= First and <= Last ? s : First;
        set { if (value is >= First and <= Last) PlayerPrefs.SetInt(LastUsedKey, value); }
    }

    /// <summary>Whether the slot holds a save, usable or not. Its entry is not read: the entry's check of the save
    /// would load the system's cryptography libraries (some 5 MB, for good) at every title screen.</summary>
    public static bool Holds(int slot) => MTGameSave.Read(Key(slot)).State != SaveState.None;

    public static SlotRead Read(int slot)
    {
        var read = MTGameSave.Read(Key(slot));
        if (read.State != SaveState.Ok) return new SlotRead(slot, read.State);
        // the digest is of the save as this game writes it, so an entry still fits a save whose file was rewritten by hand
        var entry = PlayerPrefs.GetJson(EntryKey(slot)) is { } e ? ParseEntry(e, MTGameSave.ToUtf8(read.Data!)) : null;
        return new SlotRead(slot, SaveState.Ok, read.Data, entry?.SavedAt, entry?.Played ?? default, entry?.Replay, entry?.Tower, entry?.TowerName);
    }

    /// <summary>Saves the game into the slot, the save and its entry in one write; false with the reason when it could not be written.</summary>
    public static bool TrySave(int slot, TowerPlay play, DateTime now, out string reason)
    {
        var save = MTGameSave.ToUtf8(play.Session.SaveForm());
        var entry = new JsonObject
        {
            ["SavedAt"] = now.ToString("o", CultureInfo.InvariantCulture),
            ["PlayedSeconds"] = (long)play.Played.TotalSeconds,
            ["SaveCheck"] = Digest(save),
            ["Tower"] = play.Tower,
            ["TowerName"] = Pack.ActiveTower.Name,
            ["Replay"] = JsonNode.Parse(ReplayFile.Write(play.ToReplay())),
        };
        return MTGameSave.TryWrite(
            () => PlayerPrefs.SetJson([(Key(slot), save), (EntryKey(slot), Encoding.UTF8.GetBytes(entry.ToJsonString()))]),
            out reason);
    }

    /// <summary>Empties a slot; false when the preferences could not be written.</summary>
    public static bool Delete(int slot)
    {
        bool save = PlayerPrefs.DeleteKey(Key(slot));
        return PlayerPrefs.DeleteKey(EntryKey(slot)) && save;
    }

    private sealed record Entry(DateTime? SavedAt, TimeSpan Played, TowerReplay? Replay, string? Tower, string? TowerName);

    private static Entry? ParseEntry(ReadOnlyMemory<byte> json, ReadOnlyMemory<byte> save)
    {
        JsonObject? o;
        try
        {
            o = JsonNode.Parse(json.Span) as JsonObject;
            // an entry left from an earlier save in this slot (written by a game without slots) says nothing of this one
            if (o == null || (o["SaveCheck"] as JsonValue)?.TryGetValue<string>(out var check) != true || check != Digest(save.Span)) return null;
        }
        catch (Exception e)
        {
            GameLog.LogWarning("存档信息无法读取: " + e.Message);
            return null;
        }
        // each field on its own: whatever is wrong with one is that field's alone, the save and the other slots are untouched
        DateTime? savedAt = Field(o, "SavedAt", v => DateTime.TryParse(v.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t : (DateTime?)null);
        var played = Field(o, "PlayedSeconds", v => TowerReplay.PlayedTime(v.GetValue<long>()));
        var replay = Field(o, "Replay", v => v is JsonObject r ? ReplayFile.Read(r.ToJsonString()).Replay : null);
        var tower = Field(o, "Tower", v => v.GetValue<string>());
        var towerName = Field(o, "TowerName", v => v.GetValue<string>());
        return new Entry(savedAt, played, replay, tower, towerName);
    }

    private static T? Field<T>(JsonObject o, string name, Func<JsonNode, T> read)
    {
        try
        {
            return o[name] is { } node ? read(node) : default;
        }
        catch (Exception e)
        {
            GameLog.LogWarning($"存档信息的 {name} 无法读取: " + e.Message);
            return default;
        }
    }

    private static string Digest(ReadOnlySpan<byte> save) => Convert.ToHexString(SHA256.HashData(save), 0, 8).ToLowerInvariant();
}
