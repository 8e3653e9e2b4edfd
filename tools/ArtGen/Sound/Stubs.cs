/*
 * Declares sound types whose methods do no work: arrays and sequences come back empty, and Parse
 * ignores its input.
 */
namespace ArtGen.Sound;
public static class Synth { public const int Rate = 22050; }
public static class Sfx { public static IEnumerable<(string, float[])> All() => []; }
public static class Wav { public static byte[] Encode(float[] s, int rate) => []; }
public sealed class Song { public string Name = ""; public static Song Parse(string f, string t) => new(); public float[] Render() => []; }
