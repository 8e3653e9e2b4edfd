using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Tests.Net;
using ZQ.Data.ClientData;
using ZQ.Logic;

namespace Game.Tests.res;

/// <summary>
/// A fresh scene in network mode whose resource server is a loopback file server and whose persistent data folder
/// is a temp folder; the engine's log lines are collected. Puts the globals back on dispose.
/// </summary>
public sealed class ResSandbox : IDisposable
{
    public static readonly byte[] Png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Atlas", "UI.png"));
    public static readonly byte[] OtherPng = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Textures", "Board.png"));
    public static readonly byte[] Wav = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Audio", "Se", "click.wav"));

    private readonly string _oldAddress = Global.HttpResourcesAddress;

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "ht-res-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; }
    public LoopbackFileServer Server { get; } = new();
    public ResManager Res { get; } = new();
    public List<(string msg, LogType type)> Log { get; } = new();

    public ResSandbox()
    {
        Directory.CreateDirectory(Root);
        Host = new HeadlessHost(dataRoot: Root);
        Engine.Debug.logEnabled = false;
        Engine.Debug.logMessageReceived += (m, _, t) => Log.Add((m, t));
        Global.gameMode = GameMode.Net;
        Global.HttpResourcesAddress = Server.BaseAddress;
        Global.GameResManager = Res;
    }

    public string DataFolder => Application.persistentDataPath;

    public string LocalCopy(string name) => Path.Combine(DataFolder, name);

    public static string Md5(byte[] data) => Convert.ToHexStringLower(MD5.HashData(data));

    /// <summary>A manifest entry for a file served at "files/" + name with the given content.</summary>
    public static FileMd5Data Entry(string name, byte[] content, string? md5 = null) => new()
    {
        FileName = name, FilePath = "files/" + name, MD5 = md5 ?? Md5(content), Size = content.Length / 1024f,
    };

    public static string ManifestXml(params FileMd5Data[] entries)
    {
        var sb = new StringBuilder("<Root>\n");
        foreach (var e in entries)
            sb.Append($"  <File FileName=\"{e.FileName}\" FilePath=\"{e.FilePath}\" MD5=\"{e.MD5}\" Size=\"{e.Size.ToString(System.Globalization.CultureInfo.InvariantCulture)}\"/>\n");
        return sb.Append("</Root>\n").ToString();
    }

    /// <summary>Serves the manifest text and loads it into <see cref="Res"/>.</summary>
    public void LoadManifest(string xml)
    {
        Server.Serve("ResManifest.xml", Encoding.UTF8.GetBytes(xml));
        LoadServedManifest("ResManifest.xml");
    }

    /// <summary>Loads the manifest the server has under that name, stepping frames until it has been read.</summary>
    public void LoadServedManifest(string name)
    {
        var request = Res.LoadResXmlConfig(name);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!request.isDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            Host.Step();
        }
        Assert.True(request.isDone, "the manifest request did not end");
    }

    public bool Logged(string text) => Log.Any(l => l.msg.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Server.Dispose();
        Global.gameMode = GameMode.Local;
        Global.HttpResourcesAddress = _oldAddress;
        Global.GameResManager = null;
        Global.mainTimer = null;
        Super.loadingResWindow = null;
        Engine.Debug.logEnabled = true;
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
