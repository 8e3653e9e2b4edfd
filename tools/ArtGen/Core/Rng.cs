/*
 * Provides repeatable randomness in two forms. Instances step through a seeded sequence, where
 * Int, Range, Float and Chance each use up one Next, so adding or reordering calls changes later
 * values. Hash and Noise are static and depend only on their arguments.
 */
namespace ArtGen.Core;

/// <summary>SplitMix64: our own generator so output never depends on the runtime's Random.</summary>
public sealed class Rng(ulong seed)
{
    ulong _s = seed;

    public ulong Next()
    {
        ulong z = _s += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>
    /// The bound must be positive; zero makes the remainder throw.
    /// </summary>
    public int Int(int maxExclusive) => (int)(Next() % (ulong)maxExclusive);
    public int Range(int lo, int hiInclusive) => lo + Int(hiInclusive - lo + 1);
    /// <summary>
    /// Keeps the top 53 bits, as many as a double holds exactly, so the result stays below 1.
    /// </summary>
    public double Float() => (Next() >> 11) * (1.0 / (1UL << 53));
    public bool Chance(double p) => Float() < p;

    /// <summary>Stable hash noise for a lattice point, independent of call order.</summary>
    public static double Hash(int x, int y, int seed)
    {
        // Going through uint stops negative coordinates from sign-extending into the upper half.
        ulong h = (ulong)(uint)x * 0x9E3779B1UL ^ (ulong)(uint)y * 0x85EBCA77UL ^ (ulong)(uint)seed * 0xC2B2AE3DUL;
        h ^= h >> 15; h *= 0x2C1B3C6DUL; h ^= h >> 12; h *= 0x297A2D39UL; h ^= h >> 15;
        return (h & 0xFFFFFF) / (double)0x1000000;
    }

    /// <summary>Smooth value noise in [0,1).</summary>
    public static double Noise(double x, double y, int seed)
    {
        int xi = (int)Math.Floor(x), yi = (int)Math.Floor(y);
        double fx = x - xi, fy = y - yi;
        // Eases the fractions so that the slope is zero at lattice points and cell borders show no
        // crease.
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        double a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        // Bilinear blend of the four corners: fx = fy = 0 leaves a, and fx = fy = 1 leaves d.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
