/*
 * Checks what GameLog passes on and what it writes to disk. A HeadlessHost on a temp folder
 * supplies persistentDataPath, and a handler on the engine's log event collects messages in _seen.
 * Init starts the file output, so the file tests call it before they log, and old files must be
 * laid out before that call because the clean-up is measured against them. Level, the size limits
 * and the audio backend are static, so they are put back after use.
 */
using Engine;

namespace Game.Tests.utils;

public class GameLogTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ht-log-" + Guid.NewGuid().ToString("N"));
    private readonly List<(string msg, LogType type)> _seen = new();

    public GameLogTests()
    {
        new HeadlessHost(dataRoot: _root);
        // The log event still fires with logEnabled off: the tests depend on _seen and on the file
        // being filled in this state.
        Engine.Debug.logEnabled = false;
        Engine.Debug.logMessageReceived += (m, _, t) => _seen.Add((m, t));
    }

    public void Dispose()
    {
        Audio.Backend = null;
        GameLog.Level = LogLevel.Debug;
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private static void LogAll()
    {
        GameLog.Log("log");
        GameLog.LogFormat("fmt {0}", 1);
        GameLog.LogGreen("green");
        GameLog.LogYellow("yellow");
        GameLog.LogFormatWithColor("cfmt {0}", "red", 2);
        GameLog.LogWarning("warn");
        GameLog.LogError("error");
    }

    /// <summary>
    /// ShutDown lets everything through just as Debug does, despite its name. The coloured calls
    /// count as plain logs, so Warn drops them.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.ShutDown, "log,fmt 1,green,yellow,cfmt 2,warn,error")]
    [InlineData(LogLevel.Debug, "log,fmt 1,green,yellow,cfmt 2,warn,error")]
    [InlineData(LogLevel.Warn, "warn,error")]
    [InlineData(LogLevel.Error, "error")]
    public void LevelFiltersBySeverityAndColoursAddNoMarkup(LogLevel level, string expected)
    {
        GameLog.Level = level;
        LogAll();
        Assert.Equal(expected, string.Join(",", _seen.Select(s => s.msg)));
    }

    /// <summary>
    /// Three in the morning and three in the afternoon give the same stamp, so a name alone does
    /// not tell which run was later.
    /// </summary>
    [Theory]
    [InlineData(15, "20240102030509")]
    [InlineData(3, "20240102030509")]
    public void FileNameUsesTheTwelveHourClock(int hour, string expected) =>
        Assert.Equal(expected, GameLog.FileStamp(new DateTime(2024, 1, 2, hour, 5, 9)));

    [Fact]
    public void InitWithFalseWritesNoFile()
    {
        GameLog.Init(false);
        LogAll();
        Assert.Empty(Directory.GetFiles(Application.persistentDataPath, "output_*.log"));
    }

    [Fact]
    public void EachEntryIsMessageStackAndABlankLine()
    {
        GameLog.Init(true);
        // Were the handler hooked up twice, the exact byte comparison below would find two copies
        // of each entry.
        GameLog.Init(true); // a second set-up must not double the entries
        Engine.Debug.Log("");
        Engine.Debug.Log("你好");
        var path = GameLog.LogFilePath!;
        Assert.StartsWith(Application.persistentDataPath, path);
        Assert.Matches(@"output_\d{14}\.log$", path);
        var bytes = File.ReadAllBytes(path);
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        // An entry is the message, a line feed, the stack, and two more line feeds. The stack is
        // empty here, so three line feeds follow the message, and the empty message leaves just
        // those three.
        Assert.Equal("\n\n\n你好\n\n\n", System.Text.Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void OnlyTheLogsOfTheLastTenRunsStay()
    {
        var folder = Application.persistentDataPath;
        Directory.CreateDirectory(folder);
        var start = new DateTime(2024, 1, 2, 0, 0, 0, DateTimeKind.Utc);
        // twelve earlier runs two hours apart: the names' 12-hour stamps do not sort by time
        var runs = Enumerable.Range(0, 12).Select(h => (path: Path.Combine(folder, "output_" + GameLog.FileStamp(start.AddHours(h * 2)) + $"{h:00}.log"), at: start.AddHours(h * 2))).ToList();
        foreach (var (path, at) in runs)
        {
            File.WriteAllText(path, "old");
            // Age is judged by the write time, so it is set by hand; otherwise the files would all
            // look freshly written.
            File.SetLastWriteTimeUtc(path, at);
        }
        File.WriteAllText(Path.Combine(folder, "save.json"), "{}");

        GameLog.Init(true);
        Engine.Debug.Log("this run");

        var left = Directory.GetFiles(folder, "output_*.log").Order().ToList();
        // Twelve old runs and this one make 13 files; keeping ten drops the three oldest and
        // leaves nine old ones plus the current. Both sides are sorted because GetFiles promises
        // no order.
        Assert.Equal(runs.Skip(3).Select(r => r.path).Append(GameLog.LogFilePath!).Order(), left);
        Assert.True(File.Exists(Path.Combine(folder, "save.json")));
    }

    /// <summary>
    /// Stands for a machine without sound output: starting a voice throws, and the message must
    /// turn up in the warning.
    /// </summary>
    private sealed class NoDevice : IAudioBackend
    {
        public object? Play(AudioClip clip, float volume, bool loop) => throw new InvalidOperationException("no sound device");
        public void Stop(object voice) { }
        public void SetVolume(object voice, float volume) { }
        public bool IsPlaying(object voice) => false;
    }

    [Fact]
    public void AMissingSoundDeviceLeavesOneWarningLine()
    {
        GameLog.Init(true);
        Audio.Backend = new NoDevice();
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.clip = AudioClip.Create("tone", new float[100], 1, 22050);
        source.Play();
        source.Play();
        // Three attempts through two different methods, yet one line is expected: after the first
        // failure no further warning may follow.
        source.PlayOneShot(source.clip);

        Assert.Equal("Sound disabled: no sound device\n\n\n", File.ReadAllText(GameLog.LogFilePath!));
        Assert.Equal([("Sound disabled: no sound device", LogType.Warning)], _seen);
    }

    [Fact]
    public void A_flood_rolls_over_into_capped_parts_and_only_the_newest_files_stay()
    {
        var (maxBytes, kept) = (GameLog.MaxFileBytes, GameLog.KeptFiles);
        try
        {
            GameLog.MaxFileBytes = 1000;
            GameLog.KeptFiles = 3;
            var folder = Application.persistentDataPath;
            for (int i = 0; i < 5; i++)
            {
                var old = Path.Combine(folder, $"output_2020010100000{i}.log");
                File.WriteAllText(old, "old");
                File.SetLastWriteTimeUtc(old, new DateTime(2020, 1, 1).AddMinutes(i));
            }

            GameLog.Init(true);
            // With empty stacks the 200 entries take 15 to 17 bytes each, 3290 in all. That needs
            // at least four parts of 1000 bytes, so the limit of three files also removes the
            // oldest part of this very run.
            for (int i = 0; i < 200; i++) Engine.Debug.Log("flood line " + i);

            var files = Directory.GetFiles(folder, "output_*.log");
            Assert.Equal(3, files.Length);
            Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 1000));
            Assert.Contains("flood line 199", File.ReadAllText(GameLog.LogFilePath!));
            Assert.DoesNotContain(files, f => f.Contains("2020"));
        }
        finally { (GameLog.MaxFileBytes, GameLog.KeptFiles) = (maxBytes, kept); }
    }
}
