using System.Security.Cryptography;
using System.Text;

namespace HeroTower.Tower;

/// <summary>
/// The replays played through in this run, by their content: until a replay has been played through, what it says
/// of its end is only its own claim (a file can claim any ending). Whoever played it (the replay player, the
/// leaderboard's verification) counts, and a file read whole is linked to its content, so that a list that reads
/// only its head can still tell it was played through: by its bytes, which must be the same ones.
/// </summary>
public static class VerifiedReplays
{
    private static readonly Dictionary<string, ReplaySummary> Reached = new();
    private static readonly Dictionary<string, (string Bytes, string Replay)> Files = new();

    private static string Key(TowerReplay r) => Digest(Encoding.UTF8.GetBytes(ReplayFile.Write(r)));

    private static string Digest(ReadOnlySpan<byte> bytes) => Convert.ToHexString(SHA256.HashData(bytes));

    /// <summary>Keeps a run's result when it played the replay through.</summary>
    public static void Remember(TowerReplay r, ReplayCheck result)
    {
        if (result.Verified && result.Final != null) Remember(r, result.Final);
    }

    /// <summary>Keeps where a replay was seen to end.</summary>
    public static void Remember(TowerReplay r, ReplaySummary final)
    {
        var key = Key(r);
        lock (Reached) Reached[key] = final;
    }

    /// <summary>Where the replay was seen to end, or null while it has not been played through.</summary>
    public static ReplaySummary? Of(TowerReplay r)
    {
        var key = Key(r);
        lock (Reached) return Reached.GetValueOrDefault(key);
    }

    /// <summary>Notes that the file, as these bytes, holds this replay.</summary>
    public static void Link(string file, ReadOnlySpan<byte> bytes, TowerReplay r)
    {
        var link = (Digest(bytes), Key(r));
        lock (Reached) Files[Path.GetFullPath(file)] = link;
    }

    /// <summary>
    /// Where the replay in the file was seen to end, when the file was read whole before and still holds the same
    /// bytes; null otherwise. Reads the file only when it is known and its replay was played through.
    /// </summary>
    public static ReplaySummary? OfFile(string file)
    {
        var path = Path.GetFullPath(file);
        (string Bytes, string Replay) link;
        ReplaySummary? final;
        lock (Reached)
        {
            if (!Files.TryGetValue(path, out link) || !Reached.TryGetValue(link.Replay, out var reached)) return null;
            final = reached;
        }
        ReplayFile.ReadFile(path, out var bytes);
        return bytes.Length > 0 && Digest(bytes) == link.Bytes ? final : null;
    }
}
