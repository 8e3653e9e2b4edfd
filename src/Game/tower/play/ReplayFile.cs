using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HeroTower.Tower;

/// <summary>What reading a replay text gave: the replay, or why the text is not one (and, for an action that does
/// not read, which one).</summary>
public sealed record ReplayRead(TowerReplay? Replay, string? Problem = null, int BadAction = -1)
{
    public bool IsReplay => Replay != null;
}

/// <summary>
/// The replay file (*.htreplay): readable JSON with the format's name and version, the tower's fingerprint, the
/// start, the time played, the final values, the actions in their text form and a state check after each.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".htreplay";
    public const string FormatName = "HeroTower replay";
    // 2: training actions carry no roll (the record draws it)
    public const int Version = 2;

    /// <summary>The largest replay file read: a whole climb takes some 120 KB, so this is over a hundred of them.</summary>
    public const int MaxBytes = 16 << 20;

    /// <summary>The most actions a replay may hold: a whole climb takes some six thousand.</summary>
    public const int MaxActions = 1_000_000;

    /// <summary>How much of a file its header may take: the start (a whole save at most) and the values before the actions.</summary>
    public const int MaxHeaderBytes = 1 << 20;

    /// <summary>
    /// Compact depends on the indentation, which puts each list item on its own line; the relaxed
    /// encoder leaves characters such as the + of a time offset unescaped.
    /// </summary>
    private static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(TowerReplay r)
    {
        var start = new JsonObject();
        if (r.Start.NewGameAt is { } at)
        {
            start["NewGame"] = at.ToString("o", CultureInfo.InvariantCulture);
            // a standard game's start reads as it did before there were modes
            if (r.Start.NewGameMode != PlayMode.Standard) start["Mode"] = PlayModes.Code(r.Start.NewGameMode);
        }
        else start["Save"] = JsonNode.Parse(r.Start.SaveJson!);
        var root = new JsonObject
        {
            ["Format"] = FormatName,
            ["Version"] = Version,
            ["Tower"] = r.Tower,
            ["Start"] = start,
            ["PlayedSeconds"] = (long)r.Played.TotalSeconds,
            ["Final"] = new JsonObject
            {
                ["Floor"] = r.Final.Floor, ["Hp"] = r.Final.Hp, ["Atk"] = r.Final.Atk, ["Def"] = r.Final.Def,
                ["Gold"] = r.Final.Gold, ["Ending"] = r.Final.Ending,
            },
            // the list shows a file's row from what comes before its actions, the count included
            ["ActionCount"] = r.Actions.Count,
            ["Actions"] = new JsonArray(r.Actions.Select(a => (JsonNode?)JsonValue.Create(a.ToString())).ToArray()),
            ["Checks"] = new JsonArray(r.Checks.Select(c => (JsonNode?)JsonValue.Create(SessionDigest.Text(c))).ToArray()),
        };
        if (r.Player != null) root["Player"] = r.Player;
        // one action per line would make a full climb thousands of lines long; a list on one line stays readable
        return Compact(root.ToJsonString(Indented));
    }

    /// <summary>Keeps the two long lists each on one line.</summary>
    private static string Compact(string indented)
    {
        // The lines `"Actions": [`, `"R",`, `"U"` and `],` come out as `"Actions": ["R", "U"],`.
        // Splitting at line ends cannot cut a string, since JSON escapes line breaks inside one.
        var sb = new StringBuilder();
        bool inList = false;
        foreach (var line in indented.Split('\n'))
        {
            var t = line.TrimEnd('\r');
            // An empty list is printed as [] on its key's line, does not match here and passes
            // through unchanged.
            if (!inList && (t.EndsWith("\"Actions\": [") || t.EndsWith("\"Checks\": [")))
            {
                sb.Append(t);
                inList = true;
                continue;
            }
            if (inList)
            {
                var item = t.Trim();
                if (item.StartsWith(']'))
                {
                    sb.Append(item).Append('\n');
                    inList = false;
                }
                else sb.Append(item).Append(item.EndsWith(',') ? " " : "");
                continue;
            }
            sb.Append(t).Append('\n');
        }
        return sb.ToString().TrimEnd('\n') + "\n";
    }

    public static ReplayRead Read(string text) => Read(Encoding.UTF8.GetBytes(text));

    public static ReplayRead Read(ReadOnlySpan<byte> utf8)
    {
        // the values are decoded as they are asked for: a text that is no UTF-8 shows only then
        try { return ReadJson(utf8); }
        catch (InvalidOperationException e) { return Bad(Texts.Format("replayfile.not-replay-why", e.Message)); }
    }

    private static ReplayRead ReadJson(ReadOnlySpan<byte> utf8)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(utf8); }
        catch (JsonException e) { return Bad(Texts.Format("replayfile.bad-json", e.Message)); }
        if (root is not JsonObject o || Str(o, "Format") != FormatName) return Bad(Texts.Format("replayfile.no-format", FormatName));
        if (Int(o, "Version") is not { } version) return Bad(Texts.Get("replayfile.no-version"));
        if (version > Version) return Bad(Texts.Format("replayfile.newer", version, Version));
        if (Str(o, "Tower") is not { Length: > 0 } tower) return Bad(Texts.Get("replayfile.no-tower"));
        if (o["Start"] is not JsonObject start) return Bad(Texts.Get("replayfile.no-start"));
        ReplayStart begin;
        if (Str(start, "NewGame") is { } at)
        {
            if (!DateTime.TryParse(at, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when)) return Bad(Texts.Get("replayfile.bad-time"));
            var mode = PlayMode.Standard;
            if (start["Mode"] is { } written)
            {
                if (PlayModes.FromCode(Str(start, "Mode")) is not { } known) return Bad(Texts.Format("replayfile.bad-mode", written.ToJsonString()));
                mode = known;
            }
            begin = ReplayStart.NewGame(when, mode);
        }
        else if (start["Save"] is JsonObject save) begin = new ReplayStart(null, save.ToJsonString());
        else return Bad(Texts.Get("replayfile.bad-start-kind"));
        if (o["Actions"] is not JsonArray list) return Bad(Texts.Get("replayfile.no-actions"));
        if (list.Count > MaxActions) return Bad(Texts.Format("replayfile.too-many", list.Count, MaxActions));
        if (Int(o, "ActionCount") is { } count && count != list.Count) return Bad(Texts.Format("replayfile.count-differs", count, list.Count));
        var actions = new List<TowerAction>();
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
            var action = item == null ? null : TowerAction.Parse(item, out _);
            if (action == null)
                return new ReplayRead(null, Texts.Format("replayfile.bad-action", i + 1, list[i]?.ToJsonString()), i);
            actions.Add(action);
        }
        var checks = new List<uint>();
        if (o["Checks"] is JsonArray checkList)
        {
            if (checkList.Count != actions.Count) return Bad(Texts.Format("replayfile.checks-differ", checkList.Count, actions.Count));
            foreach (var c in checkList)
            {
                if (c is not JsonValue cv || !cv.TryGetValue<string>(out var hex)
                    || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var check))
                    return Bad(Texts.Format("replayfile.bad-check", c?.ToJsonString()));
                checks.Add(check);
            }
        }
        var played = TowerReplay.PlayedTime(Int(o, "PlayedSeconds") ?? 0);
        var f = o["Final"] as JsonObject;
        var final = new ReplaySummary(Int(f, "Floor") ?? 0, Int(f, "Hp") ?? 0, Int(f, "Atk") ?? 0, Int(f, "Def") ?? 0, Int(f, "Gold") ?? 0, Int(f, "Ending") ?? 0);
        return new ReplayRead(new TowerReplay(tower, begin, actions, checks, played, final) { Player = Str(o, "Player") });
    }

    /// <summary>Reads a replay file: a regular file only (a FIFO would wait for a writer, a device read without end), and at most <see cref="MaxBytes"/>.</summary>
    public static ReplayRead ReadFile(string path) => ReadFile(path, out _);

    /// <summary>The same, with the bytes read (none when the file was not read): for a reader that knows files by their content.</summary>
    public static ReplayRead ReadFile(string path, out byte[] bytes)
    {
        bytes = [];
        try { return OpenBounded(path, MaxBytes, out bytes, out _) is { } problem ? Bad(problem) : Read(bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Bad(Texts.Format("replayfile.cannot-read", path, e.Message)); }
    }

    /// <summary>The file's first bytes, at most <paramref name="limit"/>; the reason when it is no regular file or, unless only its head is wanted, longer.</summary>
    private static string? OpenBounded(string path, int limit, out byte[] bytes, out bool whole, bool headOnly = false)
    {
        bytes = [];
        whole = false;
        var kind = Engine.FileKinds.Of(path, followLinks: true);
        if (kind != Engine.FileKind.File) return Texts.Get(kind == Engine.FileKind.None ? "replayfile.no-file" : "replayfile.not-plain");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (!headOnly && stream.Length > limit) return Texts.Format("replayfile.too-big", stream.Length >> 20, limit >> 20);
        // the length may change under the read: never more than the limit, and a file that grows past it is refused
        bytes = Engine.BoundedRead.ReadAll(stream, limit, out whole);
        return whole || headOnly ? null : Texts.Format("replayfile.grew", limit >> 20);
    }

    /// <summary>
    /// What a file's row shows, from the part before its actions only: a list of many big files reads a little of
    /// each. The actions are read when the replay is played or verified.
    /// </summary>
    public static ReplayHeaderRead ReadHeader(string path)
    {
        try
        {
            if (OpenBounded(path, MaxHeaderBytes, out var head, out bool whole, headOnly: true) is { } problem) return new(null, problem);
            return ReplayHeaderReader.Read(head, whole);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new(null, Texts.Format("replayfile.cannot-read", path, e.Message)); }
    }

    /// <summary>Writes the replay to a file, atomically (a temporary file renamed over it).</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>Removes the temporary files of exports that failed or were stopped, as the other writes' are at start.</summary>
    public static int RemoveLeftovers(string folder) => Engine.LeftoverFiles.Remove(folder, "*" + Extension + TemporarySuffix);

    public static void WriteFile(string path, TowerReplay replay)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + TemporarySuffix;
        File.Delete(tmp); // a leftover, or a link planted in its name: only a file made new here is written
        try
        {
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(new UTF8Encoding(false).GetBytes(Write(replay)));
                stream.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private static ReplayRead Bad(string problem) => new(null, problem);

    private static string? Str(JsonObject? o, string name) =>
        o?[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>
    /// A number beyond int is capped, not dropped: a version of 3000000000 reads as 2147483647 and
    /// is still refused as too new. A missing or non-numeric value gives null.
    /// </summary>
    private static int? Int(JsonObject? o, string name) =>
        o?[name] is JsonValue v && v.TryGetValue<int>(out var n) ? n : o?[name] is JsonValue l && l.TryGetValue<long>(out var m) ? (int)Math.Min(m, int.MaxValue) : null;
}
