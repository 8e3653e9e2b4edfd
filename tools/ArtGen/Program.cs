/*
 * Command-line entry that regenerates all art and sound. It reads the options, finds the
 * repository, builds everything in memory and only then writes, so a format error while building
 * leaves the existing files alone. Exit codes are 0 for success, 1 for a missing repository or bad
 * source text, and 2 for wrong usage.
 */
using System.Diagnostics;
using ArtGen;
using ArtGen.Core;

string? root = Generator.FindRepoRoot();
string? outDir = null, sheetPath = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard sends an option without its value to the usage text.
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--contact-sheet" when i + 1 < args.Length: sheetPath = args[++i]; break;
        default:
            Console.Error.WriteLine("usage: dotnet run --project tools/ArtGen [--out DIR] [--contact-sheet FILE.png]");
            return 2;
    }
}
if (root == null)
{
    Console.Error.WriteLine("run this from inside the repository (HeroTower.slnx not found)");
    return 1;
}
var src = Path.Combine(root, "tools", "ArtGen");
outDir ??= Path.Combine(root, "src", "Game", "Resources");
var sw = Stopwatch.StartNew();
try
{
    var gen = new Generator(src);
    var files = gen.Build(Parts.All, out var sheet);
    Generator.Write(outDir, files);
    // The sheet is not null here because Parts.All includes the atlases.
    var sheetBytes = Png.Encode(sheet!);
    File.WriteAllBytes(Path.Combine(src, "contact-sheet.png"), sheetBytes);
    if (sheetPath != null) File.WriteAllBytes(sheetPath, sheetBytes);
    Console.WriteLine($"wrote {files.Count} files to {outDir} in {sw.ElapsedMilliseconds} ms");
    return 0;
}
catch (FormatException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return 1;
}
