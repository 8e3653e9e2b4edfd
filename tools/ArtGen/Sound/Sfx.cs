/*
 * Renders the game's short sound effects as sample buffers. All yields a name with its samples,
 * and each effect passes Make a callback that writes notes into a fresh buffer, with At turning
 * seconds into sample positions. Make then applies the same finishing steps to all of them.
 * Generator uses the names as file names, so changing one, odd spelling included, changes the
 * output path.
 */
namespace ArtGen.Sound;

/// <summary>Sound effects, each a few notes of the synth. Names match what the game asks for.</summary>
public static class Sfx
{
    static readonly Env Blip = new(0.002, 0.04, 0.5, 0.03);

    /// <summary>
    /// An iterator: an effect is rendered only when the caller reaches it, and again on each new
    /// enumeration.
    /// </summary>
    public static IEnumerable<(string Name, float[] Samples)> All()
    {
        yield return ("getItme", Make(0.30, b =>
        {
            int[] notes = [72, 76, 79, 84];
            // Starts are 0.045 s apart, so the last of the four is at 0.135 s.
            for (int i = 0; i < notes.Length; i++)
                Synth.Note(b, At(i * 0.045), 0.05, Synth.Freq(notes[i]), Wave.Square25, 0.5, Blip);
        }));
        yield return ("hit", Make(0.22, b =>
        {
            // Noise and a square tone start together at sample 0.
            Synth.Note(b, 0, 0.05, 1800, Wave.Noise, 0.6, new(0.001, 0.05, 0.2, 0.08));
            Synth.Note(b, 0, 0.08, 140, Wave.Square50, 0.45, new(0.001, 0.06, 0.3, 0.05), slide: -24);
        }));
        yield return ("updoor", Make(0.55, b =>
        {
            Synth.Note(b, 0, 0.35, 600, Wave.Noise, 0.25, new(0.12, 0.1, 0.5, 0.15), slide: 12);
            int[] notes = [60, 64, 67, 72, 76, 79];
            // The six notes start between 0 and 0.25 s, while the noise above starts at 0.
            for (int i = 0; i < notes.Length; i++)
                Synth.Note(b, At(i * 0.05), 0.06, Synth.Freq(notes[i]), Wave.Square12, 0.35, Blip);
        }));
        yield return ("def", Make(0.25, b =>
        {
            Synth.Note(b, 0, 0.1, 110, Wave.Square50, 0.5, new(0.001, 0.08, 0.2, 0.08), slide: -12);
            Synth.Note(b, 0, 0.04, 400, Wave.Noise, 0.35, new(0.001, 0.04, 0.0, 0.02));
        }));
        yield return ("click", Make(0.06, b =>
            Synth.Note(b, 0, 0.02, Synth.Freq(84), Wave.Square50, 0.4, new(0.001, 0.015, 0.0, 0.01))));
        yield return ("buy", Make(0.40, b =>
        {
            Synth.Note(b, 0, 0.06, Synth.Freq(83), Wave.Square25, 0.45, Blip);
            Synth.Note(b, At(0.07), 0.25, Synth.Freq(88), Wave.Square25, 0.45, new(0.002, 0.2, 0.3, 0.08));
        }));
        yield return ("error", Make(0.35, b =>
        {
            Synth.Note(b, 0, 0.1, Synth.Freq(50), Wave.Square50, 0.4, Blip);
            Synth.Note(b, At(0.13), 0.15, Synth.Freq(46), Wave.Square50, 0.4, Blip);
        }));
        yield return ("levelup", Make(1.1, b =>
        {
            int[] notes = [67, 72, 76, 79];
            for (int i = 0; i < notes.Length; i++)
                Synth.Note(b, At(i * 0.09), 0.08, Synth.Freq(notes[i]), Wave.Square25, 0.4, Blip);
            // The run above starts its last note at 0.27 s; this note and the triangle below both
            // come in at 0.38 s as the closing chord.
            Synth.Note(b, At(0.38), 0.5, Synth.Freq(84), Wave.Square25, 0.4, new(0.005, 0.1, 0.7, 0.2), vibCents: 25, arp: [0, 4, 7]);
            Synth.Note(b, At(0.38), 0.5, Synth.Freq(48), Wave.Triangle, 0.5, new(0.005, 0.1, 0.8, 0.2));
        }));
        yield return ("fight", Make(0.2, b =>
        {
            Synth.Note(b, 0, 0.03, 4000, Wave.Noise, 0.5, new(0.001, 0.03, 0.1, 0.06));
            Synth.Note(b, 0, 0.05, 1400, Wave.Square12, 0.3, new(0.001, 0.04, 0.2, 0.05), slide: -5);
            // Starts 0.01 s after the two sounds above.
            Synth.Note(b, At(0.01), 0.05, 1900, Wave.Square12, 0.2, new(0.001, 0.04, 0.2, 0.05), slide: -7);
        }));
    }

    /// <summary>
    /// Truncates to a whole sample. Times are written in seconds so that they hold if Synth.Rate
    /// changes.
    /// </summary>
    static int At(double s) => (int)(s * Synth.Rate);

    /// <summary>
    /// The buffer length is fixed up front from the seconds, rounded down to whole samples, and
    /// draw fills it in place. Normalize runs last because the steps before it can alter the peak.
    /// </summary>
    static float[] Make(double seconds, Action<float[]> draw)
    {
        var b = new float[(int)(seconds * Synth.Rate)];
        draw(b);
        Synth.BlockDc(b);
        Synth.Fade(b); // before the gain, so that a loud onset still reaches the common peak
        Synth.Normalize(b);
        return b;
    }
}
