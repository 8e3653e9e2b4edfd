/*
 * Converts a Canvas to PNG bytes and back. Encode filters each row, compresses all rows as one
 * zlib stream and wraps the result in checksummed chunks. Decode walks the chunks, inflates the
 * data and undoes the filters row by row. Both sides share Paeth and Crc32, so a change to either
 * affects writing and reading together.
 */
using System.IO.Compression;

namespace ArtGen.Core;

/// <summary>8-bit RGBA, non-interlaced PNG writer plus a small reader used by the tests.</summary>
public static class Png
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    static readonly uint[] CrcTable = BuildCrcTable();

    static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One table entry is the CRC of a single byte, worked out bit by bit from the low end
            // with the reflected polynomial.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Returns the register without the final inversion, so a result can be passed back in to
    /// continue over more data. Callers XOR it with 0xFFFFFFFF to get the stored value.
    /// </summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0xFFFFFFFFu)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static byte[] Encode(Canvas img)
    {
        int w = img.W, h = img.H, stride = w * 4;
        // raw and prev trade places after each row, so prev holds the unfiltered bytes of the row
        // above without copying. raw needs no clearing because each row overwrites all of it.
        var raw = new byte[stride];
        var prev = new byte[stride];
        var cand = new byte[5][];
        for (int i = 0; i < 5; i++) cand[i] = new byte[stride];
        var filtered = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                uint p = img.Px[y * w + x];
                raw[x * 4] = (byte)(p >> 24); raw[x * 4 + 1] = (byte)(p >> 16);
                raw[x * 4 + 2] = (byte)(p >> 8); raw[x * 4 + 3] = (byte)p;
            }
            // Pick the filter with the smallest absolute sum; keeps files small without a real heuristic search.
            int best = 0; long bestSum = long.MaxValue;
            for (int f = 0; f < 5; f++)
            {
                long sum = 0;
                for (int i = 0; i < stride; i++)
                {
                    // a is the same channel one pixel to the left, b the one above and c the one
                    // above left. Neighbours outside the image count as 0.
                    int a = i >= 4 ? raw[i - 4] : 0, b = y > 0 ? prev[i] : 0, c = i >= 4 && y > 0 ? prev[i - 4] : 0;
                    int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                    // The difference wraps modulo 256, and the addition in Decode wraps back: raw
                    // 3 with prediction 5 is stored as 254, and 254 + 5 gives 3 again.
                    byte v = (byte)(raw[i] - pred);
                    cand[f][i] = v;
                    // Measures the byte as a signed distance from zero, so 254 costs 2 and not
                    // 254.
                    sum += v < 128 ? v : 256 - v;
                }
                // The strict comparison lets the lowest filter number win a tie, which keeps the
                // choice deterministic.
                if (sum < bestSum) { bestSum = sum; best = f; }
            }
            // Each row is preceded by its filter number, so it takes stride + 1 bytes.
            filtered.WriteByte((byte)best);
            filtered.Write(cand[best]);
            (prev, raw) = (raw, prev);
        }
        var z = new MemoryStream();
        // The stream must be disposed before z is read, because closing it writes the last
        // compressed data and the checksum. Only Length bytes are passed, since the buffer from
        // GetBuffer can be longer than its content.
        using (var zs = new ZLibStream(z, CompressionLevel.SmallestSize, leaveOpen: true))
            zs.Write(filtered.GetBuffer(), 0, (int)filtered.Length);

        var o = new MemoryStream();
        o.Write(Signature);
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)w); WriteBE(ihdr, 4, (uint)h);
        // 8 bits per channel, colour type 6 (RGBA), then the standard compression and filter
        // methods and no interlacing.
        ihdr[8] = 8; ihdr[9] = 6; ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        Chunk(o, "IHDR", ihdr);
        Chunk(o, "IDAT", z.ToArray());
        Chunk(o, "IEND", []);
        return o.ToArray();
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a 10, b 20, c 15
    /// the estimate is 15, so c wins. The tie order must stay, or files would decode wrongly.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void WriteBE(byte[] buf, int at, uint v)
    {
        buf[at] = (byte)(v >> 24); buf[at + 1] = (byte)(v >> 16); buf[at + 2] = (byte)(v >> 8); buf[at + 3] = (byte)v;
    }

    static uint ReadBE(byte[] buf, int at) =>
        (uint)(buf[at] << 24 | buf[at + 1] << 16 | buf[at + 2] << 8 | buf[at + 3]);

    static void Chunk(Stream o, string type, byte[] data)
    {
        // The length counts the data alone, while the CRC covers the type and the data.
        var len = new byte[4]; WriteBE(len, 0, (uint)data.Length);
        o.Write(len);
        var td = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) td[i] = (byte)type[i];
        data.CopyTo(td, 4);
        o.Write(td);
        var crc = new byte[4]; WriteBE(crc, 0, Crc32(td) ^ 0xFFFFFFFFu);
        o.Write(crc);
    }

    /// <summary>Reads back the kind of file <see cref="Encode"/> writes (RGBA8, no interlace); verifies every CRC.</summary>
    public static Canvas Decode(byte[] file)
    {
        for (int i = 0; i < 8; i++)
            if (file[i] != Signature[i]) throw new InvalidDataException("not a PNG");
        int pos = 8, w = 0, h = 0;
        var idat = new MemoryStream();
        bool end = false;
        while (!end)
        {
            // From pos: 4 bytes of length, 4 of type, len of data, 4 of CRC, hence the step of 12
            // + len. Types not handled below are skipped once their CRC matches.
            int len = (int)ReadBE(file, pos);
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            uint crc = Crc32(file.AsSpan(pos + 4, 4 + len)) ^ 0xFFFFFFFFu;
            if (crc != ReadBE(file, pos + 8 + len)) throw new InvalidDataException($"bad CRC in {type}");
            switch (type)
            {
                case "IHDR":
                    w = (int)ReadBE(file, pos + 8); h = (int)ReadBE(file, pos + 12);
                    if (file[pos + 16] != 8 || file[pos + 17] != 6 || file[pos + 20] != 0)
                        throw new InvalidDataException("only RGBA8 non-interlaced");
                    break;
                // Image data may be split over several chunks; they are joined before inflating.
                case "IDAT": idat.Write(file, pos + 8, len); break;
                case "IEND": end = true; break;
            }
            pos += 12 + len;
        }
        idat.Position = 0;
        var data = new MemoryStream();
        using (var zs = new ZLibStream(idat, CompressionMode.Decompress)) zs.CopyTo(data);
        var d = data.ToArray();
        int stride = w * 4;
        // A 2 by 3 image needs 3 * (8 + 1) = 27 bytes.
        if (d.Length != h * (stride + 1)) throw new InvalidDataException("bad image data size");
        var img = new Canvas(w, h);
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int f = d[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                // a comes from bytes already restored in this row, so i must run upwards. prev
                // starts as zeros, which matches the encoder's treatment of the first row.
                int a = i >= 4 ? cur[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
                int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, 4 => Paeth(a, b, c), _ => throw new InvalidDataException("bad filter") };
                cur[i] = (byte)(d[y * (stride + 1) + 1 + i] + pred);
            }
            for (int x = 0; x < w; x++)
                img.Px[y * w + x] = (uint)(cur[x * 4] << 24 | cur[x * 4 + 1] << 16 | cur[x * 4 + 2] << 8 | cur[x * 4 + 3]);
            (prev, cur) = (cur, prev);
        }
        return img;
    }
}
