using System.Text.Json;

namespace HeroTower.Tower;

/// <summary>
/// What a replay file says of itself before its actions: the tower it was played on, how it starts, the time
/// played, the values it claims to end with and (in files written since it was kept) how many actions follow.
/// </summary>
public sealed record ReplayHeader(string Tower, bool FromNewGame, TimeSpan Played, ReplaySummary Final, int? Actions, PlayMode Mode = PlayMode.Standard)
{
    public static ReplayHeader Of(TowerReplay r) => new(r.Tower, r.Start.IsNewGame, r.Played, r.Final, r.Actions.Count, r.Start.Mode);
}

/// <summary>A file's header, or why it is not one a row can show.</summary>
public sealed record ReplayHeaderRead(ReplayHeader? Header, string? Problem = null);

/// <summary>
/// Reads the head of a replay file property by property up to its actions, so that a file of any length costs no
/// more than its head. The checks are the first ones of the whole read (format, version, tower, start); the rest
/// waits until the replay is played or verified.
/// </summary>
public static class ReplayHeaderReader
{
    /// <param name="whole">true when <paramref name="head"/> is the whole file.</param>
    public static ReplayHeaderRead Read(byte[] head, bool whole)
    {
        try
        {
            var r = new Utf8JsonReader(head, isFinalBlock: whole, default);
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject) return Bad(Texts.Get("replayfile.not-replay"));
            string? format = null, tower = null;
            int? version = null, actions = null;
            bool? newGame = null;
            var mode = PlayMode.Standard;
            long played = 0;
            var final = new Dictionary<string, int>();
            // a read that comes back false means the head ended first
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                var name = r.GetString();
                if (name is "Actions" or "Checks") break;
                if (!r.Read()) return TooLong();
                switch (name)
                {
                    case "Format" when r.TokenType == JsonTokenType.String: format = r.GetString(); break;
                    case "Version" when r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var v): version = v; break;
                    case "Tower" when r.TokenType == JsonTokenType.String: tower = r.GetString(); break;
                    case "PlayedSeconds" when r.TokenType == JsonTokenType.Number && r.TryGetInt64(out var p): played = p; break;
                    case "ActionCount" when r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var c) && c >= 0: actions = c; break;
                    case "Start" when r.TokenType == JsonTokenType.StartObject:
                        if (!ReadStart(ref r, out newGame, out mode)) return TooLong();
                        break;
                    case "Final" when r.TokenType == JsonTokenType.StartObject:
                        if (!ReadInts(ref r, final)) return TooLong();
                        break;
                    default:
                        if (!r.TrySkip()) return TooLong();
                        break;
                }
            }
            if (format != ReplayFile.FormatName) return Bad(Texts.Format("replayfile.no-format", ReplayFile.FormatName));
            if (version is not { } ver) return Bad(Texts.Get("replayfile.no-version"));
            if (ver > ReplayFile.Version) return Bad(Texts.Format("replayfile.newer", ver, ReplayFile.Version));
            if (tower is not { Length: > 0 }) return Bad(Texts.Get("replayfile.no-tower"));
            if (newGame is not { } isNew) return Bad(Texts.Get("replayfile.bad-start-kind"));
            var summary = new ReplaySummary(final.GetValueOrDefault("Floor"), final.GetValueOrDefault("Hp"), final.GetValueOrDefault("Atk"),
                final.GetValueOrDefault("Def"), final.GetValueOrDefault("Gold"), final.GetValueOrDefault("Ending"));
            return new(new ReplayHeader(tower, isNew, TowerReplay.PlayedTime(played), summary, actions, mode));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) // not JSON, or a text that is no UTF-8
        {
            return Bad(Texts.Format("replayfile.bad-json", e.Message));
        }
    }

    /// <summary>How the replay starts, and its mode: a new game's beside it, a save's inside the save.</summary>
    private static bool ReadStart(ref Utf8JsonReader r, out bool? newGame, out PlayMode mode)
    {
        newGame = null;
        mode = PlayMode.Standard;
        while (true)
        {
            if (!r.Read()) return false;
            if (r.TokenType == JsonTokenType.EndObject) return true;
            var name = r.GetString();
            if (!r.Read()) return false;
            if (name == "NewGame" && r.TokenType == JsonTokenType.String) newGame = true;
            else if (name == "Mode" && r.TokenType == JsonTokenType.String) mode = PlayModes.FromCode(r.GetString()) ?? PlayMode.Standard;
            else if (name == "Save" && r.TokenType == JsonTokenType.StartObject)
            {
                newGame ??= false;
                if (!ReadSaveMode(ref r, ref mode)) return false;
                continue;
            }
            if (!r.TrySkip()) return false;
        }
    }

    private static bool ReadSaveMode(ref Utf8JsonReader r, ref PlayMode mode)
    {
        while (true)
        {
            if (!r.Read()) return false;
            if (r.TokenType == JsonTokenType.EndObject) return true;
            var name = r.GetString();
            if (!r.Read()) return false;
            if (name == "Mode" && r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var m) && PlayModes.IsKnown((PlayMode)m)) mode = (PlayMode)m;
            else if (!r.TrySkip()) return false;
        }
    }

    private static bool ReadInts(ref Utf8JsonReader r, Dictionary<string, int> into)
    {
        while (true)
        {
            if (!r.Read()) return false;
            if (r.TokenType == JsonTokenType.EndObject) return true;
            var name = r.GetString()!;
            if (!r.Read()) return false;
            if (r.TokenType == JsonTokenType.Number && r.TryGetInt64(out var n)) into[name] = (int)Math.Clamp(n, int.MinValue, int.MaxValue);
            else if (!r.TrySkip()) return false;
        }
    }

    private static ReplayHeaderRead TooLong() => Bad(Texts.Format("replayfile.head-too-long", ReplayFile.MaxHeaderBytes >> 20));

    private static ReplayHeaderRead Bad(string problem) => new(null, problem);
}
