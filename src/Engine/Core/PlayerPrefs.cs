using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A key-value store of ints, floats and strings kept in one file per user. Every change is written at once,
/// atomically (a temporary file renamed over the old one), so a crash never leaves a half-written store.
/// </summary>
public static class PlayerPrefs
{
    private sealed record Entry(string Kind, string Value);

    private static Dictionary<string, Entry>? _values;
    private static string? _path;
    private static readonly object gate = new();

    /// <summary>The store's file; defaults to prefs.json in the user's data folder.</summary>
    public static string FilePath
    {
        get => _path ??= Path.Combine(Application.userDataRoot, "prefs.json");
        set { lock (gate) { _path = value; _values = null; } }
    }

    private static Dictionary<string, Entry> Values
    {
        get
        {
            if (_values != null) return _values;
            _values = new Dictionary<string, Entry>();
            try
            {
                if (File.Exists(FilePath))
                {
                    var loaded = JsonSerializer.Deserialize<Dictionary<string, Entry>>(File.ReadAllText(FilePath));
                    if (loaded != null) _values = loaded;
                }
            }
            catch (Exception e)
            {
                Debug.LogWarning($"Preferences unreadable, starting empty: {e.Message}");
            }
            return _values;
        }
    }

    public static void SetInt(string key, int value) => Set(key, "i", value.ToString(CultureInfo.InvariantCulture));
    public static void SetFloat(string key, float value) => Set(key, "f", value.ToString("R", CultureInfo.InvariantCulture));
    public static void SetString(string key, string value) => Set(key, "s", value ?? "");

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return Values.TryGetValue(key, out var e) && e.Kind == "i" && int.TryParse(e.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0)
    {
        lock (gate)
            return Values.TryGetValue(key, out var e) && e.Kind == "f" && float.TryParse(e.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return Values.TryGetValue(key, out var e) && e.Kind == "s" ? e.Value : defaultValue;
    }

    public static bool HasKey(string key) { lock (gate) return Values.ContainsKey(key); }

    public static void DeleteKey(string key)
    {
        lock (gate) { if (Values.Remove(key)) Write(); }
    }

    public static void DeleteAll()
    {
        lock (gate) { Values.Clear(); Write(); }
    }

    /// <summary>Writes are immediate; kept for callers that ask for an explicit flush.</summary>
    public static void Save() { lock (gate) Write(); }

    /// <summary>Forgets the in-memory copy so the next read comes from disk, as after a restart.</summary>
    public static void Reload() { lock (gate) _values = null; }

    private static void Set(string key, string kind, string value)
    {
        lock (gate)
        {
            Values[key] = new Entry(kind, value);
            Write();
        }
    }

    private static void Write()
    {
        var path = FilePath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + ".tmp";
        var json = JsonSerializer.Serialize(Values, new JsonSerializerOptions
        {
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var w = new StreamWriter(fs))
        {
            w.Write(json);
            w.Flush();
            fs.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
