using Engine;

namespace ZQ.Logic;

/// <summary>
/// Loads one texture — of a manifest file or at an address — from the cache or with a GET, stores it in the texture
/// cache and delivers it once through <see cref="DPSelectedItem"/> (as <c>obj</c>), which is then cleared.
/// </summary>
public class DownLoadImage
{
    public DPSelectedItemEventHandler? DPSelectedItem;
    public string TexturName = "";
    public Texture2D? tex;

    private readonly ResManager? _res;

    public DownLoadImage() { }

    public DownLoadImage(ResManager res) => _res = res;

    private ResManager Res => _res ?? Global.GameResManager ?? throw new InvalidOperationException("no resource manifest is loaded");

    /// <summary>The texture of a manifest file: its valid local copy or the server's (checked against the manifest digest).</summary>
    public void DownLoadTexture2D(string name)
    {
        TexturName = name;
        if (DeliverCached()) return;
        var entry = Res.GetCacheFileMd5(name);
        if (entry == null)
        {
            Engine.Debug.LogError("Error Md5:" + name);
            return;
        }
        var url = Res.CalcCheckFileUrl(entry.FileName, entry.FilePath, entry.MD5, out bool fromServer).Trim();
        Send(url, fromServer ? entry.MD5 : null);
    }

    /// <summary>The texture at an address.</summary>
    public void DownLoadTexture2DURL(string url)
    {
        TexturName = url;
        if (DeliverCached()) return;
        Send(url, null);
    }

    private bool DeliverCached()
    {
        var cached = Res.GetTexture2D(TexturName);
        if (cached == null) return false;
        Deliver(cached);
        return true;
    }

    private void Send(string url, string? expectedMd5)
    {
        var request = WebRequest.Get(url);
        request.completed += r =>
        {
            var body = r.result == WebRequest.Result.Success ? r.data : null;
            bool genuine = body != null && (expectedMd5 == null || string.Equals(ResManager.CaclBytesMD5(body), expectedMd5, StringComparison.OrdinalIgnoreCase));
            var texture = genuine ? Texture2D.FromPng(TexturName, body!) : null;
            r.Dispose();
            if (texture == null)
            {
                Engine.Debug.LogError("下载图片失败！" + TexturName);
                return;
            }
            Res.AddTexture2D(TexturName, texture);
            Deliver(texture);
        };
        request.SendWebRequest();
    }

    private void Deliver(Texture2D texture)
    {
        tex = texture;
        var callback = DPSelectedItem;
        DPSelectedItem = null;
        callback?.Invoke(this, new DPSelectedItemEventArgs { obj = texture });
    }
}
