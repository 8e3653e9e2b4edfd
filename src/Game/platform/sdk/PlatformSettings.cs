using System.Text.Json;
using Engine;

namespace ZQ.Platform
{
    /// <summary>
    /// The values that identify the title to the outside services. They live in "Config/PlatformSettings"
    /// among the resources, so a deployment changes them without a rebuild.
    /// </summary>
    public sealed class PlatformSettings
    {
        public string SignInClientId = "";
        public string SignInClientToken = "";
        public string CloudServerAddress = "";
        public string AdClientId = "";
        public int AdMediaId;
        public string AdMediaName = "";
        public string AdMediaKey = "";
        public int RewardVideoSlotId;
        public int BannerSlotId;
        /// <summary>How long the stand-in reward video plays, in seconds.</summary>
        public float RewardVideoSeconds = 5f;
        /// <summary>The advertising configurations the test login window offers, in the order it shows them.</summary>
        public List<GGData> AdTestEntries = new();
        /// <summary>The largest body a download takes when no manifest declares its size, in bytes.</summary>
        public long DownloadLimitBytes = 64L << 20;

        private static PlatformSettings? _current;
        // the resources folder the settings were read from; null when they were set by hand
        private static string? _readFrom;

        /// <summary>The settings of the resources in use: read again when the resources folder changes, kept when set.</summary>
        public static PlatformSettings Current
        {
            get
            {
                if (_current == null || (_readFrom != null && _readFrom != Engine.Application.dataPath))
                {
                    _current = Load();
                    _readFrom = Engine.Application.dataPath;
                }
                return _current;
            }
            set
            {
                _current = value;
                _readFrom = null;
            }
        }

        private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true, TypeInfoResolver = GameJsonTypes.Default };

        public static PlatformSettings Load()
        {
            var asset = Resources.Load<TextAsset>("Config/PlatformSettings");
            if (asset == null)
            {
                Engine.Debug.LogError("Config/PlatformSettings is missing; platform services run unconfigured");
                return new PlatformSettings();
            }
            try
            {
                return Completed(JsonSerializer.Deserialize(asset.text, GameJsonTypes.Of<PlatformSettings>(ReadOptions))
                                 ?? new PlatformSettings());
            }
            catch (JsonException e)
            {
                Engine.Debug.LogError($"Config/PlatformSettings does not parse: {e.Message}");
                return new PlatformSettings();
            }
        }

        /// <summary>Builds the reader, from any thread, reading no file and keeping nothing but the reader: the start
        /// does it on a worker while the window opens.</summary>
        public static void PrepareReader() =>
            JsonSerializer.Deserialize("""{"AdTestEntries":[{}]}""", GameJsonTypes.Of<PlatformSettings>(ReadOptions));

        /// <summary>Settings with the holes a hand-edited file can leave filled in: no list, empty list entries, no limit.</summary>
        public static PlatformSettings Completed(PlatformSettings s)
        {
            if (s.AdTestEntries == null || s.AdTestEntries.Any(e => e?.MeiTiADName == null))
            {
                Engine.Debug.LogWarning("Config/PlatformSettings: AdTestEntries is missing or holds entries without a name; those are left out");
                s.AdTestEntries = s.AdTestEntries?.Where(e => e?.MeiTiADName != null).ToList() ?? new List<GGData>();
            }
            if (s.DownloadLimitBytes <= 0) s.DownloadLimitBytes = new PlatformSettings().DownloadLimitBytes;
            return s;
        }
    }
}
