/*
 * Turns a text score into tracks of timed notes and mixes them into one sample buffer. Parse goes
 * line by line: directives set the song or open a track, and other lines pass through Expand and
 * AddNotes, which append to the open track and advance its Length. Parse then insists on whole
 * bars and equal track lengths, which Render relies on when it sizes the buffer from the first
 * track. Note names stay text until Render, so a bad pitch or drum letter passes Parse and throws
 * there.
 */
namespace ArtGen.Sound;

/// <summary>
/// Music from note lists (see music/*.txt). Each track is a list of "note:length" tokens in sixteenths,
/// with "|" at bar lines (checked), "r" for rests, "C4+4+7" for arpeggiated chords and [ ... ]xN repeats.
/// Drum tracks use k (kick), s (snare), h (hat). The song loops: notes never ring past the loop point.
/// </summary>
public sealed class Song
{
    public string Name = "";
    public double Tempo = 120;
    public int BarSteps = 16;
    public readonly List<Track> Tracks = new();

    public sealed class Track
    {
        public string Name = "";
        public Wave Wave;
        /// <summary>
        /// Render tests this before it looks at Wave: a drum track plays fixed voices and takes
        /// only Vol from these settings.
        /// </summary>
        public bool Drums;
        public double Vol = 0.3;
        public Env Env = new(0.005, 0.05, 0.7, 0.05);
        public double Vib, VibRate = 5.5;
        /// <summary>
        /// Fraction of the written length that the note is held; the envelope's release comes after
        /// that.
        /// </summary>
        public double Gate = 0.9;
        public readonly List<(string Tok, int Start, int Steps)> Notes = new();
        /// <summary>
        /// Steps added so far, which is also where the next note starts.
        /// </summary>
        public int Length;
    }

    /// <summary>
    /// A beat is four steps: at tempo 120 a step lasts 60 / 120 / 4 = 0.125 s, and a 16-step bar 2
    /// s.
    /// </summary>
    public double StepSeconds => 60.0 / Tempo / 4;
    public int Bars => Tracks.Count == 0 ? 0 : Tracks[0].Length / BarSteps;

    public static Song Parse(string file, string text)
    {
        var song = new Song();
        Track? cur = null;
        int lineNo = 0;
        foreach (var raw in text.Replace("\r", "").Split('\n'))
        {
            lineNo++;
            // '#' starts a comment only at the start of a word, since sharps use it too (G#4).
            var line = raw.Trim();
            if (line.StartsWith('#')) continue;
            int hash = line.IndexOf(" #", StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash].Trim();
            if (line.Length == 0) continue;
            var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string Err(string m) => $"{file}:{lineNo}: {m}";
            switch (w[0])
            {
                case "name": song.Name = w[1]; break;
                case "tempo": song.Tempo = double.Parse(w[1]); break;
                case "track":
                    cur = new Track { Name = w[1] };
                    cur.Wave = w[2] switch
                    {
                        "sq12" => Wave.Square12, "sq25" => Wave.Square25, "sq50" => Wave.Square50,
                        "tri" => Wave.Triangle, "noise" => Wave.Noise, "drums" => Wave.Noise,
                        _ => throw new FormatException(Err($"unknown wave '{w[2]}'")),
                    };
                    cur.Drums = w[2] == "drums";
                    // Options start at the fourth word, and a case moves i past its own values so
                    // that the loop lands on the next option name.
                    for (int i = 3; i < w.Length; i++)
                        switch (w[i])
                        {
                            case "vol": cur.Vol = double.Parse(w[++i]); break;
                            case "gate": cur.Gate = double.Parse(w[++i]); break;
                            case "vib": cur.Vib = double.Parse(w[++i]); break;
                            case "env":
                                cur.Env = new(double.Parse(w[i + 1]), double.Parse(w[i + 2]), double.Parse(w[i + 3]), double.Parse(w[i + 4]));
                                i += 4; break;
                            default: throw new FormatException(Err($"unknown track option '{w[i]}'"));
                        }
                    song.Tracks.Add(cur);
                    break;
                default:
                    if (cur == null) throw new FormatException(Err("notes before any track"));
                    // Brackets are matched within one line, so a repeat cannot span lines, though
                    // a track's notes can.
                    AddNotes(song, cur, Expand(w, Err), Err);
                    break;
            }
        }
        if (song.Tracks.Count == 0) throw new FormatException($"{file}: no tracks");
        foreach (var t in song.Tracks)
        {
            if (t.Length % song.BarSteps != 0) throw new FormatException($"{file}: track {t.Name} ends mid-bar");
            if (t.Length != song.Tracks[0].Length)
                throw new FormatException($"{file}: track {t.Name} is {t.Length / song.BarSteps} bars, {song.Tracks[0].Name} is {song.Tracks[0].Length / song.BarSteps}");
        }
        return song;
    }

    /// <summary>
    /// Unrolls repeats with a stack of the lists still being filled: "[" starts a new list, "]"
    /// appends it n times to the enclosing one. "[ a [ b ]x3 ]" first makes a b b b, then doubles
    /// it, as a bare "]" means two. Bar lines are copied too, so each pass is checked by AddNotes.
    /// </summary>
    static List<string> Expand(string[] words, Func<string, string> err)
    {
        var output = new List<string>();
        var stack = new Stack<List<string>>();
        var cur = output;
        foreach (var w in words)
        {
            if (w == "[") { stack.Push(cur); cur = new List<string>(); continue; }
            if (w.StartsWith(']'))
            {
                int n = w.Length > 2 && w[1] == 'x' ? int.Parse(w[2..]) : 2;
                var body = cur;
                if (stack.Count == 0) throw new FormatException(err("unmatched ]"));
                cur = stack.Pop();
                for (int i = 0; i < n; i++) cur.AddRange(body);
                continue;
            }
            cur.Add(w);
        }
        if (stack.Count != 0) throw new FormatException(err("unclosed ["));
        return output;
    }

    static void AddNotes(Song song, Track t, List<string> toks, Func<string, string> err)
    {
        // Rounds down to the bar in progress, so a bar may continue from the line before: at
        // Length 20 with 16 steps to the bar, it began at step 16.
        int barStart = t.Length - t.Length % song.BarSteps;
        // A token without a length reuses the previous one, and each line begins again at a
        // quarter note. "C4:2 D4 E4:4" gives lengths 2, 2, 4 at offsets 0, 2, 6.
        int last = 4;
        foreach (var tok in toks)
        {
            if (tok == "|")
            {
                // A bar line must close a full bar on the line where that bar ends; at the start
                // of the next line it would measure 0 steps and throw.
                if (t.Length - barStart != song.BarSteps)
                    throw new FormatException(err($"track {t.Name}: bar at step {barStart} has {t.Length - barStart} sixteenths, not {song.BarSteps}"));
                barStart = t.Length;
                continue;
            }
            var parts = tok.Split(':');
            if (parts.Length == 2) last = int.Parse(parts[1]);
            t.Notes.Add((parts[0], t.Length, last));
            t.Length += last;
        }
    }

    static readonly Dictionary<char, int> Semis = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    /// <summary>
    /// Octaves change at C and C4 is 60, so A4 is (4 + 1) * 12 + 9 = 69, which Synth.Freq maps to
    /// 440 Hz. Chord numbers are semitones above the root: "C4+4+7" gives 60 with [0, 4, 7], the 0
    /// keeping the root in the arpeggio.
    /// </summary>
    public static (int Midi, int[]? Arp) ParseNote(string tok)
    {
        var chord = tok.Split('+');
        var n = chord[0];
        int i = 0, semi = Semis[n[i++]];
        if (i < n.Length && n[i] == '#') { semi++; i++; }
        else if (i < n.Length && n[i] == 'b') { semi--; i++; }
        int octave = int.Parse(n[i..]);
        int[]? arp = chord.Length > 1 ? [0, .. chord.Skip(1).Select(int.Parse)] : null;
        return ((octave + 1) * 12 + semi, arp);
    }

    public float[] Render()
    {
        int total = (int)Math.Round(Tracks[0].Length * StepSeconds * Synth.Rate);
        var buf = new float[total];
        // Each snare or hat takes the next seed, so hits differ from one another while the same
        // song still renders the same samples.
        uint seed = 1;
        foreach (var t in Tracks)
            foreach (var (tok, start, steps) in t.Notes)
            {
                // Silence needs no sound here, because AddNotes has already counted its steps into
                // the later start times.
                if (tok == "r" || tok == "-") continue;
                int at = (int)Math.Round(start * StepSeconds * Synth.Rate);
                double held = steps * StepSeconds * t.Gate;
                // The loop point is a hard stop: the last note must have released by then.
                double room = (total - at) / (double)Synth.Rate;
                // With 0.5 s of room, a 0.5 s hold and a 0.05 s release, the hold shrinks to 0.448
                // s. The 0.01 s minimum keeps it positive when the release alone fills the room;
                // Synth.Note then stops at the buffer's end.
                if (held + t.Env.R > room) held = Math.Max(0.01, room - t.Env.R - 0.002);
                if (t.Drums)
                {
                    switch (tok)
                    {
                        case "k": Synth.Kick(buf, at, t.Vol * 1.6, false); break;
                        case "s":
                            Synth.Note(buf, at, 0.02, 2500, Wave.Noise, t.Vol, new(0.001, 0.1, 0.0, 0.05), noiseSeed: seed++);
                            Synth.Note(buf, at, 0.03, 190, Wave.Triangle, t.Vol * 0.8, new(0.001, 0.06, 0.0, 0.03), slide: -12);
                            break;
                        case "h": Synth.Note(buf, at, 0.01, 9000, Wave.Noise, t.Vol * 0.45, new(0.001, 0.03, 0.0, 0.015), noiseSeed: seed++); break;
                        default: throw new FormatException($"{Name}: unknown drum '{tok}'");
                    }
                    continue;
                }
                var (midi, arp) = ParseNote(tok);
                Synth.Note(buf, at, held, Synth.Freq(midi), t.Wave, t.Vol, t.Env, t.Vib, arp: arp);
            }
        // Notes are summed and may exceed 1, so Vol sets only the balance between notes; the
        // loudest sample decides the final level.
        Synth.Normalize(buf);
        // Nothing rings across the loop point, so the ends are silent; a few samples of fade make it exact.
        Synth.Fade(buf, 32);
        return buf;
    }
}
