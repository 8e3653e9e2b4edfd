/*
 * Turns a list of climbs into five SVG files, building the markup as plain text. Write is the way
 * in: four plots go through Lines, which draws values by floor as polylines, and one through
 * Shares, which draws single fights as dots. Both open the picture with Frame, place their marks
 * with X and Y so that they agree with its grid, and close the svg element themselves. A route's
 * place in the list picks its colour, so the same list order keeps a route recognisable from plot
 * to plot.
 */
using System.Globalization;
using System.Text;

namespace TowerCheck;

/// <summary>
/// Draws the report's plots as SVG files: hit points, attack, defence and keys on arriving at each floor, and each
/// ordinary fight's share of the hit points, along every route.
/// </summary>
public static class BalancePlots
{
    /// <summary>
    /// The margins leave a plot area from x 60 to 590 and y 28 to 266; the wide right margin holds
    /// the legend.
    /// </summary>
    private const int Width = 720, Height = 300, Left = 60, Right = 130, Top = 28, Bottom = 34;
    /// <summary>
    /// Indexed by the route's place modulo the length, as are the dashes, so a fifth route would
    /// look like the first. The empty first dash gives a solid line.
    /// </summary>
    private static readonly string[] RouteColours = ["#d04040", "#e08020", "#3060d0", "#30a0a0"];
    private static readonly string[] RouteDashes = ["", "6,3", "2,2", "8,2,2,2"];

    /// <summary>Writes the plots into the folder; returns their paths in the order to show them.</summary>
    public static List<string> Write(IReadOnlyList<ClimbResult> climbs, string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        void Save(string name, string svg)
        {
            var path = Path.Combine(folder, name);
            File.WriteAllText(path, svg);
            written.Add(path);
        }
        Save("hp.svg", Lines("hit points on arriving", climbs, [("", "", h => h.Hp)]));
        Save("attack.svg", Lines("attack on arriving", climbs, [("", "", h => h.Atk)]));
        Save("defence.svg", Lines("defence on arriving", climbs, [("", "", h => h.Def)]));
        Save("keys.svg", Lines("keys on arriving (yellow, blue, red)", climbs,
            [("yellow", "#c8a000", h => h.Yellow), ("blue", "#2050e0", h => h.Blue), ("red", "#e02020", h => h.Red)]));
        Save("fights.svg", Shares(climbs));
        return written;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point: a decimal comma would break SVG coordinates,
    /// where a comma separates x from y.
    /// </summary>
    private static string F(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>
    /// Floor 1 falls on the left edge and floor 50 on the right (60 + 49 * 530 / 49 = 590). The
    /// 49.0 fixes the axis at 50 floors and keeps the division from truncating.
    /// </summary>
    private static double X(int floor) => Left + (floor - 1) * (Width - Left - Right) / 49.0;

    private static StringBuilder Frame(string title, double max, string unit)
    {
        var svg = new StringBuilder();
        svg.AppendLine($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" font-family=\"sans-serif\" font-size=\"11\">");
        svg.AppendLine($"<rect width=\"{Width}\" height=\"{Height}\" fill=\"white\"/>");
        svg.AppendLine($"<text x=\"{Left}\" y=\"16\" font-size=\"13\">{title}</text>");
        int plotBottom = Height - Bottom;
        for (int i = 0; i <= 4; i++)
        {
            // The same mapping as Y, written out by quarters: with max 4000, i = 1 labels 1000 at
            // y = 266 - 59.5 = 206.5.
            double v = max * i / 4, y = plotBottom - (plotBottom - Top) * i / 4.0;
            svg.AppendLine($"<line x1=\"{Left}\" y1=\"{F(y)}\" x2=\"{Width - Right}\" y2=\"{F(y)}\" stroke=\"#ddd\"/>");
            svg.AppendLine($"<text x=\"{Left - 6}\" y=\"{F(y + 4)}\" text-anchor=\"end\">{F(v)}{unit}</text>");
        }
        // The first step is 9 and the later ones 10, which gives the labels 1, 10, 20, 30, 40 and
        // 50.
        for (int f = 1; f <= 50; f += f == 1 ? 9 : 10)
            svg.AppendLine($"<text x=\"{F(X(f))}\" y=\"{plotBottom + 16}\" text-anchor=\"middle\">{f}</text>");
        svg.AppendLine($"<text x=\"{(Width - Right + Left) / 2}\" y=\"{Height - 4}\" text-anchor=\"middle\">floor</text>");
        return svg;
    }

    /// <summary>
    /// SVG's y grows downwards, so the value is taken off the bottom edge. A value above max would
    /// land above the plot, so callers pass a max that covers the data or clamp first.
    /// </summary>
    private static double Y(double v, double max) => Height - Bottom - (Height - Bottom - Top) * (max <= 0 ? 0 : v / max);

    /// <summary>
    /// Rounds up to one leading digit so that the axis ends on a round number: 3456 has step 1000
    /// and gives 4000. Zero or less gives 1, since the logarithm needs a positive number.
    /// </summary>
    private static double Ceiling(double max)
    {
        if (max <= 0) return 1;
        double step = Math.Pow(10, Math.Floor(Math.Log10(max)));
        return Math.Ceiling(max / step) * step;
    }

    private static string Lines(string title, IReadOnlyList<ClimbResult> climbs, (string Name, string Colour, Func<Hero, int> Value)[] series)
    {
        // One maximum over all routes and series makes the curves comparable; DefaultIfEmpty keeps
        // Max from throwing when no climb has an arrival.
        double max = Ceiling(climbs.SelectMany(c => c.Arrivals.Values).SelectMany(h => series.Select(s => (double)s.Value(h))).DefaultIfEmpty(1).Max());
        var svg = Frame(title, max, "");
        int legend = 0;
        for (int r = 0; r < climbs.Count; r++)
            foreach (var s in series)
            {
                string colour = s.Colour.Length > 0 ? s.Colour : RouteColours[r % RouteColours.Length];
                string dash = RouteDashes[r % RouteDashes.Length];
                // Points are joined in the order Arrivals enumerates them; nothing sorts by floor
                // here.
                var points = string.Join(" ", climbs[r].Arrivals.Select(a => $"{F(X(a.Key))},{F(Y(s.Value(a.Value), max))}"));
                svg.AppendLine($"<polyline fill=\"none\" stroke=\"{colour}\" stroke-width=\"1.5\" stroke-dasharray=\"{dash}\" points=\"{points}\"/>");
                // A series with its own colour needs one legend row, not one per route; the curve
                // itself is already drawn by now.
                if (s.Colour.Length > 0 && r > 0) continue;
                double ly = Top + 14 * legend++;
                string label = s.Colour.Length > 0 ? s.Name : climbs[r].Route.Name;
                svg.AppendLine($"<line x1=\"{Width - Right + 8}\" y1=\"{F(ly)}\" x2=\"{Width - Right + 26}\" y2=\"{F(ly)}\" stroke=\"{colour}\" stroke-width=\"2\" stroke-dasharray=\"{dash}\"/>");
                svg.AppendLine($"<text x=\"{Width - Right + 30}\" y=\"{F(ly + 4)}\">{label}</text>");
            }
        // With colours taken by the series, only the dash tells routes apart, so these rows
        // explain the dashes.
        if (series.Any(s => s.Colour.Length > 0))
            for (int r = 0; r < climbs.Count; r++)
            {
                double ly = Top + 14 * legend++;
                svg.AppendLine($"<line x1=\"{Width - Right + 8}\" y1=\"{F(ly)}\" x2=\"{Width - Right + 26}\" y2=\"{F(ly)}\" stroke=\"#555\" stroke-dasharray=\"{RouteDashes[r % RouteDashes.Length]}\"/>");
                svg.AppendLine($"<text x=\"{Width - Right + 30}\" y=\"{F(ly + 4)}\">{climbs[r].Route.Name}</text>");
            }
        svg.AppendLine("</svg>");
        return svg.ToString();
    }

    private static string Shares(IReadOnlyList<ClimbResult> climbs)
    {
        const double max = 60;
        var svg = Frame("each ordinary fight's cost, % of the hit points at the time (above 60 % drawn at the top)", max, "%");
        // The dashed guide marks 15 %, the same bound the report's zone table counts from.
        double line = Y(15, max);
        svg.AppendLine($"<line x1=\"{Left}\" y1=\"{F(line)}\" x2=\"{Width - Right}\" y2=\"{F(line)}\" stroke=\"#999\" stroke-dasharray=\"4,3\"/>");
        for (int r = 0; r < climbs.Count; r++)
        {
            string colour = RouteColours[r % RouteColours.Length];
            var fights = climbs[r].Summary?.Fights ?? new List<FightShare>();
            // fights of one floor spread across its width
            foreach (var floor in fights.GroupBy(f => f.Floor))
            {
                var list = floor.ToList();
                for (int i = 0; i < list.Count; i++)
                {
                    // Spreads a floor's fights over 8 units centred on the floor: one fight sits
                    // at 0, two at -2 and +2. Each route shifts 0.8 further so that equal dots
                    // don't hide each other; floors are about 10.8 apart.
                    double x = X(floor.Key) + (i + 0.5) / list.Count * 8 - 4 + r * 0.8;
                    svg.AppendLine($"<circle cx=\"{F(x)}\" cy=\"{F(Y(Math.Min(max, list[i].Percent), max))}\" r=\"1.6\" fill=\"{colour}\" fill-opacity=\"0.7\"/>");
                }
            }
            double ly = Top + 14 * r;
            svg.AppendLine($"<circle cx=\"{Width - Right + 16}\" cy=\"{F(ly)}\" r=\"3\" fill=\"{colour}\"/>");
            svg.AppendLine($"<text x=\"{Width - Right + 30}\" y=\"{F(ly + 4)}\">{climbs[r].Route.Name}</text>");
        }
        svg.AppendLine("</svg>");
        return svg.ToString();
    }
}
