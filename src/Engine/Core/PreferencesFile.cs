using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// One preferences file: a JSON object whose keys each hold {"Kind":…, "Value":…}. Kinds are "i", "f" and "s"
/// (the value a string) and "j" (the value JSON itself). Each key is read on its own: an entry that is not
/// understood reads as missing and is written back exactly as it was. Every change re-reads the file when it
/// changed since it was last seen, so a key written by another store is never dropped, and is written atomically
/// (a temporary file renamed over the old one). A file that cannot be read to its end is kept beside it before the
/// first write replaces it, and that write keeps every key read before the fault.
/// </summary>
public sealed class PreferencesFile
{
    private static readonly byte[] KindProperty = "Kind"u8.ToArray();
    private static readonly byte[] ValueProperty = "Value"u8.ToArray();
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Each key's entry as the raw UTF-8 JSON found in (or written to) the file.</summary>
    private Dictionary<string, byte[]> entries = new();
    private (long Length, DateTime Written)? seen;
    private bool loaded;
    private bool unreadable;
    private readonly object gate = new();

    public string Path { get; }

    /// <summary>Counts the times the store's content changed or was read afresh, for callers that keep what they read.</summary>
    public int Version { get; private set; }

    /// <summary>Opens the temporary file a write goes to; replaceable so a refusing disk can be shown.</summary>
    public Func<string, Stream> OpenTemporary { get; set; } = tmp =>
    {
        File.Delete(tmp); // a leftover, or a link planted in its name: only a file made new here is written
        return new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024);
    };

    public PreferencesFile(string path) => Path = path;

    public string TemporaryPath => Path + ".tmp";

    public int? GetInt(string key) =>
        ReadScalar(key, "i") is { } text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;

    public float? GetFloat(string key) =>
        ReadScalar(key, "f") is { } text && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>A string entry's text, or the text of a JSON entry.</summary>
    public string? GetString(string key)
    {
        var entry = Read(key);
        return entry.Kind switch
        {
            "s" => entry.Text,
            "j" => Encoding.UTF8.GetString(entry.Json.Span),
            _ => null,
        };
    }

    /// <summary>A JSON entry's value as UTF-8, or the text of a string entry (the older form of JSON values).</summary>
    public ReadOnlyMemory<byte>? GetJson(string key)
    {
        var entry = Read(key);
        return entry.Kind switch
        {
            "j" => entry.Json,
            "s" => Encoding.UTF8.GetBytes(entry.Text!),
            _ => (ReadOnlyMemory<byte>?)null,
        };
    }

    /// <summary>The keys the file holds now, whatever their entries; for a store whose keys are not known beforehand.</summary>
    public IReadOnlyList<string> Keys()
    {
        lock (gate)
        {
            Refresh();
            return entries.Keys.ToList();
        }
    }

    /// <summary>True when the key holds an entry this store understands.</summary>
    public bool HasKey(string key) => Read(key).Kind != null;

    public void SetInt(string key, int value) => Put(key, Scalar("i", value.ToString(CultureInfo.InvariantCulture)));
    public void SetFloat(string key, float value) => Put(key, Scalar("f", value.ToString("R", CultureInfo.InvariantCulture)));
    public void SetString(string key, string value) => Put(key, Scalar("s", value ?? ""));

    /// <summary>Stores a JSON value as it stands (it must be one well-formed value; it is not checked again).</summary>
    public void SetJson(string key, ReadOnlySpan<byte> utf8Json) => Put(key, JsonEntry(utf8Json));

    /// <summary>Stores several JSON values in one write: the file then holds all of them or, if the write fails, none.</summary>
    public void SetJson(IReadOnlyList<(string Key, byte[] Utf8Json)> values)
    {
        var entries = values.Select(v => (v.Key, Entry: JsonEntry(v.Utf8Json))).ToList();
        Change(next =>
        {
            foreach (var (key, entry) in entries) next[key] = entry;
            return true;
        });
    }

    private static byte[] JsonEntry(ReadOnlySpan<byte> utf8Json)
    {
        var prefix = "{\"Kind\":\"j\",\"Value\":"u8;
        var entry = new byte[prefix.Length + utf8Json.Length + 1];
        prefix.CopyTo(entry);
        utf8Json.CopyTo(entry.AsSpan(prefix.Length));
        entry[^1] = (byte)'}';
        return entry;
    }

    public void DeleteKey(string key) => Change(next => next.Remove(key));

    public void DeleteAll() => Change(next => { next.Clear(); return true; });

    /// <summary>Writes the store as it is now.</summary>
    public void Save() => Change(_ => true);

    /// <summary>Forgets the in-memory copy so the next read comes from disk, as after a restart.</summary>
    public void Reload() { lock (gate) { loaded = false; seen = null; Version++; } }

    /// <summary>Removes a temporary file a write left behind when the process stopped in the middle of it.</summary>
    public void RemoveLeftovers()
    {
        try
        {
            if (File.Exists(TemporaryPath))
            {
                File.Delete(TemporaryPath);
                Debug.LogWarning("Removed an unfinished preferences write: " + TemporaryPath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not remove {TemporaryPath}: {e.Message}");
        }
    }

    private static byte[] Scalar(string kind, string value)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString(KindProperty, kind);
            w.WriteString(ValueProperty, value);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private string? ReadScalar(string key, string kind)
    {
        var entry = Read(key);
        return entry.Kind == kind ? entry.Text : null;
    }

    private readonly record struct Entry(string? Kind, string? Text, ReadOnlyMemory<byte> Json);

    /// <summary>The key's entry when it is an object with a known kind and a value of that kind; else no kind.</summary>
    private Entry Read(string key)
    {
        byte[]? raw;
        lock (gate)
        {
            Refresh();
            if (!entries.TryGetValue(key, out raw)) return default;
        }
        return Parse(raw);
    }

    private static Entry Parse(byte[] raw)
    {
        try
        {
            var reader = new Utf8JsonReader(raw);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return default;
            string? kind = null, text = null;
            ReadOnlyMemory<byte> json = default;
            bool hasValue = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isKind = reader.ValueTextEquals(KindProperty), isValue = reader.ValueTextEquals(ValueProperty);
                reader.Read();
                if (isKind && reader.TokenType == JsonTokenType.String) kind = reader.GetString();
                else if (isValue)
                {
                    hasValue = true;
                    if (reader.TokenType == JsonTokenType.String) text = reader.GetString();
                    int start = (int)reader.TokenStartIndex;
                    reader.Skip();
                    json = raw.AsMemory(start, (int)reader.BytesConsumed - start);
                }
                else reader.Skip();
            }
            if (!hasValue) return default;
            bool fits = kind switch
            {
                "i" or "f" or "s" => text != null,
                "j" => !IsNull(json.Span),
                _ => false,
            };
            return fits ? new Entry(kind, text, json) : default;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) // not JSON, or a text that is no UTF-8
        {
            return default;
        }
    }

    private static bool IsNull(ReadOnlySpan<byte> json) => json.SequenceEqual("null"u8);

    private void Put(string key, byte[] entry) => Change(next => { next[key] = entry; return true; });

    /// <summary>Applies a change to the file as it is on disk now and writes it; the store is unchanged when the write fails.</summary>
    private void Change(Func<Dictionary<string, byte[]>, bool> change)
    {
        lock (gate)
        {
            Refresh();
            var next = new Dictionary<string, byte[]>(entries);
            if (!change(next)) return;
            Write(next);
            entries = next;
            Version++;
            seen = Stamp();
        }
    }

    /// <summary>Reads the file when it has not been read yet or changed since it was last seen.</summary>
    private void Refresh()
    {
        var stamp = Stamp();
        if (loaded && stamp == seen) return;
        loaded = true;
        seen = stamp;
        Version++;
        unreadable = false;
        entries = new Dictionary<string, byte[]>();
        if (stamp == null) return;
        if (FileKinds.Of(Path, followLinks: true) is var kind && kind != FileKind.File)
        {
            // a FIFO would wait for a writer and a device read without end; the next write replaces it with a file
            Debug.LogWarning($"Preferences {Path} are no regular file ({kind}); not read");
            return;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            Debug.LogWarning($"Preferences {Path} could not be read: {e.Message}");
            return;
        }
        entries = Split(bytes, out var fault);
        if (fault != null)
        {
            unreadable = true;
            Debug.LogWarning($"Preferences {Path} are not readable past their {entries.Count} first keys, which are kept: {fault}");
        }
    }

    /// <summary>
    /// The top-level object's entries, each kept as its raw JSON; a later duplicate key wins. Only the top level is
    /// read here, at any depth below it, so one key nested deeper than a reader likes hides no other key (that key's
    /// own value then reads as missing and is written back as it was). A file broken in the middle gives the
    /// entries before the break, with the fault.
    /// </summary>
    private static Dictionary<string, byte[]> Split(byte[] bytes, out string? fault)
    {
        var result = new Dictionary<string, byte[]>();
        fault = null;
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = int.MaxValue });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the file is not a JSON object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                int start = (int)reader.TokenStartIndex;
                reader.Skip();
                result[key] = bytes.AsSpan(start, (int)reader.BytesConsumed - start).ToArray();
            }
            if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the file ends early");
            while (reader.Read()) { } // trailing content beyond the object throws
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) // not JSON, or a key that is no UTF-8
        {
            fault = e.Message;
        }
        return result;
    }

    private void KeepUnreadableAside()
    {
        if (!unreadable || !File.Exists(Path)) return;
        var aside = Path + ".unreadable-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 2; File.Exists(aside); n++) aside = Path + ".unreadable-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + n;
        File.Copy(Path, aside);
        unreadable = false;
        Debug.LogWarning($"Preferences {Path} could not be read; kept as {aside} before writing a new one");
    }

    private void Write(Dictionary<string, byte[]> values)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var tmp = TemporaryPath;
        try
        {
            KeepUnreadableAside();
            using (var stream = OpenTemporary(tmp))
            {
                using (var w = new Utf8JsonWriter(stream, WriterOptions))
                {
                    w.WriteStartObject();
                    foreach (var (key, entry) in values)
                    {
                        w.WritePropertyName(key);
                        w.WriteRawValue(entry, skipInputValidation: true);
                    }
                    w.WriteEndObject();
                }
                if (stream is FileStream fs) fs.Flush(true);
                else stream.Flush();
            }
            File.Move(tmp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            throw new PreferencesWriteException(Path, e);
        }
    }

    private (long, DateTime)? Stamp()
    {
        var info = new FileInfo(Path);
        return info.Exists ? (info.Length, info.LastWriteTimeUtc) : null;
    }
}

/// <summary>The preferences file could not be written; the file on disk is as it was before.</summary>
public sealed class PreferencesWriteException(string path, Exception inner)
    : IOException($"{path}: {inner.Message}", inner)
{
    /// <summary>The reason in the system's words, e.g. "No space left on device" (without the file's path).</summary>
    public string Reason
    {
        get
        {
            var message = InnerException!.Message;
            int path = message.IndexOf(" : '", StringComparison.Ordinal);
            return path > 0 && message.EndsWith('\'') ? message[..path] : message;
        }
    }
}
