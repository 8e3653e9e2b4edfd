/*
 * Measures how far apart colours remain for a viewer with a colour vision deficiency. DeltaE sends
 * each colour through Seen, which simulates the deficiency, and Lab, which turns the result into
 * coordinates where distance follows perceived difference. The theories run once per key in
 * Simulations, collect the pairs closer than Apart and expect none. Shades come from
 * ColourBlindArt directly, while key and door colours are read by Fill from the shipped atlas
 * picture, which is loaded once and shared by the tests.
 */
using Engine;
using HeroTower.Tower;
using HeroTower.Tower.Board;

namespace Game.Tests.res;

/// <summary>
/// The colour-blind palette holds apart what it must under simulated protanopia, deuteranopia and tritanopia
/// (full-strength simulation matrices in linear light, then CIE 1976 ΔE in L*a*b*): the fight costs' shades from
/// their neighbours on the scale, the three key and door colours from one another as the shipped art draws them.
/// </summary>
public class ColourBlindPaletteTests
{
    /// <summary>
    /// The least ΔE two colours must keep; a pair at exactly 20 passes.
    /// </summary>
    public const double Apart = 20;

    /// <summary>
    /// Each row gives one output channel from linear red, green and blue. The rows add up to 1
    /// within rounding, so white and greys stay as they are; a replacement matrix should keep that.
    /// </summary>
    private static readonly Dictionary<string, double[,]> Simulations = new()
    {
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    /// <summary>
    /// Decodes an sRGB channel from 0 to 1 into linear light: 0.5 becomes about 0.214. The matrices
    /// and the Lab conversion hold only for linear values.
    /// </summary>
    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double Gamma(double c)
    {
        // The matrices can leave the range: pure blue under protanopia gives red -0.205, which
        // becomes 0 here. Without the clamp, values above 1 would pass for colours no screen
        // shows.
        c = Math.Clamp(c, 0, 1);
        return c <= 0.0031308 ? 12.92 * c : 1.055 * Math.Pow(c, 1 / 2.4) - 0.055;
    }

    private static double[] Seen(Color c, string vision)
    {
        double[] l = [Linear(c.r), Linear(c.g), Linear(c.b)];
        var m = Simulations[vision];
        return [.. Enumerable.Range(0, 3).Select(i => Gamma(m[i, 0] * l[0] + m[i, 1] * l[1] + m[i, 2] * l[2]))];
    }

    /// <summary>
    /// Dividing x and z by the D65 white point makes white come out at L 100 with A and B near 0.
    /// </summary>
    private static (double L, double A, double B) Lab(double[] rgb)
    {
        double r = Linear(rgb[0]), g = Linear(rgb[1]), b = Linear(rgb[2]);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047, y = 0.2126 * r + 0.7152 * g + 0.0722 * b,
            z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // The straight piece replaces the cube root near black, where the root is too steep; F(0)
        // = 16/116 makes L exactly 0 for black.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>
    /// Black against white gives about 100 under each vision, which puts the limit of 20 in scale.
    /// </summary>
    public static double DeltaE(Color a, Color b, string vision)
    {
        var (l1, a1, b1) = Lab(Seen(a, vision));
        var (l2, a2, b2) = Lab(Seen(b, vision));
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    public static TheoryData<string> Visions => new(Simulations.Keys);

    [Theory]
    [MemberData(nameof(Visions))]
    public void Each_fight_cost_shade_stands_apart_from_the_next(string vision)
    {
        // as many colours as the usual palette has
        var shades = Enum.GetValues<FightShade>().Select(ColourBlindArt.Shade).Distinct().ToList();
        // Distinct would hide two levels that share a colour, so the count is compared with the
        // plain palette's to show that no step was lost.
        Assert.Equal(Enum.GetValues<FightShade>().Select(FightFigure.PlainColour).Distinct().Count(), shades.Count);
        // Pairs each shade with the next one, 0-1, 1-2 and so on, in the order of the enum's
        // values. Shades further apart on the scale are not compared.
        var close = shades.Zip(shades.Skip(1)).Select((p, i) => (i, d: DeltaE(p.First, p.Second, vision)))
            .Where(x => x.d < Apart).Select(x => $"shade {x.i}-{x.i + 1} {x.d:F1}").ToList();
        Assert.Empty(close);
    }

    [Theory]
    [MemberData(nameof(Visions))]
    public void The_three_key_and_door_colours_stand_apart_in_the_colour_blind_art(string vision)
    {
        var close = new List<string>();
        foreach (var first in new[] { TileIds.YellowDoor, TileIds.YellowKey })
        {
            // The three colours have consecutive ids starting at the yellow one, for doors and for
            // keys alike.
            var fills = Enumerable.Range(0, 3).Select(i => Fill(ColourBlindArt.Twin("t" + (first + i)))).ToList();
            for (int i = 0; i < 3; i++)
                for (int j = i + 1; j < 3; j++)
                    if (DeltaE(fills[i], fills[j], vision) is var d && d < Apart) close.Add($"{first + i}-{first + j} {d:F1}");
        }
        Assert.Empty(close);
    }

    [Fact]
    public void The_twins_are_the_key_and_door_pictures_with_cb_after_the_id()
    {
        // The mark goes after the id and before a frame suffix, so t203_2 becomes t203cb_2. Names
        // without a twin, such as t204, come back unchanged.
        Assert.Equal(("t203cb", "t203cb_2", "t301cb", "t204", "t1001"),
            (ColourBlindArt.Twin("t203"), ColourBlindArt.Twin("t203_2"), ColourBlindArt.Twin("t301"), ColourBlindArt.Twin("t204"), ColourBlindArt.Twin("t1001")));
    }

    private static ArtGen.Core.Canvas? sheet;
    private static Dictionary<string, int[]>? rects;

    /// <summary>The colour most of a sprite's saturated pixels have: its fill, leaving out outlines, stone and marks.</summary>
    private static Color Fill(string sprite)
    {
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources", "Atlas");
        sheet ??= ArtGen.Core.Png.Decode(File.ReadAllBytes(Path.Combine(resources, "MT.png")));
        // After the name, the next four numbers on an atlas line are x, y, width and height in
        // pixels; further columns are ignored.
        rects ??= File.ReadAllLines(Path.Combine(resources, "MT.atlas")).Where(l => l.Length > 0 && l[0] != '#')
            .Select(l => l.Split(' ')).ToDictionary(p => p[0], p => p[1..5].Select(int.Parse).ToArray());
        Assert.True(rects.ContainsKey(sprite), "no sprite " + sprite);
        var r = rects[sprite];
        var counts = new Dictionary<uint, int>();
        for (int y = r[1]; y < r[1] + r[3]; y++)
            for (int x = r[0]; x < r[0] + r[2]; x++)
            {
                uint p = sheet.Px[y * sheet.W + x];
                int red = (int)(p >> 24), green = (int)(p >> 16) & 255, blue = (int)(p >> 8) & 255;
                // Skips pixels that are not fully opaque and those whose strongest and weakest
                // channels differ by less than 60: (200, 180, 150) is left out, (200, 180, 130)
                // counts.
                if ((p & 255) < 255 || Math.Max(red, Math.Max(green, blue)) - Math.Min(red, Math.Min(green, blue)) < 60) continue;
                counts[p] = counts.GetValueOrDefault(p) + 1;
            }
        // Exact colours are counted, so the fill must be flat enough for one value to lead. A
        // sprite with no saturated pixel makes MaxBy throw on the empty dictionary.
        uint fill = counts.MaxBy(c => c.Value).Key;
        return new Color((fill >> 24) / 255f, ((fill >> 16) & 255) / 255f, ((fill >> 8) & 255) / 255f);
    }
}
