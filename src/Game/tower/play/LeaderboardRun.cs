using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace HeroTower.Tower;

/// <summary>
/// One verified run on the leaderboard: the tower design and mode it was played in, the ending and the values it
/// ended with as its replay reproduced them, the actions it took, the time played, the date it entered, the
/// player's name, whether it came from the replays folder, and the replay itself (to watch and export).
/// </summary>
public sealed record LeaderboardRun(
    string Tower, PlayMode Mode, int Ending, int Hp, int Atk, int Def, int Gold, int Actions, TimeSpan Played,
    DateTime Date, string Player, bool Imported, TowerReplay Replay)
{
    /// <summary>Where the run ended, as its replay's summary says it.</summary>
    public ReplaySummary Final => new(Replay.Final.Floor, Hp, Atk, Def, Gold, Ending);

    /// <summary>
    /// The time played as this game measured it; null for an imported run, whose file's time is only its own claim
    /// (replaying checks its actions, not how long they took: the proof runs made by a tool say under a minute).
    /// </summary>
    public TimeSpan? MeasuredPlayed => Imported ? null : Played;

    /// <summary>The run's identity: the same game entered twice (played here, then exported and put back) is one run.</summary>
    public string Key { get; } = KeyOf(Replay);

    /// <summary>A digest of what a replay plays: its tower, its start and its actions (not its claims).</summary>
    public static string KeyOf(TowerReplay replay)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string text) => hash.AppendData(Encoding.UTF8.GetBytes(text + "\n"));
        Add(replay.Tower);
        Add(replay.Start.NewGameAt is { } at ? "new " + at.ToUniversalTime().Ticks.ToString(CultureInfo.InvariantCulture) + " " + PlayModes.Code(replay.Start.NewGameMode)
            : "save " + replay.Start.SaveJson);
        foreach (var action in replay.Actions) Add(action.ToString());
        return Convert.ToHexString(hash.GetHashAndReset(), 0, 12).ToLowerInvariant();
    }

    /// <summary>
    /// The leaderboard's order: the ending first (the endings after all four bosses above the others, the blessed
    /// one of each pair below the unblessed), then more hit points, then fewer actions; the earlier run wins a tie.
    /// </summary>
    public static readonly IComparer<LeaderboardRun> Ranking = Comparer<LeaderboardRun>.Create((a, b) =>
    {
        int c = EndingPlace(a.Ending).CompareTo(EndingPlace(b.Ending));
        if (c == 0) c = b.Hp.CompareTo(a.Hp);
        if (c == 0) c = a.Actions.CompareTo(b.Actions);
        if (c == 0) c = a.Date.CompareTo(b.Date);
        return c != 0 ? c : string.CompareOrdinal(a.Key, b.Key);
    });

    /// <summary>0 for the best ending, up to 4 for a code that is no ending.</summary>
    public static int EndingPlace(int ending) => (TowerWindowCode)ending switch
    {
        TowerWindowCode.EndingDemon => 0,
        TowerWindowCode.EndingDemonBlessed => 1,
        TowerWindowCode.EndingPlain => 2,
        TowerWindowCode.EndingBlessed => 3,
        _ => 4,
    };

    /// <summary>The longest name the board shows, in characters.</summary>
    public const int NameLength = 12;

    /// <summary>A name from outside (an imported run's player or file) as the board keeps it: clean, and when too long
    /// cut in its middle, as such names often differ only at their end ("…-blessed").</summary>
    public static string OutsideName(string? name) => Engine.UI.TextElements.ShortenMiddle(CleanName(name, int.MaxValue), NameLength);

    /// <summary>A name as the board shows it: one line, control characters dropped, trimmed, at most so many whole characters.</summary>
    public static string CleanName(string? name, int length)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var text = new StringBuilder();
        var parts = StringInfo.GetTextElementEnumerator(name.Trim());
        int count = 0;
        while (parts.MoveNext() && count < length)
        {
            var element = (string)parts.Current;
            if (element.Any(char.IsControl)) continue;
            text.Append(element);
            count++;
        }
        return text.ToString().Trim();
    }

    public JsonObject ToJson() => new()
    {
        ["Tower"] = Tower,
        ["Mode"] = PlayModes.Code(Mode),
        ["Ending"] = Ending,
        ["Hp"] = Hp, ["Atk"] = Atk, ["Def"] = Def, ["Gold"] = Gold,
        ["Actions"] = Actions,
        ["PlayedSeconds"] = (long)Played.TotalSeconds,
        ["Date"] = Date.ToString("o", CultureInfo.InvariantCulture),
        ["Player"] = Player,
        ["Imported"] = Imported,
        ["Replay"] = JsonNode.Parse(ReplayFile.Write(Replay)),
    };

    /// <summary>The run a stored entry holds; null when the entry does not read as one.</summary>
    public static LeaderboardRun? FromJson(JsonNode? node)
    {
        try
        {
            if (node is not JsonObject o || o["Replay"] is not JsonObject r) return null;
            var replay = ReplayFile.Read(r.ToJsonString()).Replay;
            var mode = PlayModes.FromCode(o["Mode"]?.GetValue<string>());
            var tower = o["Tower"]?.GetValue<string>();
            if (replay == null || mode == null || tower == null) return null;
            if (!DateTime.TryParse(o["Date"]?.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date)) return null;
            int Int(string name) => o[name]?.GetValue<int>() ?? 0;
            return new LeaderboardRun(tower, mode.Value, Int("Ending"), Int("Hp"), Int("Atk"), Int("Def"), Int("Gold"), Int("Actions"),
                TowerReplay.PlayedTime(o["PlayedSeconds"]?.GetValue<long>() ?? 0), date, o["Player"]?.GetValue<string>() ?? "",
                o["Imported"]?.GetValue<bool>() ?? false, replay);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or System.Text.Json.JsonException)
        {
            return null;
        }
    }
}
