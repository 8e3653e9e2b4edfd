/*
 * Runs the ArtGen generator in memory and checks the atlases, textures, icon files, music and
 * sound effects it returns. Outputs holds the build as a map from relative path, with forward
 * slashes, to file bytes. xUnit makes one Outputs for each test class that names it as a fixture,
 * so tests within a class share one map and must not change its arrays. Most tests decode an entry
 * and check its properties, while two compare whole files, against a second build and against the
 * resources in the repository. A few call the PNG encoder, the synthesizer or the song parser
 * directly.
 */
using System.Text;
using ArtGen;
using ArtGen.Core;
using ArtGen.Sound;

namespace ArtGen.Tests;

/// <summary>Builds everything once; the tests read from the shared result.</summary>
public sealed class Outputs
{
    /// <summary>
    /// Set before the constructor body runs, which needs it for the build. If no repository root is
    /// found, Path.Combine throws on the null and the fixture fails.
    /// </summary>
    public readonly string Source = Path.Combine(Generator.FindRepoRoot()!, "tools", "ArtGen");
    public readonly SortedDictionary<string, byte[]> Files;

    public Outputs() => Files = new Generator(Source).Build(Parts.All, out _);
}

public class GeneratedOutputTests(Outputs o) : IClassFixture<Outputs>
{
    /// <summary>
    /// The first frame carries no suffix: Frames("201", 4) gives t201, t201_1, t201_2 and t201_3.
    /// </summary>
    static IEnumerable<string> Frames(string id, int n) => Enumerable.Range(0, n).Select(i => i == 0 ? $"t{id}" : $"t{id}_{i}");

    /// <summary>
    /// Names the MT atlas must contain; extra sprites in the atlas do not fail the test. The range
    /// starting at 1001 has 33 ids, so it ends at 1033, with two frames each.
    /// </summary>
    static readonly string[] MtNames =
    [
        "t1", "t2", "t3", "t4", "t101", "t102", "t102_1", "t103", "t103_1", "t110", "t111", "t199", "bg105_1", "xxxx",
        .. Frames("201", 4), .. Frames("202", 4), .. Frames("203", 4), .. Frames("204", 4),
        "t301", "t302", "t303", "t310", "t311", "t312", "t313",
        "t320", "t322", "t324", "t326", "t328", "t321", "t323", "t325", "t327", "t329", "t401", "t401_1",
        .. new[] { 901, 902, 903, 904 }.SelectMany(i => Frames(i.ToString(), 2)),
        .. Enumerable.Range(1001, 33).SelectMany(i => Frames(i.ToString(), 2)),
        .. new[] { "down", "left", "up", "right" }.SelectMany(d => new[] { $"hero_{d}_0", $"hero_{d}_1" }),
        "fight_0", "fight_1", "fight_2", "fight_3", "touch_0", "touch_1", "touch_2", "touch_3", "spark",
    ];

    static readonly string[] UiNames =
    [
        "panel", "panel_dark", "panel_title", "btn_normal", "btn_hover", "btn_pressed", "btn_disabled", "btn_round",
        "arrow_up", "arrow_down", "arrow_left", "arrow_right", "icon_hp", "icon_atk", "icon_def", "icon_gold",
        "icon_ykey", "icon_bkey", "icon_rkey", "icon_yjbs", "icon_gaozi", "icon_zhayao", "icon_floor", "icon_menu",
        "icon_close", "icon_star", "white", "select", "slot", "bar_bg", "bar_fill", "scroll_bg", "scroll_thumb",
        "input_bg", "vs", "divider",
    ];

    static readonly string[] NineSlice =
        ["panel", "panel_dark", "panel_title", "btn_normal", "btn_hover", "btn_pressed", "btn_disabled", "select", "bar_bg", "bar_fill", "scroll_bg", "scroll_thumb", "input_bg"];

    [Theory]
    [InlineData("MT")]
    [InlineData("UI")]
    public void Atlas_has_every_required_sprite_inside_the_png_and_not_blank(string atlas)
    {
        var png = Png.Decode(o.Files[$"Atlas/{atlas}.png"]);
        // ToDictionary throws on a repeated key, so a sprite name listed twice in an atlas fails
        // here.
        var entries = Atlas.Parse(Encoding.UTF8.GetString(o.Files[$"Atlas/{atlas}.atlas"])).ToDictionary(e => e.Name);
        var required = atlas == "MT" ? MtNames : UiNames;
        var missing = required.Where(n => !entries.ContainsKey(n)).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));

        var rects = entries.Values.ToList();
        foreach (var e in rects)
        {
            Assert.True(e.X >= 0 && e.Y >= 0 && e.X + e.W <= png.W && e.Y + e.H <= png.H, $"{e.Name} outside the png");
            // One opaque pixel is enough, and finding it ends both loops. The sprite "xxxx" is the
            // exception: it must exist and be entirely blank.
            bool any = false;
            for (int y = e.Y; y < e.Y + e.H && !any; y++)
                for (int x = e.X; x < e.X + e.W && !any; x++) any = png.Opaque(x, y);
            Assert.True(any || e.Name == "xxxx", $"{e.Name} is blank");
            if (e.Name == "xxxx") Assert.False(any);
        }
        // Sprites must not overlap, and keep the packing gap.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // Two rectangles are apart when a gap of at least Pad separates them on one axis.
                // Either may come first, hence four cases; with a 32 wide sprite at X = 0, a
                // neighbour on the same row must start at 32 + Pad or later.
                bool apart = a.X + a.W + Atlas.Pad <= b.X || b.X + b.W + Atlas.Pad <= a.X || a.Y + a.H + Atlas.Pad <= b.Y || b.Y + b.H + Atlas.Pad <= a.Y;
                Assert.True(apart, $"{a.Name} and {b.Name} overlap or touch");
            }
        if (atlas == "UI")
            foreach (var n in NineSlice)
            {
                var s = entries[n].Slice;
                // Each pair of borders must leave at least one pixel of middle to stretch: in a 48
                // wide sprite, 16 + 16 leaves 16, while 24 + 24 fails. A missing Slice fails the
                // pattern too.
                Assert.True(s is { Length: 4 } && s[0] + s[1] < entries[n].W && s[2] + s[3] < entries[n].H, $"{n} needs sane 9-slice borders");
            }
    }

    [Fact]
    public void Sprite_sizes_follow_the_cell_grid()
    {
        var mt = Atlas.Parse(Encoding.UTF8.GetString(o.Files["Atlas/MT.atlas"])).ToDictionary(e => e.Name);
        foreach (var (name, _, _, w, h, _) in mt.Values)
        {
            // The prefix also catches the second frames, such as t1029_1. These sprites span three
            // cells of 32 each way.
            int expect = name.StartsWith("t1029") || name.StartsWith("t1030") ? 96 : 32;
            Assert.True(w == expect && h == expect, $"{name} is {w}x{h}, expected {expect}");
        }
        var ui = Atlas.Parse(Encoding.UTF8.GetString(o.Files["Atlas/UI.atlas"])).ToDictionary(e => e.Name);
        Assert.Equal((48, 48), (ui["panel"].W, ui["panel"].H));
        Assert.Equal((48, 24), (ui["btn_normal"].W, ui["btn_normal"].H));
        Assert.Equal((48, 48), (ui["btn_round"].W, ui["btn_round"].H));
        Assert.Equal((40, 40), (ui["slot"].W, ui["slot"].H));
        Assert.Equal((4, 4), (ui["white"].W, ui["white"].H));
        foreach (var e in ui.Values.Where(e => e.Name.StartsWith("icon_") || e.Name.StartsWith("arrow_")))
            Assert.True(e.W == 24 && e.H == 24, $"{e.Name} is {e.W}x{e.H}");

        Assert.Equal((1280, 720), Size("Textures/MainBg.png"));
        Assert.Equal((1280, 720), Size("Textures/EndBg.png"));
        Assert.Equal((384, 384), Size("Textures/Board.png"));
        var board = Png.Decode(o.Files["Textures/Board.png"]);
        // The probes sit just inside the frame: 16 is the first clear pixel and 367 is its mirror,
        // 383 − 16. The next check finds x = 15 still opaque, which pins the left border at 16
        // pixels.
        Assert.False(board.Opaque(16, 16) || board.Opaque(192, 192) || board.Opaque(367, 367), "board centre must be see-through");
        Assert.True(board.Opaque(0, 0) && board.Opaque(15, 200));

        var village = Png.Decode(o.Files["Tilemap/village.png"]);
        // Counts the tile entries, skipping blank lines and # comments.
        var tiles = Encoding.UTF8.GetString(o.Files["Tilemap/village.tiles.txt"]).Split('\n').Count(l => l.Length > 0 && !l.StartsWith('#'));
        Assert.Equal(256, village.W);
        // A 256 wide sheet holds 8 tiles of 32 in a row, so the height sets the capacity: 17 tiles
        // need three rows, or 96 pixels.
        Assert.True(village.H % 32 == 0 && village.H / 32 * 8 >= tiles && tiles >= 17);
    }

    (int, int) Size(string path) { var c = Png.Decode(o.Files[path]); return (c.W, c.H); }

    [Fact]
    public void Png_encoder_round_trips_and_crcs_are_checked()
    {
        var rng = new Rng(5);
        // Unequal sides expose a swap of width and height, and random pixels exercise all four
        // channels, alpha included.
        var img = new Canvas(37, 19);
        for (int i = 0; i < img.Px.Length; i++) img.Px[i] = (uint)rng.Next();
        var bytes = Png.Encode(img);
        Assert.Equal(img.Px, Png.Decode(bytes).Px);
        // IHDR: 8-bit RGBA, non-interlaced.
        Assert.Equal("IHDR", Encoding.ASCII.GetString(bytes, 12, 4));
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, bytes[24..29]);
        // The signature and the IHDR chunk fill the first 33 bytes, and the next chunk's length
        // takes four more, so byte 40 is the last letter of that chunk's type. The chunk's CRC
        // covers the type, so decoding must fail.
        bytes[40] ^= 0x55;
        Assert.ThrowsAny<Exception>(() => Png.Decode(bytes));
    }

    [Fact]
    public void Generation_is_byte_for_byte_repeatable()
    {
        var a = Path.Combine(Path.GetTempPath(), "artgen-a-" + Guid.NewGuid().ToString("N"));
        var b = Path.Combine(Path.GetTempPath(), "artgen-b-" + Guid.NewGuid().ToString("N"));
        try
        {
            Generator.Write(a, o.Files);
            // A fresh build, not the shared map, since comparing the map with itself would prove
            // nothing.
            Generator.Write(b, new Generator(o.Source).Build(Parts.All, out _));
            // Directory listings come in no guaranteed order, so both are sorted. Comparing the
            // names first also catches a file present in only one build.
            var fa = Directory.GetFiles(a, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(a, f)).Order().ToList();
            var fb = Directory.GetFiles(b, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(b, f)).Order().ToList();
            Assert.Equal(fa, fb);
            foreach (var f in fa)
                Assert.True(File.ReadAllBytes(Path.Combine(a, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b, f))), $"{f} differs");
        }
        finally
        {
            // A failure before or during the first write may leave either folder uncreated.
            if (Directory.Exists(a)) Directory.Delete(a, true);
            if (Directory.Exists(b)) Directory.Delete(b, true);
        }
    }

    [Fact]
    public void Committed_resources_match_the_sources()
    {
        // Catches an edited sprite or song whose outputs were not regenerated.
        var res = Path.Combine(Generator.FindRepoRoot()!, "src", "Game", "Resources");
        // Goes from generated files to the repository only, so a leftover resource that nothing
        // generates any more passes.
        foreach (var (rel, bytes) in o.Files)
        {
            var path = Path.Combine(res, rel);
            Assert.True(File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes),
                $"{rel} is stale: run dotnet run --project tools/ArtGen");
        }
    }

    [Theory]
    [InlineData("Home", 30, 40)]
    [InlineData("Tower1", 30, 40)]
    [InlineData("Tower2", 30, 40)]
    [InlineData("Tower3", 30, 40)]
    [InlineData("Tower4", 30, 40)]
    [InlineData("Tower5", 30, 40)]
    [InlineData("Ending", 20, 30)]
    public void Music_loops_cleanly(string name, double minSeconds, double maxSeconds)
    {
        var w = Wav.Decode(o.Files[$"Audio/bgm/{name}.wav"]);
        Assert.Equal((1, 22050, 16), (w.Channels, w.Rate, w.Bits));
        double secs = w.Samples.Length / 22050.0;
        Assert.InRange(secs, minSeconds, maxSeconds);
        // Widened to int first, because Math.Abs throws on the short value −32768.
        int peak = w.Samples.Max(s => Math.Abs((int)s));
        // About -3 dBFS: loud enough, never clipped.
        Assert.InRange(peak, 21000, 23500);
        // The loop seam: both ends at silence, so wrapping around does not click.
        Assert.True(Math.Abs(w.Samples[0]) < 300 && Math.Abs(w.Samples[^1]) < 300, $"ends are {w.Samples[0]} / {w.Samples[^1]}");
        // Stricter than the check of each end: 250 and −250 are both quiet enough, but the step of
        // 500 between them fails.
        Assert.True(Math.Abs(w.Samples[0] - w.Samples[^1]) < 300);
        // And there really is music in it, not a silent file.
        double rms = Math.Sqrt(w.Samples.Average(s => (double)s * s));
        Assert.True(rms > 2000, $"rms {rms}");
    }

    [Fact]
    public void Sound_effects_are_short_valid_and_start_and_end_silent()
    {
        foreach (var n in new[] { "getItme", "hit", "updoor", "def", "click", "buy", "error", "levelup", "fight" })
        {
            var w = Wav.Decode(o.Files[$"Audio/Se/{n}.wav"]);
            Assert.Equal((1, 22050, 16), (w.Channels, w.Rate, w.Bits));
            // At 22050 samples a second this allows 662 to 33075 samples.
            Assert.InRange(w.Samples.Length / 22050.0, 0.03, 1.5);
            Assert.True(Math.Abs(w.Samples[0]) < 300 && Math.Abs(w.Samples[^1]) < 300, n);
            Assert.InRange(w.Samples.Max(s => Math.Abs((int)s)), 15000, 23500);
        }
    }

    [Fact]
    public void Every_generated_sound_averages_near_zero()
    {
        // Picked by extension, so a new sound is covered without editing a list; the check for an
        // empty result keeps the test from passing on nothing.
        var sounds = o.Files.Where(f => f.Key.EndsWith(".wav", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(sounds);
        // an offset steps the speaker out and back as the sound starts and stops: a thump
        var offCentre = sounds.Select(f => (f.Key, mean: Wav.Decode(f.Value).Samples.Average(s => (double)s) / short.MaxValue))
            .Where(m => Math.Abs(m.mean) > 0.005).Select(m => $"{m.Key} averages {m.mean:+0.0000;-0.0000}").ToList();
        Assert.True(offCentre.Count == 0, string.Join("\n", offCentre));
    }

    [Theory]
    [InlineData(0.125)]
    [InlineData(0.25)]
    [InlineData(0.5)]
    public void Pulse_waves_swing_around_zero(double duty)
    {
        const int steps = 800;
        // Sampling at the middle of each step keeps clear of the edges: a duty of 0.125 ends at
        // step 100, between the samples at 99.5 and 100.5.
        double mean = Enumerable.Range(0, steps).Average(i => Synth.Pulse((i + 0.5) / steps, duty));
        Assert.Equal(0, mean, 9);
        // The swing stays 2 at each duty. With a zero mean, a two-level wave of duty 0.125
        // therefore sits at 1.75 and −0.25.
        Assert.Equal(2, Synth.Pulse(0, duty) - Synth.Pulse(0.99, duty), 9);
    }

    [Fact]
    public void Song_parser_rejects_a_bar_of_the_wrong_length()
    {
        // The notes add up to 12 where a bar needs 16, and they stand on the fourth line of the
        // text, which the error must name.
        var bad = "name X\ntempo 120\ntrack a sq50\nC4:4 D4:4 E4:4 |\n";
        var e = Assert.Throws<FormatException>(() => Song.Parse("x.txt", bad));
        Assert.Contains("x.txt:4", e.Message);
        // Repeats work inside a bar and across bars: four C4:4 fill one bar, and the drum group
        // with its bar mark makes two, so both tracks last two bars.
        var good = Song.Parse("y.txt", "name Y\ntempo 120\ntrack a sq50\n[ C4:4 ]x4 | G#4:16 |\ntrack d drums\n[ k:4 h:4 s:4 h:4 | ]x2\n");
        Assert.Equal(2, good.Bars);
    }
}

public class AppIconTests(Outputs o) : IClassFixture<Outputs>
{
    [Fact]
    public void The_icon_comes_as_a_picture_an_icon_file_of_every_size_and_a_window_bitmap()
    {
        var png = Png.Decode(o.Files["Icon/HeroTower.png"]);
        Assert.Equal((256, 256), (png.W, png.H));
        // Alpha is the lowest byte of a pixel.
        Assert.Equal(0u, png.Get(0, 0) & 0xFF);          // rounded corners stay clear
        Assert.Equal(255u, png.Get(128, 128) & 0xFF);

        var ico = o.Files["Icon/HeroTower.ico"];
        Assert.Equal(ArtGen.Art.AppIcon.IconSizes.Length, BitConverter.ToUInt16(ico, 4));
        for (int i = 0; i < ArtGen.Art.AppIcon.IconSizes.Length; i++)
        {
            // An icon file has a 6 byte header, with the image count at offset 4, then 16 bytes
            // for each image: the third entry starts at 38. Length and position stand 8 and 12
            // bytes into the entry.
            int entry = 6 + 16 * i, size = ArtGen.Art.AppIcon.IconSizes[i];
            int length = BitConverter.ToInt32(ico, entry + 8), offset = BitConverter.ToInt32(ico, entry + 12);
            var image = Png.Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((size, size), (image.W, image.H));
        }

        var bmp = o.Files["Icon/HeroTower.bmp"];
        Assert.Equal("BM", Encoding.ASCII.GetString(bmp, 0, 2));
        // Width, height and bits per pixel at their fixed places in the bitmap header; the
        // positive height means rows are stored bottom up.
        Assert.Equal((64, 64, 32), (BitConverter.ToInt32(bmp, 18), BitConverter.ToInt32(bmp, 22), (int)BitConverter.ToUInt16(bmp, 28)));
        Assert.Equal(bmp.Length, BitConverter.ToInt32(bmp, 2));
    }
}
