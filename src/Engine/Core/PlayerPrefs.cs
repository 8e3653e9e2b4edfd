namespace Engine;

/// <summary>
/// The user's preferences store: ints, floats, strings and JSON values in one file per user
/// (<see cref="PreferencesFile"/>). Reads of a missing or unreadable key give the default. A change that cannot
/// be written leaves the store and its file as they were: the setters log it and return false, while
/// <see cref="SetJson"/> throws <see cref="PreferencesWriteException"/> so a save can tell the player why.
/// </summary>
public static class PlayerPrefs
{
    private static PreferencesFile? _file;
    private static readonly object gate = new();

    /// <summary>The store's file; defaults to prefs.json in the user's data folder.</summary>
    public static string FilePath
    {
        get => File.Path;
        set { lock (gate) _file = new PreferencesFile(value); }
    }

    /// <summary>The store behind the static calls.</summary>
    public static PreferencesFile File
    {
        get { lock (gate) return _file ??= new PreferencesFile(System.IO.Path.Combine(Application.userDataRoot, "prefs.json")); }
    }

    public static bool SetInt(string key, int value) => Try(() => File.SetInt(key, value));
    public static bool SetFloat(string key, float value) => Try(() => File.SetFloat(key, value));
    public static bool SetString(string key, string value) => Try(() => File.SetString(key, value));

    /// <summary>Stores one well-formed JSON value under the key; throws <see cref="PreferencesWriteException"/> when the file cannot be written.</summary>
    public static void SetJson(string key, ReadOnlySpan<byte> utf8Json) => File.SetJson(key, utf8Json);

    /// <summary>Stores several JSON values in one atomic write; throws <see cref="PreferencesWriteException"/> when it cannot be written.</summary>
    public static void SetJson(IReadOnlyList<(string Key, byte[] Utf8Json)> values) => File.SetJson(values);

    public static int GetInt(string key, int defaultValue = 0) => File.GetInt(key) ?? defaultValue;
    public static float GetFloat(string key, float defaultValue = 0) => File.GetFloat(key) ?? defaultValue;
    public static string GetString(string key, string defaultValue = "") => File.GetString(key) ?? defaultValue;

    /// <summary>A JSON value's UTF-8 text (a string entry's text for values stored in the older form), or nothing.</summary>
    public static ReadOnlyMemory<byte>? GetJson(string key) => File.GetJson(key);

    public static bool HasKey(string key) => File.HasKey(key);

    public static bool DeleteKey(string key) => Try(() => File.DeleteKey(key));

    public static bool DeleteAll() => Try(() => File.DeleteAll());

    /// <summary>Writes are immediate; kept for callers that ask for an explicit flush.</summary>
    public static bool Save() => Try(() => File.Save());

    /// <summary>Forgets the in-memory copy so the next read comes from disk, as after a restart.</summary>
    public static void Reload() => File.Reload();

    private static bool Try(Action write)
    {
        try
        {
            write();
            return true;
        }
        catch (PreferencesWriteException e)
        {
            Debug.LogError("Preferences not written: " + e.Message);
            return false;
        }
    }
}
