using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// A late game's save: all 50 floors stored, every shop item bought, the monster manual full. Measures the text
/// alone (serialize / parse) and the full trip through the preferences store, which writes its file at once,
/// against its peer: the same record serialized by plain System.Text.Json with the same options and written by
/// the same atomic write (temporary file, flushed to disk, renamed over the old one), in the same run.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmark
{
    private MTGameData _game = null!;
    private string _json = "";
    private string _root = "";

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "herotower-savebench-" + Guid.NewGuid().ToString("N"));
        _ = new HeadlessHost(dataRoot: _root);
        var random = new Random(50);
        _game = MTNewGame.Create();
        _game.CurLayer = _game.CurMaxLayer = 50;
        foreach (var item in _game.MTSysAllShopData) item.BuyCount = random.Next(0, 40);
        for (int id = 1001; id <= 1033; id++) _game.GWTJList.Add(id);
        for (int floor = 1; floor <= 50; floor++)
        {
            _game.MTEvent["Shop" + floor] = random.Next(0, 10);
            var level = new MTLevelData { ID = floor };
            for (int x = 0; x < MTLevelData.Size; x++)
                for (int y = 0; y < MTLevelData.Size; y++)
                {
                    level.LowerBg[x, y] = 1 + random.Next(4);
                    level.BoardData[x, y] = random.Next(3) switch { 0 => 101, 1 => 0, _ => 1001 + random.Next(28) };
                }
            _game.MTALLData[floor] = level;
        }
        _json = MTGameSave.ToJson(_game);
        MTGameSave.Save(_game);
        Console.WriteLine($"// save of 50 floors: {System.Text.Encoding.UTF8.GetByteCount(_json)} bytes of UTF-8 JSON");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Description = "serialize")]
    public int Serialize() => MTGameSave.ToJson(_game).Length;

    [Benchmark(Description = "parse")]
    public int Parse() => MTGameSave.FromJson(_json)!.MTALLData.Count;

    [Benchmark(Description = "save to preferences")]
    public void SaveToPreferences() => MTGameSave.Save(_game);

    [Benchmark(Baseline = true, Description = "peer: plain serializer + atomic write")]
    public void PlainSaveWithAtomicWrite()
    {
        var path = Path.Combine(_root, "plain.json");
        var tmp = path + ".tmp";
        var bytes = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(_game, SaveJson.Options);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024))
        {
            fs.Write(bytes);
            fs.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    [Benchmark(Description = "load from preferences (cold)")]
    public int LoadFromPreferences()
    {
        PlayerPrefs.Reload(); // as after a restart: the store's file is read again
        return MTGameSave.Load()!.MTALLData.Count;
    }
}
