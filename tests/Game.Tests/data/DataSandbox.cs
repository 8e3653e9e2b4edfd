using Engine;

namespace Game.Tests.data;

/// <summary>
/// A fresh scene whose preferences, streaming assets and (optionally) resources live in a temp folder, with the
/// engine's log lines collected. The resources folder is put back on dispose.
/// </summary>
public sealed class DataSandbox : IDisposable
{
    public static readonly string BuiltInResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "herotower-data-" + Guid.NewGuid().ToString("N"));
    public List<string> Log { get; } = new();
    public HeadlessHost Host { get; }

    /// <summary>Uses the built-in resources, or an empty resources folder of its own when <paramref name="ownResources"/>.</summary>
    public DataSandbox(bool ownResources = false)
    {
        Directory.CreateDirectory(Root);
        string resources = BuiltInResources;
        if (ownResources)
        {
            resources = Path.Combine(Root, "Resources");
            Directory.CreateDirectory(Path.Combine(resources, "Txt"));
        }
        Host = new HeadlessHost(resourcesPath: resources, dataRoot: Path.Combine(Root, "user"));
        Debug.logMessageReceived += (message, _, _) => Log.Add(message);
    }

    /// <summary>Writes a text resource into the sandbox's own resources folder, e.g. ("Txt/GridData.json", text).</summary>
    public void WriteResource(string relativePath, string text)
    {
        var path = Path.Combine(Application.dataPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        Resources.ClearCache();
    }

    /// <summary>Every file under the sandbox, relative to it.</summary>
    public string[] Files() => Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(Root, f)).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        Application.dataPath = BuiltInResources;
        Resources.ClearCache();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
