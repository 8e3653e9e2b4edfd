/*
 * Runs PreferencesFile against a real prefs.json in a temporary folder. A typical test writes the
 * file's text by hand, opens a store on it, reads, writes some other key, and then looks at the
 * disk or opens a second store, so that the result cannot come from the first store's memory. The
 * rule behind most of it is that a write changes its own key and carries the rest of the file
 * along, even entries the store cannot read. Failing writes are made with RefusingStream, put in
 * place of the temporary file's stream.
 */
using System.Text;
using System.Text.Json;
using Engine;

namespace Engine.Tests.Core;

/// <summary>The preferences file against foreign keys, nulls, a second writer, an unreadable file and a full disk.</summary>
public sealed class PreferencesFileTests : IDisposable
{
    /// <summary>
    /// An entry in string form: Value is a JSON string that itself holds JSON, so GetString gives
    /// {"CurHp":100} with one level of escaping removed.
    /// </summary>
    private const string Save = "{\"Kind\":\"s\",\"Value\":\"{\\\"CurHp\\\":100}\"}";
    private readonly string dir = Path.Combine(Path.GetTempPath(), "herotower-prefs-" + Guid.NewGuid().ToString("N"));
    private string PrefsPath => Path.Combine(dir, "prefs.json");

    public PreferencesFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Writes the text before opening the store, so the store meets it as something left by an
    /// earlier run. A file already there is overwritten.
    /// </summary>
    private PreferencesFile Store(string text)
    {
        File.WriteAllText(PrefsPath, text);
        return new PreferencesFile(PrefsPath);
    }

    /// <summary>
    /// JsonDocument stops at 64 levels by default, so this cannot read the file of the deep-key
    /// test, which searches the raw text instead.
    /// </summary>
    private JsonElement OnDisk() => JsonDocument.Parse(File.ReadAllText(PrefsPath)).RootElement;

    [Fact]
    public void A_foreign_key_leaves_the_save_readable_and_survives_a_write()
    {
        // Junk is no entry object at all, and Odd has the right shape but an unknown Kind and an
        // array as Value.
        var store = Store("{\"AccountData\":" + Save + ",\"Junk\":5,\"Odd\":{\"Kind\":\"x\",\"Value\":[1]}}");

        Assert.True(store.HasKey("AccountData"));
        Assert.Equal("{\"CurHp\":100}", store.GetString("AccountData"));
        Assert.False(store.HasKey("Junk"));

        // Writing an unrelated key makes the store write the file anew, which is when keys it does
        // not understand could get lost.
        store.SetInt("PlayAudio", 1);

        var disk = OnDisk();
        Assert.Equal(5, disk.GetProperty("Junk").GetInt32());
        // Raw text is compared, so the foreign value must come back character for character and
        // not merely equal in meaning.
        Assert.Equal("{\"Kind\":\"x\",\"Value\":[1]}", disk.GetProperty("Odd").GetRawText());
        Assert.Equal("{\"CurHp\":100}", disk.GetProperty("AccountData").GetProperty("Value").GetString());
        Assert.Equal(1, new PreferencesFile(PrefsPath).GetInt("PlayAudio"));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("5")]
    [InlineData("\"text\"")]
    [InlineData("[1,2]")]
    [InlineData("{}")]
    [InlineData("{\"Kind\":\"i\"}")]
    [InlineData("{\"Kind\":5,\"Value\":\"1\"}")]
    [InlineData("{\"Kind\":\"i\",\"Value\":null}")]
    [InlineData("{\"Kind\":\"i\",\"Value\":1}")]
    [InlineData("{\"Kind\":\"i\",\"Value\":\"one\"}")]
    [InlineData("{\"Kind\":\"s\",\"Value\":{}}")]
    [InlineData("{\"Kind\":\"j\",\"Value\":null}")]
    public void A_value_of_the_wrong_kind_reads_as_missing_and_writes_still_work(string entry)
    {
        // The same bad entry stands under both keys: PlayAudio is then overwritten, while
        // AccountData is left alone and must come through the write unchanged.
        var store = Store("{\"PlayAudio\":" + entry + ",\"AccountData\":" + entry + "}");

        Assert.Null(store.GetInt("PlayAudio"));
        Assert.Null(store.GetString("AccountData"));
        Assert.Null(store.GetJson("AccountData"));
        // Kind "i" with Value "one" has the shape of a good entry and fails only when the number
        // is read, so nothing is asked of HasKey for it.
        if (entry != "{\"Kind\":\"i\",\"Value\":\"one\"}") Assert.False(store.HasKey("AccountData"));

        store.SetInt("PlayAudio", 1);
        Assert.Equal(1, new PreferencesFile(PrefsPath).GetInt("PlayAudio"));
        Assert.Equal(entry, OnDisk().GetProperty("AccountData").GetRawText());
    }

    /// <summary>A key nested deeper than a JSON reader's usual limit, first, between or last: the save beside it still
    /// reads, and a write keeps both as they were.</summary>
    [Theory]
    [InlineData(65, "first")]
    [InlineData(65, "last")]
    [InlineData(2000, "between")]
    [InlineData(200_000, "inside")]
    public void A_deep_key_hides_no_other_key_and_survives_a_write(int depth, string where)
    {
        // JSON readers commonly stop at 64 levels. 65 arrays, inside the file's own object, go
        // just past that, and 200,000 would exhaust the stack of a reader that calls itself for
        // each level.
        var deep = new string('[', depth) + new string(']', depth);
        // "inside" hides the depth in the Value of an otherwise proper entry; the other rows put
        // the bare arrays directly under the key.
        var deepKey = where == "inside" ? "{\"Kind\":\"j\",\"Value\":" + deep + "}" : deep;
        var keys = new List<string> { "\"AccountData\":" + Save, "\"Other\":{\"Kind\":\"i\",\"Value\":\"7\"}" };
        // Index 0 puts the deep key before both good keys and 2 after them; "between" and "inside"
        // fall to 1, so one good key stands on either side.
        keys.Insert(where switch { "first" => 0, "last" => 2, _ => 1 }, "\"Deep\":" + deepKey);
        var store = Store("{" + string.Join(",", keys) + "}");

        Assert.Equal("{\"CurHp\":100}", store.GetString("AccountData"));
        Assert.Equal(7, store.GetInt("Other"));
        // The deep key is kept in the file but reads as missing, even when it is wrapped as a
        // proper entry.
        Assert.False(store.HasKey("Deep"));
        store.SetInt("PlayAudio", 1);

        var again = new PreferencesFile(PrefsPath);
        Assert.Equal("{\"CurHp\":100}", again.GetString("AccountData"));
        Assert.Equal((7, 1), (again.GetInt("Other"), again.GetInt("PlayAudio")));
        Assert.Contains("\"Deep\":" + deepKey, File.ReadAllText(PrefsPath));
        // Depth alone does not make the file unreadable, so no copy may be set aside.
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.unreadable-*"));
    }

    [Fact]
    public void A_file_broken_in_the_middle_keeps_the_keys_before_the_break_through_a_write()
    {
        // The text stops inside the third key. The two entries complete before it must be read and
        // written back.
        var store = Store("{\"AccountData\":" + Save + ",\"Other\":{\"Kind\":\"i\",\"Value\":\"7\"},\"Half\":{\"Kind");
        Assert.Equal("{\"CurHp\":100}", store.GetString("AccountData"));
        store.SetInt("PlayAudio", 1);
        var again = new PreferencesFile(PrefsPath);
        Assert.Equal("{\"CurHp\":100}", again.GetString("AccountData"));
        Assert.Equal((7, 1), (again.GetInt("Other"), again.GetInt("PlayAudio")));
        // What followed the break cannot be carried along, so the broken file is also kept whole
        // beside the new one.
        Assert.Single(Directory.GetFiles(dir, "prefs.json.unreadable-*"));
    }

    [Theory]
    [InlineData("{\"AccountData\":{\"Kind\":\"s\",\"Val")]
    [InlineData("not json at all")]
    [InlineData("[]")]
    [InlineData("{\"a\":{\"Kind\":\"i\",\"Value\":\"1\"}} trailing")]
    [InlineData("")]
    public void An_unreadable_file_is_kept_beside_before_the_first_write(string text)
    {
        World.Reset(); // the log reaches a listener on the world's main thread: this test's, not the last test's
        var log = new List<string>();
        LogCallback listen = (m, _, _) => log.Add(m);
        Debug.logMessageReceived += listen;
        try
        {
            // The rows go beyond broken JSON: "[]" parses but is no object, one has text after a
            // complete object, and an empty file counts as unreadable too.
            var store = Store(text);
            Assert.False(store.HasKey("AccountData"));
            store.SetInt("PlayAudio", 1);

            // The copy has to hold the exact old text, and the log has to name its path so that a
            // player can find it.
            var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.unreadable-*"));
            Assert.Equal(text, File.ReadAllText(aside));
            Assert.Contains(log, line => line.Contains(aside));
            Assert.Equal(1, new PreferencesFile(PrefsPath).GetInt("PlayAudio"));
            store.SetInt("PlayAudio", 0); // kept once, not at every write
            Assert.Single(Directory.GetFiles(dir, "prefs.json.unreadable-*"));
        }
        finally { Debug.logMessageReceived -= listen; }
    }

    [Fact]
    public void Two_stores_on_one_file_keep_each_others_keys()
    {
        // Both stores are opened before the file exists, so each would start out empty if it read
        // the disk only once.
        var first = new PreferencesFile(PrefsPath);
        var second = new PreferencesFile(PrefsPath);
        first.SetString("AccountData", "first's save");
        // The second store sees the value without being reopened, so reading has to notice that
        // the file has changed.
        Assert.Equal("first's save", second.GetString("AccountData"));
        // The writers take turns. A store that wrote only what it remembered would drop the
        // other's latest key at one of these steps.
        second.SetInt("PlayAudio", 1);
        first.SetInt("NextDay", 3);
        second.SetFloat("Volume", 0.5f);

        var fresh = new PreferencesFile(PrefsPath);
        Assert.Equal("first's save", fresh.GetString("AccountData"));
        Assert.Equal(1, fresh.GetInt("PlayAudio"));
        Assert.Equal(3, fresh.GetInt("NextDay"));
        // 0.5 is exact in binary, so comparing for equality is sound here.
        Assert.Equal(0.5f, fresh.GetFloat("Volume"));
    }

    [Fact]
    public void The_static_store_keeps_a_key_written_to_its_file_by_someone_else()
    {
        // The path is static and shared with other tests, so it is put back in the finally block
        // even when an assertion fails.
        var old = PlayerPrefs.FilePath;
        try
        {
            PlayerPrefs.FilePath = PrefsPath;
            PlayerPrefs.SetInt("PlayAudio", 1);
            // This falls between two writes of the static store, which has already read the file
            // by then; its next write must not bring back the older contents.
            new PreferencesFile(PrefsPath).SetString("AccountData", "written elsewhere");
            PlayerPrefs.SetInt("PlayAudio", 0);

            Assert.Equal("written elsewhere", new PreferencesFile(PrefsPath).GetString("AccountData"));
            Assert.Equal("written elsewhere", PlayerPrefs.GetString("AccountData"));
        }
        finally { PlayerPrefs.FilePath = old; }
    }

    [Fact]
    public void A_full_disk_fails_the_write_and_leaves_the_file_and_store_as_they_were()
    {
        var store = new PreferencesFile(PrefsPath);
        store.SetJson("AccountData", "{\"CurHp\":100}"u8);
        var before = File.ReadAllBytes(PrefsPath);
        // The real temporary file is still created and takes at most 10 bytes, fewer than the
        // entry needs. So the write fails partway, with a file on disk that has to be cleaned up.
        store.OpenTemporary = tmp => new RefusingStream(new FileStream(tmp, FileMode.Create), allowed: 10);

        var e = Assert.Throws<PreferencesWriteException>(() => store.SetJson("AccountData", "{\"CurHp\":5}"u8));
        // Reason carries the message of the stream's IOException, so the caller can tell the
        // player what went wrong.
        Assert.Equal("No space left on device", e.Reason);
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.False(File.Exists(store.TemporaryPath));
        // The store's own value has to go back as well, or it would show a save that never reached
        // the disk.
        Assert.Equal("{\"CurHp\":100}", Encoding.UTF8.GetString(store.GetJson("AccountData")!.Value.Span));
        Assert.Throws<PreferencesWriteException>(() => store.SetInt("PlayAudio", 1));
        // A key that was new in the failed write must be absent afterwards, not left with its
        // unsaved value.
        Assert.False(store.HasKey("PlayAudio"));
    }

    [Fact]
    public void A_leftover_temporary_file_is_removed_and_the_store_kept()
    {
        var store = new PreferencesFile(PrefsPath);
        store.SetInt("PlayAudio", 1);
        // Half an entry, as a write cut off midway would leave it. The cleaning is done by another
        // store, so it must go by the path and not by what that store wrote itself.
        File.WriteAllText(store.TemporaryPath, "{\"PlayAudio\":{\"Ki");

        new PreferencesFile(PrefsPath).RemoveLeftovers();

        Assert.False(File.Exists(store.TemporaryPath));
        Assert.Equal(1, new PreferencesFile(PrefsPath).GetInt("PlayAudio"));
    }

    [Fact]
    public void A_json_value_is_stored_as_json_and_the_older_string_form_still_reads()
    {
        var store = new PreferencesFile(PrefsPath);
        store.SetJson("AccountData", "{\"Name\":\"勇者\",\"List\":[1,2]}"u8);
        var entry = OnDisk().GetProperty("AccountData");
        // Kind "j" keeps Value as a nested object, where the string form would escape it into a
        // string.
        Assert.Equal("j", entry.GetProperty("Kind").GetString());
        Assert.Equal(JsonValueKind.Object, entry.GetProperty("Value").ValueKind);
        Assert.Contains("\"Name\":\"勇者\"", File.ReadAllText(PrefsPath));

        // This replaces the file with the string form. GetJson has to return the inner text as
        // bytes, so saves in that form stay readable.
        var older = Store("{\"AccountData\":" + Save + "}");
        Assert.Equal("{\"CurHp\":100}", Encoding.UTF8.GetString(older.GetJson("AccountData")!.Value.Span));
    }

    /// <summary>A stream that takes a few bytes and then refuses, as a full disk does.</summary>
    private sealed class RefusingStream(Stream inner, int allowed) : Stream
    {
        /// <summary>
        /// Counts the bytes accepted so far over all writes, and serves as both Length and
        /// Position.
        /// </summary>
        private int written;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => written;
        public override long Position { get => written; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that would pass the limit is refused whole, before anything reaches the
            // file: with 10 allowed and 8 written, 3 more throw and the count stays at 8.
            if (written + count > allowed) throw new IOException("No space left on device");
            inner.Write(buffer, offset, count);
            written += count;
        }

        protected override void Dispose(bool disposing)
        {
            // Closes the real file along with this stream, so its handle does not outlive the
            // failed write.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
