using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;

namespace HeroTower.Tower;

/// <summary>
/// The tower design a game is played on, as a hash of its tile catalogue and its level files (as the game reads
/// them, so an edited floor makes another design). A replay carries it, so one from another design is refused.
/// </summary>
public static class TowerFingerprint
{
    private static readonly ConditionalWeakTable<TowerSource, string> Known = new();

    public static string Of(TowerSource source) => Known.GetValue(source, Compute);

    private static string Compute(TowerSource source)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string text) => hash.AppendData(Encoding.UTF8.GetBytes(text + "\n"));
        foreach (var (id, tile) in source.Catalogue.OrderBy(t => t.Key)) Add(id + "=" + SaveJson.Serialize(tile));
        for (int floor = TowerRules.BottomFloor; floor <= source.TopFloor; floor++)
        {
            var level = source.Level(floor);
            Add(floor + "=" + (level == null ? "-" : SaveJson.Serialize(level.BoardData) + SaveJson.Serialize(level.LowerBg)));
        }
        return Convert.ToHexString(hash.GetHashAndReset(), 0, 16).ToLowerInvariant();
    }
}
