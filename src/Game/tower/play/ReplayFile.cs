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

    private static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(TowerReplay r)
    {
        var start = new JsonObject();
        if (r.Start.NewGameAt is { } at) start["NewGame"] = at.ToString("o", CultureInfo.InvariantCulture);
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
            ["Actions"] = new JsonArray(r.Actions.Select(a => (JsonNode?)JsonValue.Create(a.ToString())).ToArray()),
            ["Checks"] = new JsonArray(r.Checks.Select(c => (JsonNode?)JsonValue.Create(SessionDigest.Text(c))).ToArray()),
        };
        // one action per line would make a full climb thousands of lines long; a list on one line stays readable
        return Compact(root.ToJsonString(Indented));
    }

    /// <summary>Keeps the two long lists each on one line.</summary>
    private static string Compact(string indented)
    {
        var sb = new StringBuilder();
        bool inList = false;
        foreach (var line in indented.Split('\n'))
        {
            var t = line.TrimEnd('\r');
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

    public static ReplayRead Read(string text)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(text); }
        catch (JsonException e) { return Bad("不是录像文件 (JSON 无法解析: " + e.Message + ")"); }
        if (root is not JsonObject o || Str(o, "Format") != FormatName) return Bad("不是录像文件 (缺少 \"Format\": \"" + FormatName + "\")");
        if (Int(o, "Version") is not { } version) return Bad("录像文件缺少格式版本");
        if (version > Version) return Bad($"录像格式版本 {version} 比本游戏的 {Version} 新，请更新游戏");
        if (Str(o, "Tower") is not { Length: > 0 } tower) return Bad("录像文件缺少塔的指纹");
        if (o["Start"] is not JsonObject start) return Bad("录像文件缺少起点");
        ReplayStart begin;
        if (Str(start, "NewGame") is { } at)
        {
            if (!DateTime.TryParse(at, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when)) return Bad("录像起点的时间无法读取");
            begin = ReplayStart.NewGame(when);
        }
        else if (start["Save"] is JsonObject save) begin = new ReplayStart(null, save.ToJsonString());
        else return Bad("录像起点既不是新游戏也不是存档");
        if (o["Actions"] is not JsonArray list) return Bad("录像文件缺少操作列表");
        var actions = new List<TowerAction>();
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
            var action = item == null ? null : TowerAction.Parse(item, out _);
            if (action == null)
                return new ReplayRead(null, $"第 {i + 1} 个操作 \"{list[i]?.ToJsonString()}\" 无法读取", i);
            actions.Add(action);
        }
        var checks = new List<uint>();
        if (o["Checks"] is JsonArray checkList)
        {
            if (checkList.Count != actions.Count) return Bad($"校验数 {checkList.Count} 与操作数 {actions.Count} 不一致");
            foreach (var c in checkList)
            {
                if (c is not JsonValue cv || !cv.TryGetValue<string>(out var hex)
                    || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var check))
                    return Bad("校验值无法读取: " + c?.ToJsonString());
                checks.Add(check);
            }
        }
        var played = TimeSpan.FromSeconds(Math.Max(0, (long?)Int(o, "PlayedSeconds") ?? 0));
        var f = o["Final"] as JsonObject;
        var final = new ReplaySummary(Int(f, "Floor") ?? 0, Int(f, "Hp") ?? 0, Int(f, "Atk") ?? 0, Int(f, "Def") ?? 0, Int(f, "Gold") ?? 0, Int(f, "Ending") ?? 0);
        return new ReplayRead(new TowerReplay(tower, begin, actions, checks, played, final));
    }

    public static ReplayRead ReadFile(string path)
    {
        try { return Read(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Bad("无法读取 " + path + ": " + e.Message); }
    }

    /// <summary>Writes the replay to a file, atomically (a temporary file renamed over it).</summary>
    public static void WriteFile(string path, TowerReplay replay)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, Write(replay), new UTF8Encoding(false));
        File.Move(tmp, path, overwrite: true);
    }

    private static ReplayRead Bad(string problem) => new(null, problem);

    private static string? Str(JsonObject? o, string name) =>
        o?[name] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    private static int? Int(JsonObject? o, string name) =>
        o?[name] is JsonValue v && v.TryGetValue<int>(out var n) ? n : o?[name] is JsonValue l && l.TryGetValue<long>(out var m) ? (int)Math.Min(m, int.MaxValue) : null;
}
