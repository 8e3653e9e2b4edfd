/*
 * Parses lines of letter, hex RGB and name into two lookups for the same colours, one by letter
 * and one by name. Grids and recipes go through the letters.
 */
namespace ArtGen.Core;

/// <summary>The shared palette, read from art/palette.txt so an artist can retune a colour everywhere at once.</summary>
public sealed class Palette
{
    readonly Dictionary<char, uint> _byLetter = new();
    readonly Dictionary<string, uint> _byName = new();

    public Palette(string text)
    {
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            char letter = parts[0][0];
            uint rgb = Convert.ToUInt32(parts[1], 16);
            // A dot is transparent whatever hex value its line gives. Others become opaque: FF8000
            // is stored as 0xFF8000FF.
            uint c = letter == '.' ? 0u : (rgb << 8) | 0xFF;
            _byLetter[letter] = c;
            _byName[parts[2]] = c;
        }
    }

    public uint this[char letter] => _byLetter.TryGetValue(letter, out var c) ? c : throw new KeyNotFoundException($"palette has no letter '{letter}'");
    public uint Named(string name) => _byName[name];
    public bool Has(char letter) => _byLetter.ContainsKey(letter);
    public IEnumerable<uint> Colours => _byLetter.Values;

    /// <summary>
    /// Letter order is highlight, light, mid, dark; fewer than four letters throws.
    /// </summary>
    public Mat M(string four) => new(this[four[0]], this[four[1]], this[four[2]], this[four[3]]);
}
