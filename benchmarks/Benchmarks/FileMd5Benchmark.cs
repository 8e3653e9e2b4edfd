using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using ZQ.Logic;

namespace Benchmarks;

/// <summary>
/// The digest of a cached resource, recomputed from disk on every request: <see cref="ResManager.CaclFileMD5"/>
/// on a 100 MB file against the system's md5sum on the same file (the Ratio column compares them). The file is
/// read once before measuring, so both hash from the page cache.
/// </summary>
[SimpleJob(warmupCount: 2, iterationCount: 8)]
public class FileMd5Benchmark
{
    private const int Megabytes = 100;
    private string _path = "";

    [GlobalSetup]
    public void Setup()
    {
        _path = Path.Combine(Path.GetTempPath(), "herotower-md5bench-" + Guid.NewGuid().ToString("N") + ".bin");
        var block = new byte[1 << 20];
        var random = new Random(100);
        using (var file = File.Create(_path))
            for (int i = 0; i < Megabytes; i++)
            {
                random.NextBytes(block);
                file.Write(block);
            }
        if (CaclFileMD5() != Md5sum()) throw new InvalidOperationException("the two digests differ");
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_path);

    [Benchmark(Baseline = true)]
    public string CaclFileMD5() => ResManager.CaclFileMD5(_path);

    [Benchmark]
    public string Md5sum()
    {
        using var p = Process.Start(new ProcessStartInfo("md5sum", [_path]) { RedirectStandardOutput = true, UseShellExecute = false })!;
        var line = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return line[..32];
    }
}
