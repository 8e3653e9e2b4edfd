namespace ArtGen.Sound;

public enum Wave { Square12, Square25, Square50, Triangle, Noise, Sine }

public readonly record struct Env(double A, double D, double S, double R)
{
    public double At(double t, double held)
    {
        if (t < 0) return 0;
        double lvl;
        if (t < A) lvl = t / A;
        else if (t < A + D) lvl = 1 - (1 - S) * (t - A) / D;
        else lvl = S;
        if (t >= held)
        {
            // Release from wherever the note was when it let go.
            double at = held < A ? held / A : held < A + D ? 1 - (1 - S) * (held - A) / D : S;
            double rt = (t - held) / R;
            lvl = rt >= 1 ? 0 : at * (1 - rt);
        }
        return lvl;
    }
}

/// <summary>A tiny chiptune voice renderer: pulse, triangle and LFSR noise with envelopes, vibrato and arpeggio.</summary>
public static class Synth
{
    public const int Rate = 22050;

    public static double Freq(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Adds one note into buf at sample start. With wrap the tail folds to the start (loops).</summary>
    public static void Note(float[] buf, int start, double seconds, double freq, Wave wave, double vol, Env env,
        double vibCents = 0, double vibRate = 5.5, int[]? arp = null, double slide = 0, bool wrap = false, uint noiseSeed = 1)
    {
        int len = (int)((seconds + env.R) * Rate);
        double phase = 0;
        uint lfsr = 0x7FFF ^ noiseSeed;
        double noiseVal = 1, noisePhase = 0;
        for (int i = 0; i < len; i++)
        {
            int at = start + i;
            if (wrap) at %= buf.Length;
            else if (at >= buf.Length) break;
            double t = (double)i / Rate;
            double e = env.At(t, seconds);
            if (e <= 0 && t > seconds) break;
            double f = freq * Math.Pow(2, slide * t / 12.0);
            if (arp != null) f *= Math.Pow(2, arp[(int)(t * 50) % arp.Length] / 12.0);
            // Vibrato eases in so short notes stay clean.
            if (vibCents != 0) f *= Math.Pow(2, vibCents / 1200.0 * Math.Sin(2 * Math.PI * vibRate * t) * Math.Min(1, t / 0.25));
            phase += f / Rate;
            phase -= Math.Floor(phase);
            double s = wave switch
            {
                Wave.Square12 => Pulse(phase, 0.125),
                Wave.Square25 => Pulse(phase, 0.25),
                Wave.Square50 => Pulse(phase, 0.5),
                Wave.Triangle => phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase,
                Wave.Sine => Math.Sin(2 * Math.PI * phase),
                _ => NextNoise(),
            };
            buf[at] += (float)(s * e * vol);
        }

        double NextNoise()
        {
            noisePhase += freq / Rate;
            while (noisePhase >= 1)
            {
                noisePhase -= 1;
                uint bit = (lfsr ^ (lfsr >> 1)) & 1;
                lfsr = (lfsr >> 1) | (bit << 14);
                noiseVal = (lfsr & 1) != 0 ? 1 : -1;
            }
            return noiseVal;
        }
    }

    /// <summary>A pulse of the given duty with its swing of 2 centred on zero: an off-centre pulse carries a
    /// constant offset that thumps when the sound starts and stops.</summary>
    public static double Pulse(double phase, double duty) => phase < duty ? 2 * (1 - duty) : -2 * duty;

    /// <summary>Pitch-dropping sine: the kick drum.</summary>
    public static void Kick(float[] buf, int start, double vol, bool wrap)
    {
        double phase = 0;
        int len = (int)(0.16 * Rate);
        for (int i = 0; i < len; i++)
        {
            int at = wrap ? (start + i) % buf.Length : start + i;
            if (at >= buf.Length) break;
            double t = (double)i / Rate;
            double f = 50 + 110 * Math.Exp(-t * 30);
            phase += f / Rate;
            double e = Math.Min(1, t / 0.002) * Math.Exp(-t * 18) * (1 - t / 0.16);
            buf[at] += (float)(Math.Sin(2 * Math.PI * phase) * e * vol);
        }
    }

    /// <summary>A one-pole high pass at about 18 Hz: what is left of an offset after centred waves (noise held
    /// at a slow clock, the first half-cycles of a decaying low note) leaves the sound and decays within its tail.</summary>
    public static void BlockDc(float[] buf, double pole = 0.995)
    {
        double lastIn = 0, lastOut = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double y = buf[i] - lastIn + pole * lastOut;
            lastIn = buf[i];
            lastOut = y;
            buf[i] = (float)y;
        }
    }

    public static void Normalize(float[] buf, double peak = 0.708)
    {
        float max = 0;
        foreach (var s in buf) max = Math.Max(max, Math.Abs(s));
        if (max == 0) return;
        float k = (float)(peak / max);
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>Short linear fades so one-shots start and stop at silence.</summary>
    public static void Fade(float[] buf, int samples = 64)
    {
        for (int i = 0; i < samples && i < buf.Length; i++)
        {
            float k = (float)i / samples;
            buf[i] *= k;
            buf[buf.Length - 1 - i] *= k;
        }
    }
}
