/*
 * Paints the interface skin and returns it as a list of named sprites. Build is the entry point:
 * it calls one small drawing method per widget, and its local Add enlarges the canvas by S and
 * appends the sprite. Coordinates in the drawing methods are therefore logical pixels, before
 * scaling. Frames and buttons share Bevel for their raised or sunken look, while icons come from
 * the grids by way of Recipes. Shapes are built from the outside in, each fill covering the middle
 * of the one before, so the order of strokes matters.
 */
using ArtGen.Core;

namespace ArtGen.Art;

/// <summary>Interface skin: bevelled dark wood and stone with gold trim, drawn at logical size and doubled.</summary>
public sealed class Ui(Palette p, Grids g)
{
    const int S = Recipes.Scale;

    public List<Sprite> Build()
    {
        var list = new List<Sprite>();
        // The four margins are given in logical pixels and scaled together with the image. The
        // first one alone decides whether there are any, so pass all four or none; without them
        // the sprite gets null.
        void Add(string name, Canvas logical, int l = -1, int r = -1, int t = -1, int b = -1) =>
            list.Add(new Sprite(name, logical.Scaled(S), l < 0 ? null : [l * S, r * S, t * S, b * S]));

        Add("panel", Panel(24, 24, 'b', 'B', 'n', 'k', true), 7, 7, 7, 7);
        Add("panel_dark", Panel(24, 24, 's', 'S', 'd', 'o', false), 5, 5, 5, 5);
        Add("panel_title", Title(), 10, 10, 6, 6);
        Add("btn_normal", Button('s', 'S', 'd', 'w', 0), 4, 4, 4, 4);
        Add("btn_hover", Button('S', 'w', 's', 'W', 0), 4, 4, 4, 4);
        Add("btn_pressed", Button('d', 's', 'k', 'S', 1), 4, 4, 4, 4);
        Add("btn_disabled", Button('d', 'd', 'k', 'd', 0), 4, 4, 4, 4);
        Add("btn_round", Round());
        // One grid serves four directions. Each quarter turn must be clockwise for the names below
        // to fit, as the turned "up" arrow is filed as "right".
        var arrow = Icon("arrow");
        Add("arrow_up", arrow);
        Add("arrow_right", arrow.Rot90());
        Add("arrow_down", arrow.Rot90().Rot90());
        Add("arrow_left", arrow.Rot90().Rot90().Rot90());
        foreach (var n in new[] { "icon_hp", "icon_atk", "icon_def", "icon_gold" }) Add(n, Icon(n));
        Add("icon_ykey", Icon("icon_key"));
        Add("icon_bkey", Icon("icon_key", "l>C Y>c y>U"));
        Add("icon_rkey", Icon("icon_key", "l>p Y>R y>r"));
        // the colour-blind key icons: the board's colour-blind keys in small, each with its shape
        Add("icon_ykey_cb", Icon("icon_key+mark12_circle", "l>W Y>l y>Y"));
        Add("icon_bkey_cb", Icon("icon_key+mark12_square", "l>C Y>c y>U"));
        Add("icon_rkey_cb", Icon("icon_key+mark12_triangle", "l>R Y>r y>n"));
        foreach (var n in new[] { "icon_yjbs", "icon_gaozi", "icon_zhayao", "icon_floor", "icon_menu", "icon_close", "icon_star" }) Add(n, Icon(n));
        var white = new Canvas(2, 2); white.Fill(0xFFFFFFFFu);
        Add("white", white);
        Add("select", Select(), 4, 4, 4, 4);
        Add("slot", Slot());
        Add("bar_bg", Bar(false), 3, 3, 3, 3);
        Add("bar_fill", Bar(true), 3, 3, 3, 3);
        Add("scroll_bg", Scroll(false), 3, 3, 4, 4);
        Add("scroll_thumb", Scroll(true), 3, 3, 4, 4);
        Add("input_bg", Input(), 3, 3, 3, 3);
        Add("vs", Vs());
        Add("divider", Divider());
        return list;
    }

    /// <summary>
    /// Passes Recipes an empty dictionary of drawn tiles, so icons cannot draw on TileArt's
    /// factories. The empty case is handled apart because splitting an empty string yields one
    /// empty entry, which would reach Make as an operation.
    /// </summary>
    Canvas Icon(string name, string swaps = "")
    {
        var ops = swaps.Length == 0 ? Array.Empty<string>() : swaps.Split(' ');
        return new Recipes(p, g, new Dictionary<string, Func<Canvas>>()).Make(name, ops);
    }

    /// <summary>Raised rectangle: light top-left edge, dark bottom-right edge.</summary>
    void Bevel(Canvas c, int x, int y, int w, int h, char light, char mid, char dark)
    {
        // The dark edges go on last, so the top-right and bottom-left corners, shared by both
        // pairs of edges, end up dark. Callers swap light and dark to make the surface look
        // pressed in.
        c.Rect(x, y, w, h, p[mid]);
        c.HLine(x, x + w - 1, y, p[light]); c.VLine(x, y, y + h - 1, p[light]);
        c.HLine(x, x + w - 1, y + h - 1, p[dark]); c.VLine(x + w - 1, y, y + h - 1, p[dark]);
    }

    /// <summary>
    /// Takes mid before light, whereas Bevel takes light before mid, so check the order when
    /// passing colours on.
    /// </summary>
    Canvas Panel(int w, int h, char mid, char light, char dark, char fill, bool gold)
    {
        var c = new Canvas(w, h);
        c.Rect(0, 0, w, h, p['o']);
        Bevel(c, 1, 1, w - 2, h - 2, light, mid, dark);
        // Grain on the frame.
        for (int x = 3; x < w - 3; x += 3) { c.Set(x, 2, p[dark]); c.Set(x + 1, h - 3, p[dark]); }
        if (gold)
        {
            c.Frame(3, 3, w - 6, h - 6, p['Y']);
            // Repaints the lower and right sides of the gold frame in the darker 'y', starting at
            // 4 so the far corners keep the lighter gold.
            c.HLine(4, w - 4, h - 4, p['y']); c.VLine(w - 4, 4, h - 4, p['y']);
            foreach (var (cx, cy) in new[] { (3, 3), (w - 4, 3), (3, h - 4), (w - 4, h - 4) })
            {
                c.Rect(cx - 1, cy - 1, 3, 3, p['o']); c.Set(cx, cy, p['l']);
                c.Set(cx - 1, cy, p['Y']); c.Set(cx + 1, cy, p['y']); c.Set(cx, cy - 1, p['Y']); c.Set(cx, cy + 1, p['y']);
            }
            // Must follow the studs: it trims the one cell of each 3x3 stud that reaches into the
            // interior. For a 24-pixel panel it covers 4 to 19 and the fill 5 to 18.
            c.Rect(4, 4, w - 8, h - 8, p['o']);
            c.Rect(5, 5, w - 10, h - 10, p[fill]);
            c.HLine(5, w - 6, 5, p['o']);
        }
        else
        {
            c.Rect(3, 3, w - 6, h - 6, p['o']);
            c.Rect(4, 4, w - 8, h - 8, p[fill]);
            c.HLine(4, w - 5, 4, p['k']);
        }
        return c;
    }

    Canvas Title()
    {
        // Banner: gold-edged red cloth with notched ends.
        int w = 32, h = 16;
        var c = new Canvas(w, h);
        c.Rect(2, 0, w - 4, h, p['o']);
        c.Rect(3, 1, w - 6, h - 2, p['y']);
        c.HLine(3, w - 4, 1, p['l']); c.VLine(3, 1, h - 2, p['Y']);
        c.Rect(4, 2, w - 8, h - 4, p['o']);
        c.Rect(5, 3, w - 10, h - 6, p['r']);
        c.HLine(5, w - 6, 3, p['R']);
        c.HLine(5, w - 6, h - 4, p['n']);
        // Notched tails either side.
        for (int y = 3; y < h - 3; y++)
        {
            // Rows 7 and 8 are the two within 1.5 of the middle at 7.5; there the tail's outline
            // moves in by one pixel and leaves the outermost column empty, which forms the notch.
            int notch = Math.Abs(y - (h - 1) / 2.0) < 1.5 ? 1 : 0;
            c.Set(0 + notch, y, p['o']); c.Set(1 + notch, y, p['R']); c.Set(2, y, p['R']);
            c.Set(w - 1 - notch, y, p['o']); c.Set(w - 2 - notch, y, p['r']); c.Set(w - 3, y, p['r']);
        }
        return c;
    }

    /// <summary>
    /// All states are 24x12, so exchanging them does not change the button's size. The shine letter
    /// has an effect in the raised state alone.
    /// </summary>
    Canvas Button(char mid, char light, char dark, char shine, int pressed)
    {
        int w = 24, h = 12;
        var c = new Canvas(w, h);
        // Two overlapping rectangles, each short by one pixel on a different axis, leave the four
        // corner cells empty and so round the button.
        c.Rect(1, 0, w - 2, h, p['o']); c.Rect(0, 1, w, h - 2, p['o']);
        if (pressed == 0)
        {
            Bevel(c, 1, 1, w - 2, h - 3, light, mid, dark);
            c.HLine(2, w - 3, h - 2, p['k']);
            c.HLine(2, 4, 2, p[shine]); c.Set(2, 3, p[shine]);
        }
        else
        {
            c.HLine(1, w - 2, 1, p['o']);
            // Starts one row lower than the raised face and has its edge colours swapped. It also
            // takes up the row where the raised button shows its 'k' lip, so the face seems to
            // sink.
            Bevel(c, 1, 2, w - 2, h - 3, dark, mid, light);
        }
        return c;
    }

    Canvas Round()
    {
        var c = new Canvas(24, 24);
        c.Disc(12, 12, 11.5, p['o']);
        c.Disc(12, 12, 10.5, p['k']);
        // Centred half a pixel above the disc beneath and with a smaller radius, so a sliver of
        // 'k' stays visible along the bottom as a shadow.
        c.ShadedEllipse(12, 11.5, 10, 10, p.M("wSsd"));
        c.Disc(12, 12, 7.5, p['o']);
        c.ShadedEllipse(12, 12, 7, 7, p.M("Ssdk"), 0.3);
        return c;
    }

    /// <summary>
    /// Nothing is painted inside the third frame, so the marked item stays visible through the
    /// middle.
    /// </summary>
    Canvas Select()
    {
        var c = new Canvas(16, 16);
        c.Frame(0, 0, 16, 16, p['o']);
        c.Frame(1, 1, 14, 14, p['Y']);
        c.Frame(2, 2, 12, 12, p['o']);
        c.HLine(1, 14, 1, p['l']); c.VLine(1, 1, 14, p['l']);
        // Bright corner brackets.
        foreach (var (x, y, dx, dy) in new[] { (1, 1, 1, 1), (14, 1, -1, 1), (1, 14, 1, -1), (14, 14, -1, -1) })
        {
            // dx and dy point inwards from each corner: for (14, 1) with -1 and 1 the bracket
            // covers (14, 1), (13, 1) and (14, 2).
            c.Set(x + dx, y, p['W']); c.Set(x, y + dy, p['W']); c.Set(x, y, p['W']);
        }
        return c;
    }

    Canvas Slot()
    {
        var c = new Canvas(20, 20);
        c.Rect(0, 0, 20, 20, p['o']);
        // Light and dark are exchanged here, 'k' above and 'S' below, so the slot reads as a
        // hollow. The fill that follows leaves a 16x16 well inside this edge.
        Bevel(c, 1, 1, 18, 18, 'k', 'd', 'S');
        c.Rect(2, 2, 16, 16, p['k']);
        c.HLine(2, 17, 2, p['o']); c.VLine(2, 2, 17, p['o']);
        foreach (var (x, y) in new[] { (1, 1), (18, 1), (1, 18), (18, 18) }) c.Set(x, y, p['y']);
        return c;
    }

    /// <summary>
    /// Background and fill have the same size and outline, so one can lie exactly over the other.
    /// </summary>
    Canvas Bar(bool fill)
    {
        var c = new Canvas(12, 8);
        c.Rect(0, 0, 12, 8, p['o']);
        if (fill)
        {
            c.Rect(1, 1, 10, 6, p['R']);
            c.HLine(1, 10, 1, p['p']); c.HLine(1, 10, 2, p['p']); c.HLine(1, 10, 6, p['r']);
            // The glint at x 2 lies within the 3-pixel margin that Build gives this sprite.
            c.Set(2, 1, p['W']);
        }
        else
        {
            c.Rect(1, 1, 10, 6, p['k']);
            c.HLine(1, 10, 1, p['o']); c.HLine(1, 10, 6, p['d']);
        }
        return c;
    }

    Canvas Scroll(bool thumb)
    {
        var c = new Canvas(8, 16);
        c.Rect(0, 0, 8, 16, p['o']);
        // The 'b' row directly above an 'h' row reads as a groove, placed on the two middle rows
        // of the 16.
        if (thumb) { Bevel(c, 1, 1, 6, 14, 'h', 'B', 'b'); c.HLine(2, 5, 7, p['b']); c.HLine(2, 5, 8, p['h']); }
        else { c.Rect(1, 1, 6, 14, p['k']); c.VLine(1, 1, 14, p['o']); c.HLine(1, 6, 1, p['o']); }
        return c;
    }

    Canvas Input()
    {
        var c = new Canvas(16, 12);
        c.Rect(0, 0, 16, 12, p['S']);
        // Dark top and left edges over a light base make the field look sunken, the reverse of a
        // raised bevel.
        c.HLine(0, 15, 0, p['d']); c.VLine(0, 0, 11, p['d']);
        c.Rect(1, 1, 14, 10, p['o']);
        c.Rect(2, 2, 12, 8, p['k']);
        c.HLine(2, 13, 2, p['o']);
        return c;
    }

    Canvas Vs()
    {
        // Gold "VS" (a grid in icons.txt) over a red diamond.
        var c = new Canvas(24, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 24; x++)
            {
                // Diamond distance scaled to the canvas, reaching 1 at about its edges. At (8, 7)
                // it is about 0.35 and x + y is 15, which gives 'R'; at (1, 7) it is about 0.94
                // and the cell stays empty. The limit of 0.92 thus leaves a free border around the
                // diamond.
                double d = Math.Abs(x - 11.5) / 12 + Math.Abs(y - 7.5) / 8;
                if (d < 0.92) c.Set(x, y, p[d < 0.6 ? (x + y < 18 ? 'R' : 'r') : 'r']);
            }
        c.Blit(g["vs_letters"].Outlined(p['o']), 0, 0);
        // The letters already carry their own outline, which sets them off from the diamond; this
        // second pass goes round the combined shape.
        return c.Outlined(p['o']);
    }

    Canvas Divider()
    {
        var c = new Canvas(48, 5);
        c.HLine(2, 45, 2, p['y']); c.HLine(3, 44, 1, p['o']); c.HLine(3, 44, 3, p['o']);
        // Shorter than the 'y' line below it, so the bar dims towards its ends. The jewel and
        // knobs come afterwards because they cover parts of the bar.
        c.HLine(4, 43, 2, p['Y']);
        // Centre jewel and end knobs.
        c.Rect(21, 0, 6, 5, p['o']); c.Rect(22, 1, 4, 3, p['Y']); c.Set(23, 1, p['l']); c.Set(24, 2, p['R']); c.Set(23, 2, p['R']);
        foreach (int x in new[] { 0, 45 }) { c.Rect(x, 1, 3, 3, p['o']); c.Set(x + 1, 2, p['Y']); }
        return c;
    }
}
