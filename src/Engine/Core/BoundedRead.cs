namespace Engine;

/// <summary>Reading a stream whose length is another's claim (a zip entry, a file that may grow, a device): never past a limit.</summary>
public static class BoundedRead
{
    /// <summary>The stream's first bytes, at most <paramref name="limit"/>; <paramref name="whole"/> says whether the stream ended within them.</summary>
    public static byte[] ReadAll(Stream stream, int limit, out bool whole)
    {
        using var copy = new MemoryStream();
        var buffer = new byte[Math.Min(81920, limit + 1)];
        int read;
        while (copy.Length < limit && (read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, limit - copy.Length))) > 0)
            copy.Write(buffer, 0, read);
        whole = copy.Length < limit || stream.Read(buffer, 0, 1) == 0;
        return copy.ToArray();
    }
}
