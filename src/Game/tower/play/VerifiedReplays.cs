using System.Security.Cryptography;
using System.Text;

namespace HeroTower.Tower;

/// <summary>
/// The replays played through in this run, by their content: until a replay has been played through, what it says
/// of its end is only its own claim (a file can claim any ending).
/// </summary>
public static class VerifiedReplays
{
    private static readonly Dictionary<string, ReplaySummary> Reached = new();

    private static string Key(TowerReplay r) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(ReplayFile.Write(r))));

    /// <summary>Keeps a run's result when it played the replay through.</summary>
    public static void Remember(TowerReplay r, ReplayCheck result)
    {
        if (result.Verified && result.Final != null)
            lock (Reached) Reached[Key(r)] = result.Final;
    }

    /// <summary>Where the replay was seen to end, or null while it has not been played through.</summary>
    public static ReplaySummary? Of(TowerReplay r)
    {
        var key = Key(r);
        lock (Reached) return Reached.GetValueOrDefault(key);
    }
}
