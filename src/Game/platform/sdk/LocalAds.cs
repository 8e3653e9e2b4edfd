/*
 * Runs an advertising service inside the game, with delays in place of network traffic. Init
 * checks the configuration and sets Initialized a few frames later; an ad object is then created,
 * loaded and shown, reporting each stage to the listeners it was given. Showing goes through
 * LocalAds.Presenter, which hands the outcome back by callback. Disposing an ad sets a flag that
 * its later steps check, so pending loads and running videos end without further reports.
 */
using HeroTower;
using Engine;

namespace ZQ.Platform
{
    /// <summary>
    /// LocalAds.Init accepts it only with a MediaId above zero and a non-empty MediaKey.
    /// </summary>
    public sealed class AdConfig
    {
        public long MediaId;
        public string MediaName = "";
        public string MediaKey = "";
        public string MediaVersion = "";
        public string Channel = "";
        public string ClientId = "";
        public bool DebugLog;
    }

    /// <summary>The device-data questions an advertising SDK asks the game at start.</summary>
    public interface ICustomController
    {
        bool CanUseLocation { get; }
        object? Location { get; }
        bool CanUsePhoneState { get; }
        string DevImei { get; }
        bool CanUseWifiState { get; }
        bool CanUseWriteExternal { get; }
        string? DevOaid { get; }
        bool AlistAppList { get; }
        bool CanUseAndroidId { get; }
        object? CustomUser { get; }
    }

    /// <summary>
    /// SlotId must be above zero or the load fails. RewardName and RewardCount come back to the
    /// game in OnRewardVerify once the video has been watched.
    /// </summary>
    public sealed class RewardVideoRequest
    {
        public int SlotId;
        public string RewardName = "";
        public int RewardCount;
        public string UserId = "";
        public string Extra = "";
    }

    /// <summary>
    /// A load ends in either OnError or OnRewardVideoAdLoad, the latter followed by
    /// OnRewardVideoCached unless the ad was disposed in between. An ad disposed during the delay
    /// reports nothing.
    /// </summary>
    public interface IRewardVideoAdLoadListener
    {
        void OnError(int code, string? message);
        void OnRewardVideoAdLoad(LocalRewardVideoAd ad);
        void OnRewardVideoCached(LocalRewardVideoAd ad);
    }

    /// <summary>
    /// A showing reports OnAdShow, then OnVideoComplete or OnVideoSkip, then OnRewardVerify, and
    /// OnAdClose last.
    /// </summary>
    public interface IRewardVideoInteractionListener
    {
        void OnAdShow();
        void OnAdClose();
        void OnVideoComplete();
        void OnVideoError();
        void OnRewardVerify(LocalRewardVideoAd ad, bool verified, int amount, string name, int code, string message);
        void OnVideoSkip();
    }

    public interface IBannerAdLoadListener
    {
        void OnError(int code, string? message);
        void OnBannerAdLoad(LocalBannerAd ad);
    }

    public interface IBannerInteractionListener
    {
        void OnAdShow();
        void OnAdClose();
        void OnAdClicked();
        void OnDownloadClicked();
    }

    /// <summary>Shows ads to the player. The game installs an on-screen overlay; without one, videos play out unseen.</summary>
    public interface IAdPresenter
    {
        /// <summary>Plays the video for <paramref name="seconds"/>; calls <paramref name="finished"/> with true when
        /// it was watched to the end, false when the player closed it early.</summary>
        void ShowRewardVideo(LocalRewardVideoAd ad, float seconds, Action<bool> finished);

        void ShowBanner(LocalBannerAd ad, Action closed);
    }

    /// <summary>The advertising service of this machine: initialisation, reward videos and banners.</summary>
    public static class LocalAds
    {
        /// <summary>
        /// Turned on only by a successful Init and turned off by a world reset, after which Init
        /// has to run again.
        /// </summary>
        public static bool Initialized { get; private set; }
        public static AdConfig? Config { get; private set; }
        /// <summary>
        /// May be null: a reward video then runs its length unseen and counts as watched, while a
        /// banner is not displayed.
        /// </summary>
        public static IAdPresenter? Presenter { get; set; }
        /// <summary>Error code the stand-in reports when a video was closed before its end.</summary>
        public const int ClosedEarlyCode = 40001;
        public static string ClosedEarlyMessage => HeroTower.Texts.Get("ads.closed-early");

        /// <summary>
        /// The static constructor runs once, so the reset handler is registered a single time
        /// however many worlds follow.
        /// </summary>
        static LocalAds() => World.ResetHooks += () => { Initialized = false; Config = null; Presenter = null; };

        /// <summary>Completes a few frames later, as a real SDK does; the flag then stays set.</summary>
        public static async Task Init(AdConfig config, ICustomController controller, Action? onComplete)
        {
            Config = config;
            await FrameTasks.Frames(3);
            // A MediaId of 0, for example, logs the error and returns without calling onComplete,
            // so callers waiting for it get no signal.
            if (config.MediaId <= 0 || config.MediaKey.Length == 0)
            {
                Engine.Debug.LogError("advertising: configuration incomplete, service not started");
                return;
            }
            // Set before the callback, so that the callback may load ads straight away.
            Initialized = true;
            onComplete?.Invoke();
        }
    }

    public sealed class LocalRewardVideoAd
    {
        private bool _disposed;
        private IRewardVideoInteractionListener? _interaction;

        public LocalRewardVideoAd(RewardVideoRequest request) => Request = request;

        public RewardVideoRequest Request { get; }
        public string AdType => "RewardVideo";
        public bool IsDisposed => _disposed;

        public async Task LoadAd(IRewardVideoAdLoadListener listener)
        {
            await FrameTasks.Seconds(0.2f);
            // The ad may have been replaced during the delay, and a disposed one must not trigger
            // playback.
            if (_disposed) return;
            if (!LocalAds.Initialized) { listener.OnError(40000, HeroTower.Texts.Get("ads.not-set-up")); return; }
            if (Request.SlotId <= 0) { listener.OnError(40002, null); return; }
            listener.OnRewardVideoAdLoad(this);
            // Checked again because the listener just called may itself have disposed this ad, for
            // instance by loading another.
            if (!_disposed) listener.OnRewardVideoCached(this);
        }

        public void SetInteractionListener(IRewardVideoInteractionListener l) => _interaction = l;

        public void ShowRewardVideoAd()
        {
            if (_disposed) return;
            // Held in a local so that the listener present at the start also gets the result, even
            // if another is set while the video plays.
            var l = _interaction;
            l?.OnAdShow();
            float seconds = PlatformSettings.Current.RewardVideoSeconds;
            // Turns the outcome into callbacks. With a RewardCount of 3, watching to the end
            // verifies an amount of 3 with code 0; closing early gives amount 0 with code 40001.
            // If the ad was disposed during playback, neither the reward nor the close is
            // reported.
            void Finished(bool watched)
            {
                if (_disposed) return;
                if (watched)
                {
                    l?.OnVideoComplete();
                    l?.OnRewardVerify(this, true, Request.RewardCount, Request.RewardName, 0, "");
                }
                else
                {
                    l?.OnVideoSkip();
                    l?.OnRewardVerify(this, false, 0, Request.RewardName, LocalAds.ClosedEarlyCode, LocalAds.ClosedEarlyMessage);
                }
                l?.OnAdClose();
            }
            if (LocalAds.Presenter != null) LocalAds.Presenter.ShowRewardVideo(this, seconds, Finished);
            else _ = PlayUnseen(seconds, Finished);
        }

        /// <summary>
        /// Waits as long as the video would have lasted, so the reward does not come sooner than
        /// with an overlay.
        /// </summary>
        private static async Task PlayUnseen(float seconds, Action<bool> finished)
        {
            await FrameTasks.Seconds(seconds);
            finished(true);
        }

        /// <summary>
        /// Only marks the ad and does not take down an overlay already on screen; the load and show
        /// steps test the mark.
        /// </summary>
        public void Dispose() => _disposed = true;
    }

    public sealed class LocalBannerAd
    {
        private bool _disposed;
        private IBannerInteractionListener? _interaction;

        public LocalBannerAd(int slotId) => SlotId = slotId;
        public int SlotId { get; }

        /// <summary>
        /// Does not test Initialized itself; PlatformManager.LoadBannerAd does so before creating
        /// the banner.
        /// </summary>
        public async Task LoadAd(IBannerAdLoadListener listener)
        {
            await FrameTasks.Seconds(0.2f);
            if (_disposed) return;
            if (SlotId <= 0) { listener.OnError(40002, null); return; }
            listener.OnBannerAdLoad(this);
        }

        public void SetInteractionListener(IBannerInteractionListener l) => _interaction = l;

        public void ShowBannerAd()
        {
            if (_disposed) return;
            _interaction?.OnAdShow();
            // The listener is read when the banner closes, not when it opens, so one set in the
            // meantime receives OnAdClose.
            LocalAds.Presenter?.ShowBanner(this, () => _interaction?.OnAdClose());
        }

        /// <summary>The player clicked the banner.</summary>
        public void Click() => _interaction?.OnAdClicked();

        public void Dispose() => _disposed = true;
    }
}
