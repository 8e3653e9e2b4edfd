/*
 * Converts between float samples and WAV bytes in memory. Encode writes a fixed 44-byte header
 * followed by the samples, while Decode walks the chunks in whatever order they come and throws
 * InvalidDataException when a check on the header fails.
 */
namespace ArtGen.Sound;

/// <summary>PCM 16-bit mono WAV writer and header reader.</summary>
public static class Wav
{
    public static byte[] Encode(float[] samples, int rate)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        int dataLen = samples.Length * 2;
        // The RIFF size leaves out its own first 8 bytes: 4 for "WAVE", 24 for the format chunk
        // and 8 for the data header make 36. Decode checks the same rule.
        w.Write("RIFF"u8); w.Write(36 + dataLen); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataLen);
        // Clamping comes first because a value beyond the 16-bit range would not survive the cast.
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        w.Flush();
        return ms.ToArray();
    }

    public sealed record Info(int Channels, int Rate, int Bits, short[] Samples);

    public static Info Decode(byte[] file)
    {
        var r = new BinaryReader(new MemoryStream(file));
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException("not RIFF");
        int riffLen = r.ReadInt32();
        if (riffLen != file.Length - 8) throw new InvalidDataException("RIFF size mismatch");
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException("not WAVE");
        int ch = 0, rate = 0, bits = 0;
        short[]? data = null;
        while (r.BaseStream.Position < file.Length)
        {
            string id = new(r.ReadChars(4));
            int len = r.ReadInt32();
            // Fixed before the body is read, so unknown chunks and extra format bytes are skipped.
            long next = r.BaseStream.Position + len;
            if (id == "fmt ")
            {
                if (r.ReadInt16() != 1) throw new InvalidDataException("not PCM");
                ch = r.ReadInt16(); rate = r.ReadInt32(); r.ReadInt32(); r.ReadInt16(); bits = r.ReadInt16();
            }
            else if (id == "data")
            {
                data = new short[len / 2];
                for (int i = 0; i < data.Length; i++) data[i] = r.ReadInt16();
            }
            r.BaseStream.Position = next;
        }
        return new Info(ch, rate, bits, data ?? throw new InvalidDataException("no data chunk"));
    }
}
