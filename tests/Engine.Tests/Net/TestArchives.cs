using System.IO.Compression;

namespace Engine.Tests.Net;

/// <summary>Zip archives made in memory, as bundles and downloads are made of them.</summary>
public static class TestArchives
{
    public static byte[] Zip(params (string name, byte[] data)[] entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, data) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(data);
            }
        return ms.ToArray();
    }

    /// <summary>A zip of <paramref name="count"/> entries of zeros, each <paramref name="bytesEach"/> long once expanded: kilobytes that expand to megabytes.</summary>
    public static byte[] Bomb(int count, long bytesEach)
    {
        using var ms = new MemoryStream();
        var zeros = new byte[1 << 20];
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            for (int i = 0; i < count; i++)
            {
                using var s = zip.CreateEntry($"part{i}.bytes", CompressionLevel.Fastest).Open();
                for (long left = bytesEach; left > 0; left -= zeros.Length) s.Write(zeros, 0, (int)Math.Min(zeros.Length, left));
            }
        return ms.ToArray();
    }
}
