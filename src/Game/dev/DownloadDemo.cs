using Engine;
using ZQ.Logic;

namespace HeroTower.Dev;

/// <summary>
/// "--download-demo URL": boots the game, reads the manifest "ResManifest.xml" at the address (or the .xml the address
/// names), queues every file in it and shows the loading window over the first window. A tip tells when all arrived.
/// </summary>
public class DownloadDemo : Behaviour
{
    public const string Switch = "--download-demo";
    public const string ManifestName = "ResManifest.xml";

    [NonCloned] public string BaseAddress = "";
    [NonCloned] public string Manifest = ManifestName;
    [NonCloned] private bool _opened;

    /// <summary>Why the address cannot be used, or null when it is an http(s) address.</summary>
    public static string? CheckAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
            ? null
            : $"{Switch} needs an http:// or https:// address, got '{url}'";

    public static void Start(string url)
    {
        GameBoot.Start();
        var demo = new GameObject("DownloadDemo").AddComponent<DownloadDemo>();
        (demo.BaseAddress, demo.Manifest) = Split(url);
    }

    /// <summary>The resource base address (ending in '/') and the manifest's name under it.</summary>
    public static (string baseAddress, string manifest) Split(string url)
    {
        var path = new Uri(url).AbsolutePath;
        if (path.EndsWith(".xml", StringComparison.OrdinalIgnoreCase))
        {
            int cut = url.LastIndexOf('/') + 1;
            return (url[..cut], url[cut..]);
        }
        return (url.EndsWith('/') ? url : url + "/", ManifestName);
    }

    public static DownLoadType KindOf(string fileName) => Path.GetExtension(fileName).ToLowerInvariant() switch
    {
        ".png" => DownLoadType.Textur2D,
        ".wav" or ".mp3" => DownLoadType.AudioClip,
        _ => DownLoadType.AssetBundle,
    };

    // runs after MainGame's start-up (it joined the scene first), so the stage and the manifest holder exist
    protected override void Start()
    {
        var res = Global.GameResManager ??= new ResManager();
        Global.gameMode = GameMode.Net;
        Global.HttpResourcesAddress = BaseAddress;
        Global.mainTimer ??= new ZQ.Utils.ZQTimer(0);
        // fetched in the background: a slow server must not freeze the window
        res.LoadResXmlConfig(Manifest, () =>
        {
            var batch = new BatchDownLoadResManager(res);
            foreach (var entry in res.CacheFileMd5.Values) batch.AddDownLoadRes(entry.FileName, KindOf(entry.FileName));
            if (Global.Stage) Super.OpenLoadingResWinow(Global.Stage!, batch);
            _opened = true;
        });
    }

    protected override void Update()
    {
        if (!_opened || Super.loadingResWindow) return;
        _opened = false;
        var res = Global.GameResManager!;
        Super.ShowTips(HeroTower.Texts.Format("download.done", res.CachTexture2D.Count, res.CachAssetBundle.Count, res.CachAudioClip.Count));
    }
}
