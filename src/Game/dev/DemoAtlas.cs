/*
 * Builds a small texture and its sprite frames from rows of text, so the demo scene needs no image
 * file. Create allocates one RGBA buffer, has Paint turn each character into a pixel through the
 * palette, then hands the buffer to the texture and registers a frame over each painted area. The
 * offsets given to Paint and the frame rectangles must agree, or a sprite shows the wrong pixels.
 */
using Engine;
using HeroTower.Shell;

namespace HeroTower.Dev;

/// <summary>A tiny sprite sheet drawn in code for the demo scene, until the art atlas lands.</summary>
public static class DemoAtlas
{
    public const string Hero = "hero", Button = "button";

    // One character per pixel; '.' is transparent. The hero is 16 × 16, the button 32 × 8.
    private static readonly string[] heroRows =
    [
        "................",
        ".....yyyyyy.....",
        "....yyyyyyyy....",
        "....kssssssk....",
        "....sskssks.....",
        "....ssssssss....",
        ".....ssssss.....",
        "...bbbbbbbbbb...",
        "..sbbbbyybbbbs..",
        "..sbbbbyybbbbs..",
        "....bbbbbbbb....",
        "....rrrrrrrr....",
        "....bbb..bbb....",
        "....bbb..bbb....",
        "...kkkk..kkkk...",
        "................",
    ];

    private static readonly string[] buttonRows =
    [
        "kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk",
        "kwwwwwwwwwwwwwwwwwwwwwwwwwwwwwwk",
        "kwggggggggggggggggggggggggggggdk",
        "kwggggggggggggggggggggggggggggdk",
        "kwggggggggggggggggggggggggggggdk",
        "kwggggggggggggggggggggggggggggdk",
        "kddddddddddddddddddddddddddddddk",
        "kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk",
    ];

    /// <summary>
    /// Colours are 0xRRGGBB without alpha. A character with no entry here, such as '.', leaves its
    /// pixel transparent.
    /// </summary>
    private static readonly Dictionary<char, int> palette = new()
    {
        ['k'] = 0x1a1c2c, ['y'] = 0xffcd75, ['s'] = 0xf4d6b4, ['b'] = 0x3b5dc9, ['r'] = 0xb13e53,
        ['w'] = 0xf4f4f4, ['g'] = 0x94b0c2, ['d'] = 0x566c86,
    };

    public static Atlas Create()
    {
        const int cell = 16;
        // Three cells make 48 × 16 pixels: the hero fills the first 16 columns and the 32-wide
        // button the other two cells. Wider or taller art needs a larger texture.
        var texture = new Texture2D(cell * 3, cell) { name = "DemoAtlas" };
        var rgba = new byte[texture.width * texture.height * 4];
        Paint(rgba, texture.width, 0, heroRows);
        Paint(rgba, texture.width, cell, buttonRows);
        texture.SetPixels(rgba);
        var atlas = new Atlas("DemoAtlas", texture);
        atlas.Add(new SpriteFrame { name = Hero, x = 0, y = 0, width = cell, height = cell });
        atlas.Add(new SpriteFrame { name = Button, x = cell, y = 0, width = buttonRows[0].Length, height = buttonRows.Length });
        return atlas;
    }

    private static void Paint(byte[] rgba, int stride, int left, string[] rows)
    {
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
            {
                // Skipped pixels keep the new array's zeros, alpha included.
                if (!palette.TryGetValue(rows[y][x], out var rgb)) continue;
                // Four bytes per pixel, row after row: the button's first pixel in row 1 is (1 ×
                // 48 + 16 + 0) × 4 = 256.
                int i = (y * stride + left + x) * 4;
                // The byte casts keep the low eight bits, so 0xffcd75 gives 255, 205, 117.
                rgba[i] = (byte)(rgb >> 16); rgba[i + 1] = (byte)(rgb >> 8); rgba[i + 2] = (byte)rgb; rgba[i + 3] = 255;
            }
    }
}
