using System.Globalization;

namespace ZQ.Logic;

/// <summary>The loading window's texts: the transfer speed of the last second and the done/total size, from kilobytes.</summary>
public static class LoadingResText
{
    private static string F(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>Kilobytes received in one second, in KB/S, MB/S or GB/S.</summary>
    public static string Speed(float deltaKb)
    {
        float mb = deltaKb / 1024f;
        if (mb > 1 && mb < 1024) return F(mb) + "MB/S";
        if (mb >= 1024) return F(mb / 1024f) + "GB/S";
        return F(deltaKb) + "KB/S";
    }

    /// <summary>"done/total" for a bar at <paramref name="value"/> over <paramref name="allKb"/> kilobytes.</summary>
    public static string Size(float value, float allKb)
    {
        float all = allKb / 1024f;
        if (all > 1 && all < 1024) return F(value * all) + "MB/" + F(all) + "MB";
        if (all >= 1024) return F(value * all / 1024f) + "GB/" + F(all / 1024f) + "GB";
        return F(value * allKb) + "KB/" + F(allKb) + "KB";
    }
}
