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
}
