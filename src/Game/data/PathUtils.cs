using Engine;

namespace ZQ.Logic;

/// <summary>File and web paths of the resource system.</summary>
public static partial class PathUtils
{
    /// <summary>Persistent-storage paths found to exist.</summary>
    public static Dictionary<string, byte> PersistentPathDict = new();

    private static readonly string[] AddressSchemes = { "http://", "ftp://", "https://", "file://", "jar:file://" };

    /// <summary>Whether the text is an address (http, ftp, file …) rather than a plain file path.</summary>
    public static bool IsAddress(string path) => AddressSchemes.Any(s => path.StartsWith(s, StringComparison.Ordinal));

    public static string GetPersistentPath(string path) => Application.persistentDataPath + "/" + path;

    public static string GetWWWPath(string path) => GetWWWPath(path, OperatingSystem.IsAndroid());

    /// <summary>An address stays as it is; on Android a plain path becomes a file address.</summary>
    public static string GetWWWPath(string path, bool android)
    {
        if (IsAddress(path)) return path;
        return android ? "file://" + path : path;
    }

    /// <summary>The downloaded copy in the persistent folder when there is one, else the streaming-assets path.</summary>
    public static string WebPath(string uri)
    {
        var persistent = GetPersistentPath(uri);
        if (File.Exists(persistent))
        {
            PersistentPathDict[persistent] = 1;
            return GetWWWPath(persistent);
        }
        return SteamingAssetsPath(uri);
    }

    /// <summary>The streaming-assets folder + "/" + path; in network mode the resource server's address + path.</summary>
    public static string SteamingAssetsPath(string path) =>
        Global.gameMode == GameMode.Net ? Global.HttpResourcesAddress + path : Application.streamingAssetsPath + "/" + path;
}
