using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Engine;
using Engine.UI;
using ZQ.Data.ClientData;
using ZQ.Net;
using ZQ.Utils;

namespace ZQ.Logic;

/// <summary>The static hub: scene objects published at start-up, shared services and small helpers.</summary>
public static partial class Global
{
    /// <summary>Base address of the resource file server (a deployment setting), ending in a slash.</summary>
    public static string HttpResourcesAddress = "https://127.0.0.1/HeroTower/";

    /// <summary>The resource manifest and caches, created at start-up.</summary>
    public static ResManager? GameResManager;

    public static GameObject? GameUIRoot;
    public static StageSL? Stage;
    public static Camera? GameCamera;
    public static Light? GameLight;
    public static Camera? UICamera;
    public static bool DisableInput = true;
    public static ParticleEffect? MouseDownEffect;
    public static AudioSource? BgmAudioSource;
    public static AudioSource? SeAudioSource;
    public static GameMode gameMode = GameMode.Local;
    public static AppLanguages LanguesMode = AppLanguages.CN;
    public static ITcpClient? tcpClient;
    public static ZQTimer? mainTimer;
    public static Dictionary<string, AssetData>? AssetDataDict;
    public static Dictionary<int, LanguagesData>? LanguageDataDict;
    public static string[]? FilterFields;
    public static Dictionary<string, Atlas> cacheAtlas = new();

    /// <summary>The interface skin's atlas.</summary>
    public const string UIAtlasPath = "Atlas/UI";

    private const string RandomAlphabet = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
    /// <summary>Generated at build time: a regex compiled at run time would load the code emitter and keep its output.</summary>
    [GeneratedRegex(@"\\\n|\\n|\r\n|\n\r|\n|\r")]
    private static partial Regex LineBreaks();
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // ---- music ----------------------------------------------------------------------

    public static void CommonBgmPlay(string name)
    {
        var source = BgmAudioSource;
        if (!source) return;
        source!.Stop();
        source.clip = null;
        source.clip = Resources.Load<AudioClip>(string.Format("Audio/bgm/{0}", name));
        source.Play();
    }

    // ---- atlases --------------------------------------------------------------------

    /// <summary>Gives the sprite a frame of the atlas at <paramref name="atlasPath"/>, loaded once and kept.</summary>
    public static void SetAtlas(UISprite sprite, string atlasPath, string spriteName)
    {
        var atlas = GetAtlas(atlasPath);
        if (atlas == null) return;
        sprite.atlas = atlas;
        sprite.spriteName = spriteName;
        sprite.MakePixelPerfect();
    }

    /// <summary>As <see cref="SetAtlas"/>, then shrunk to fit a square of <paramref name="box"/> units: a boss's picture
    /// covers several cells, and a slot made for one cell must hold it whole.</summary>
    public static void SetIcon(UISprite sprite, string atlasPath, string spriteName, int box)
    {
        SetAtlas(sprite, atlasPath, spriteName);
        int largest = Math.Max(sprite.width, sprite.height);
        if (largest <= box) return;
        sprite.width = Math.Max(1, sprite.width * box / largest);
        sprite.height = Math.Max(1, sprite.height * box / largest);
    }

    /// <summary>The atlas from the cache or the resources; null (and an error line) when there is none.</summary>
    public static Atlas? GetAtlas(string atlasPath)
    {
        if (cacheAtlas.TryGetValue(atlasPath, out var cached)) return cached;
        var atlas = Resources.Load<Atlas>(atlasPath);
        if (atlas == null)
        {
            GameLog.LogError("未找到对应图集：" + atlasPath);
            return null;
        }
        cacheAtlas[atlasPath] = atlas;
        return atlas;
    }

    // ---- asset table ----------------------------------------------------------------

    public static void GetAssetConfigDict(string json)
    {
        var dict = new Dictionary<string, AssetData>();
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var items = root.ValueKind == JsonValueKind.Array
            ? root.EnumerateArray().ToList()
            : root.EnumerateObject().Select(p => p.Value).ToList();
        foreach (var item in items)
        {
            var data = new AssetData
            {
                ID = int.Parse(Text(item, "ID"), CultureInfo.InvariantCulture),
                Name = Text(item, "Name"),
                Path = Text(item, "Path"),
            };
            dict.Add(data.Name, data);
        }
        AssetDataDict = dict;
    }

    /// <summary>Any member value as text, as the lenient reader gives it.</summary>
    private static string Text(JsonElement obj, string member)
    {
        var v = obj.GetProperty(member);
        return v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.GetRawText();
    }

    public static string GetAssetData(string name) =>
        AssetDataDict != null && AssetDataDict.TryGetValue(name, out var d) ? d.Path ?? "" : "";

    // ---- language table -------------------------------------------------------------

    /// <summary>
    /// Reads the language table "xml/{fileName}" through <see cref="PathUtils.SteamingAssetsPath"/>: from the
    /// streaming-assets folder at once in local mode, from the resource server in network mode, where the table
    /// fills when the file has arrived (the frame loop is never held up by the network).
    /// </summary>
    public static void LoadResLanguageConfig(string fileName)
    {
        var table = new Dictionary<int, LanguagesData>();
        LanguageDataDict = table;
        string address;
        try
        {
            // only a file of the xml folder: the name must not lead anywhere else
            if (string.IsNullOrEmpty(fileName) || Path.GetFileName(fileName) != fileName || fileName.Contains('\\') || fileName == "..")
                throw new ArgumentException("language file name must be a plain file name: " + fileName);
            address = PathUtils.SteamingAssetsPath("xml/" + (gameMode == GameMode.Net ? Uri.EscapeDataString(fileName) : fileName));
        }
        catch (ArgumentException e)
        {
            GameLog.LogError("[Error]:" + e.Message);
            return;
        }
        if (!PathUtils.IsAddress(address))
        {
            FillLanguageTable(table, () => XDocument.Load(address));
            return;
        }
        var request = WebRequest.Get(address);
        request.completed += r =>
        {
            // a later load has replaced the table: this answer is stale
            if (!ReferenceEquals(LanguageDataDict, table)) return;
            if (r.result != WebRequest.Result.Success) GameLog.LogError("[Error]:" + address + " " + r.error);
            else FillLanguageTable(table, () => XDocument.Parse(r.text ?? ""));
            r.Dispose();
        };
        request.SendWebRequest();
    }

    private static void FillLanguageTable(Dictionary<int, LanguagesData> table, Func<XDocument> read)
    {
        try
        {
            var root = read().Element("Root") ?? throw new FormatException("no Root node");
            var column = GetLanguagesNumber(LanguesMode);
            foreach (var el in root.Elements())
            {
                int id = int.Parse((string?)el.Attribute("ID") ?? throw new FormatException("entry without ID"), CultureInfo.InvariantCulture);
                table.Add(id, new LanguagesData { ID = id, str = (string?)el.Attribute(column) ?? "" });
            }
            GameLog.LogGreen("初始化完语言表");
        }
        catch (Exception e)
        {
            GameLog.LogError("[Error]:" + e.Message);
        }
    }

    public static string GetLanguagesNumber(AppLanguages lang) => lang == AppLanguages.EN ? "EN" : "CN";

    public static string GetLanguagesStr(int id)
    {
        if (LanguageDataDict == null || !LanguageDataDict.TryGetValue(id, out var d)) return "";
        return LineBreaks().Replace(d.str ?? "", "\n").Replace("\\", "");
    }

    // ---- random strings and text ----------------------------------------------------

    public static string RandomStr()
    {
        var sb = new StringBuilder(10);
        Span<byte> one = stackalloc byte[1];
        while (sb.Length < 10)
        {
            RandomNumberGenerator.Fill(one);
            char c = (char)one[0];
            if (RandomAlphabet.Contains(c)) sb.Append(c);
        }
        return sb.ToString();
    }

    public static int CalcStrLenght(string text) => Encoding.UTF8.GetByteCount(text);

    // ---- word filter ----------------------------------------------------------------

    public static void InitFilterFields()
    {
        var asset = Resources.Load<TextAsset>("NGword");
        if (asset == null) return;
        // empty words (from doubled or trailing separators) would match every text
        FilterFields = asset.text.Split('\uFF1B', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static bool FilterFiledsBool(string text)
    {
        if (FilterFields == null) return false;
        foreach (var word in FilterFields)
            if (word.Length > 0 && text.Contains(word, StringComparison.Ordinal)) return false;
        return true;
    }

    public static string ReplaceFilterFileds(string text)
    {
        if (FilterFields == null) return text;
        foreach (var word in FilterFields)
            if (word.Length > 0) text = text.Replace(word, "***", StringComparison.Ordinal);
        return text;
    }

    public static string StringReplaceAll(string? source, string? find, string? replacement)
    {
        if (source == null || find == null || replacement == null) return "";
        return find.Length == 0 ? source : source.Replace(find, replacement, StringComparison.Ordinal);
    }

    // ---- clock and timestamps -------------------------------------------------------

    /// <summary>The game clock: UTC now plus the "NextDay" offset, plus 8 hours for the Chinese edition.</summary>
    public static DateTime GetCurUTCTime()
    {
        var t = DateTime.UtcNow.AddDays(PlayerPrefs.GetInt("NextDay", 0));
        return LanguesMode == AppLanguages.CN ? t.AddHours(8) : t;
    }

    public static DateTime TimeStampToUTCDataTime(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture);

    public static DateTime TimeStampToDataTime(long seconds) => Epoch.ToLocalTime().AddSeconds(seconds);

    public static DateTime TimeStampToDataTime2(long milliseconds) => Epoch.ToLocalTime().AddMilliseconds(milliseconds);

    public static long GetTimeStamp() => (long)(DateTime.Now - Epoch.ToLocalTime()).TotalSeconds;

    public static long GetTimeStamp2() => (long)(DateTime.Now - Epoch.ToLocalTime()).TotalMilliseconds;

    public static long GetTimeStamp(DateTime time) => (long)(ToLocal(time) - Epoch.ToLocalTime()).TotalSeconds;

    public static long GetTimeStamp2(DateTime time) => (long)(ToLocal(time) - Epoch.ToLocalTime()).TotalMilliseconds;

    private static DateTime ToLocal(DateTime t) =>
        (t.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(t, DateTimeKind.Utc) : t).ToLocalTime();

    public static string PrintTime(DateTime time) => time.ToString("yyyy/MM/dd HH:mm:ss:ffff", CultureInfo.InvariantCulture);

    public static bool ComparisonDateTime(DateTime a, DateTime b) => a.Year == b.Year && a.Month == b.Month && a.Day == b.Day;
}

/// <summary>An empty record type kept for the framework's callers.</summary>
public class SuperData { }
