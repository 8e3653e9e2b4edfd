using System.Collections;
using Engine;
using ZQ.Data.ClientData;

namespace ZQ.Logic;

public enum DownLoadType
{
    Textur2D = 0,
    AssetBundle = 1,
    AudioClip = 2,
}

/// <summary>One queued file: its manifest name and what it becomes once loaded.</summary>
public class DownNameType
{
    public string name = "";
    public DownLoadType DT;

    public override string ToString() => $"{{name={name}, DT={DT}}}";
}

/// <summary>
/// A batch of manifest files to fetch (or read from their valid local copies), verify, keep and load into the
/// resource caches, with retries. Its routines run on a behaviour (the loading window) and report through
/// <see cref="DPSelectedItem"/>: ID 2 progress of the current file in kilobytes, ID 1 a file done (its size),
/// ID 0 the work list is empty.
/// </summary>
public class BatchDownLoadResManager
{
    public DPSelectedItemEventHandler? DPSelectedItem;
    public OrderedDictionary<string, DownNameType> DownLoadDic = new();
    public OrderedDictionary<string, DownNameType> DownLoadFailureDic = new();
    public float DownLoadSize;
    public int DownLoadRepeatCount;
    public int TryDownLoadCount = 2;

    private readonly ResManager? _res;

    /// <summary>A batch over the game's manifest (<see cref="Global.GameResManager"/>).</summary>
    public BatchDownLoadResManager() { }

    public BatchDownLoadResManager(ResManager res) => _res = res;

    private ResManager Res => _res ?? Global.GameResManager ?? throw new InvalidOperationException("no resource manifest is loaded");

    public int GetDownLoadCount => DownLoadDic?.Count ?? 0;

    public float GetDownLoadSize => DownLoadSize;

    /// <summary>Queues a manifest file unless it is unknown, already loaded, or already queued.</summary>
    public void AddDownLoadRes(string name, DownLoadType downType)
    {
        var entry = Res.GetCacheFileMd5(name);
        if (entry == null)
        {
            GameLog.LogError("[Error]:" + name + " isNull");
            return;
        }
        if (IsLoaded(name, downType)) return;
        if (DownLoadDic.TryGetValue(entry.FilePath, out var queued))
        {
            if (queued.name != entry.FileName)
                GameLog.LogWarning($"{entry.FileName} shares the server path {entry.FilePath} with {queued.name}; fetched once");
            return;
        }
        DownLoadDic.Add(entry.FilePath, new DownNameType { name = entry.FileName, DT = downType });
        DownLoadSize += entry.Size;
    }

    private bool IsLoaded(string name, DownLoadType type) => type switch
    {
        DownLoadType.Textur2D => Res.GetTexture2D(name) != null,
        DownLoadType.AssetBundle => Res.GetAssetBundle("", name) != null,
        DownLoadType.AudioClip => Res.GetAudioClip("", name) != null,
        _ => false,
    };

    /// <summary>Works through the queue, one file at a time across frames.</summary>
    public IEnumerator StartDownLoadRes() => Drain(DownLoadDic);

    /// <summary>Tries the files given up once more.</summary>
    public IEnumerator StartFixDownLoadRes()
    {
        var work = new OrderedDictionary<string, DownNameType>(DownLoadFailureDic);
        DownLoadFailureDic.Clear();
        return Drain(work);
    }

    private IEnumerator Drain(OrderedDictionary<string, DownNameType> work)
    {
        while (work.Count > 0)
        {
            var (key, item) = work.GetAt(0);
            var entry = Res.GetCacheFileMd5(item.name);
            if (entry == null)
            {
                Engine.Debug.LogError("Error Md5:" + item.name);
                work.RemoveAt(0);
                yield return null;
                continue;
            }

            var url = Res.CalcCheckFileUrl(entry.FileName, entry.FilePath, entry.MD5, out bool save).Trim();
            GameLog.LogYellow("下载资源路径：" + url);
            var request = CreateRequest(url, item.DT);
            if (request != null)
            {
                request.maxBytes = DeclaredBytes(entry);
                request.SendWebRequest();
                while (!request.isDone)
                {
                    Raise(2, request.downloadProgress * entry.Size);
                    yield return null;
                }
                var error = request.result == WebRequest.Result.Success ? Accept(request, entry, item.DT, save) : request.error;
                request.Dispose();
                if (error != null)
                {
                    Fail(work, key, item, error);
                    yield return null;
                    continue;
                }
            }
            work.Remove(key);
            Raise(1, entry.Size);
        }

        foreach (var (path, given) in DownLoadFailureDic)
            GameLog.LogWithColor("下载失败：" + path + " " + given, "red");
        Raise(0, 0);
    }

    /// <summary>
    /// The most a file may hold: the manifest gives whole kilobytes (rounded down), so one more is allowed; never
    /// more than a request's default cap, whatever the manifest declares (a server could fill the disk otherwise).
    /// </summary>
    public static long DeclaredBytes(FileMd5Data entry) =>
        Math.Min(((long)Math.Ceiling(Math.Max(0, entry.Size)) + 1) * 1024, WebRequest.DefaultMaxBytes);

    private static WebRequest? CreateRequest(string url, DownLoadType type) => type switch
    {
        DownLoadType.Textur2D => WebRequest.GetTexture(url),
        DownLoadType.AssetBundle => WebRequest.Get(url),
        DownLoadType.AudioClip => WebRequest.GetAudioClip(url, AudioType.MPEG),
        _ => null,
    };

    /// <summary>Caches what arrived and keeps it on disk; the reason when it cannot be used (then nothing is kept).</summary>
    private string? Accept(WebRequest request, FileMd5Data entry, DownLoadType type, bool save)
    {
        var data = request.data ?? [];
        // a copy from the server must be the file the manifest names, or it would be trusted from then on
        if (save && ResManager.CaclBytesMD5(data) is var digest && !string.Equals(digest, entry.MD5, StringComparison.OrdinalIgnoreCase))
            return $"MD5 mismatch for {entry.FileName}: manifest {entry.MD5}, received {digest}";
        // opened before it is kept: a bundle that does not open would be found on disk, and trusted, at every start
        AssetBundle? bundle = null;
        if (type == DownLoadType.AssetBundle && (bundle = AssetBundle.LoadFromMemory(data)) == null)
        {
            if (!save) Res.RemoveFile(entry.FileName); // a copy an earlier version kept: the next try downloads it afresh
            return entry.FileName + " is not an asset bundle";
        }
        if (save)
        {
            try
            {
                if (!Res.SaveFile(entry.FileName, data)) return "refused file name " + entry.FileName;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"cannot write {entry.FileName}: {e.Message}";
            }
        }
        switch (type)
        {
            case DownLoadType.Textur2D:
                Res.AddTexture2D(entry.FileName, request.texture!);
                break;
            case DownLoadType.AssetBundle:
                bundle!.name = entry.FileName;
                if (!Res.AddAssetBundle(entry.FileName, bundle)) bundle.Unload(false);
                break;
            case DownLoadType.AudioClip:
                Res.AddAudioClip(entry.FileName, request.audioClip!);
                break;
        }
        return null;
    }

    private void Fail(OrderedDictionary<string, DownNameType> work, string key, DownNameType item, string? error)
    {
        DownLoadRepeatCount++;
        GameLog.LogError(error);
        if (DownLoadRepeatCount < TryDownLoadCount) return;
        DownLoadRepeatCount = 0;
        work.Remove(key);
        DownLoadFailureDic[key] = item;
    }

    private void Raise(int id, float process) =>
        DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = id, Process = process });
}
