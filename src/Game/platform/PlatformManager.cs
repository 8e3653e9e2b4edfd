/*
 * Connects the game to the account, ad, cloud and multiplayer services, holding the current user,
 * client and loaded ads as shared state. PlatformLog finds or signs in the user, stores it in
 * currentUser and builds the client that ClientConnect later connects; ToGetRoleData and
 * PlatformGameSave1 need that same user. Ads need InitPlatformAd to have completed, and loading
 * one leads straight to showing it, because the load listeners call back through the static
 * Instance. A verified reward passes from the ad to RewardVideoInteractionListener, on to
 * OnRewardRelay, and then to the subscribers of DPSelectedItem.
 */
using HeroTower;
using Engine;
using ZQ.Platform;

namespace ZQ.Logic
{
    /// <summary>
    /// The one place where the game talks to the platform's services: sign-in, reward-video and banner ads,
    /// the per-player cloud record and cloud saves, and the multiplayer client. Calls are fire-and-forget; the
    /// only event back into the game is a verified reward (ID 1) through <see cref="DPSelectedItem"/>.
    /// </summary>
    public partial class PlatformManager : Behaviour
    {
        public const string RoleClass = "GameRoleData";
        private static string AdTag => HeroTower.Texts.Get("ads.tag");

        /// <summary>
        /// Set in Awake and cleared in OnDestroy. The ad load listeners hold no manager of their
        /// own and reach it through here, so without an instance a loaded ad is not shown.
        /// </summary>
        public static PlatformManager? Instance;

        public DPSelectedItemEventHandler? DPSelectedItem;
        /// <summary>
        /// Null until PlatformLog succeeds; InitClient, ToGetRoleData and PlatformGameSave1 stop
        /// early without it.
        /// </summary>
        public LocalUser? currentUser;
        public LocalPlayClient? client;
        public LocalRewardVideoAd? _rewardAd;
        /// <summary>
        /// Set once PlayBannerAd has shown a banner; while it is true, LoadBannerAd returns at
        /// once.
        /// </summary>
        public bool isPlayBanner;
        public LocalBannerAd? _bannerAd;

        private static PlatformSettings Settings => PlatformSettings.Current;

        protected override void Awake()
        {
            Instance = this;
            // A presenter that is already installed is kept. LocalAds clears it on a world reset,
            // so the next Awake installs a new one.
            LocalAds.Presenter ??= new AdOverlayPresenter();
        }

        protected override void OnDestroy()
        {
            // The check keeps a manager destroyed late from wiping the reference to a newer one
            // whose Awake has already run.
            if (Instance == this) Instance = null;
        }

        /// <summary>
        /// Must run before a first sign-in: LocalAccounts.LoginAsync throws unless both the client
        /// ID and the token given here are non-empty.
        /// </summary>
        public void InitPlatform()
        {
            GameLog.LogGreen("初始化平台数据");
            LocalAccounts.Initialize(Settings.SignInClientId, Settings.SignInClientToken, Settings.CloudServerAddress);
        }

        public async Task PlatformLog(Action<string>? callback)
        {
            try
            {
                // Yields null when no stored account is marked as signed in, and only then is
                // LoginAsync needed. An exception from either call ends in the catch below, so the
                // callback does not run.
                currentUser = await LocalAccounts.GetCurrentUserAsync();
                if (currentUser == null)
                {
                    Engine.Debug.Log("当前未登录");
                    currentUser = await LocalAccounts.LoginAsync();
                }
                if (currentUser != null)
                {
                    // The client is built before the callback runs, so the callback can go on to
                    // ClientConnect at once.
                    InitClient();
                    Engine.Debug.Log("用户id:" + currentUser.ObjectId);
                    callback?.Invoke(currentUser.ObjectId);
                }
                else Super.ShowTips(HeroTower.Texts.Get("login.failed"));
            }
            catch (Exception e)
            {
                Engine.Debug.Log("encounter exception:" + e.StackTrace + " message:" + e.Message);
            }
        }

        /// <summary>
        /// The callback runs only after the sign-out has gone through; a failure is logged and not
        /// passed on. The account itself stays stored, so the next sign-in returns the same user.
        /// </summary>
        public async Task PlatformLogOut(Action? callback)
        {
            try
            {
                await LocalAccounts.LogOutAsync();
                callback?.Invoke();
            }
            catch (Exception e) { Engine.Debug.LogError(e.Message); }
        }

        public void InitClient()
        {
            if (currentUser == null) { Engine.Debug.LogError("InitClient: no signed-in user"); return; }
            // Replaces any earlier client with an unconnected one. It is tied to the user signed
            // in at this moment, so it has to be built again after a change of user.
            client = new LocalPlayClient(Settings.SignInClientId, Settings.SignInClientToken, currentUser.ObjectId, true,
                Application.version, Settings.CloudServerAddress);
        }

        /// <summary>
        /// Needs InitClient first. A PlayException is logged and shown to the player, and the
        /// callback is skipped; other exceptions stay in the returned task for the caller to
        /// observe.
        /// </summary>
        public async Task ClientConnect(Action? callback)
        {
            if (client == null) { Engine.Debug.LogError("ClientConnect: no client"); return; }
            try
            {
                await client.ConnectAsync();
                callback?.Invoke();
            }
            catch (PlayException e)
            {
                Engine.Debug.LogError(string.Format("{0}, {1}", e.Code, e.Detail));
                Super.ShowTips(HeroTower.Texts.Format("net.connect-failed", e.Code, e.Detail));
            }
        }

        /// <summary>
        /// Returns before the service is ready; the callback marks readiness. With an adid of zero
        /// or less, or an empty key, LocalAds.Init logs an error and the callback never runs.
        /// </summary>
        public void InitPlatformAd(string clientid, int adid, string adName, string key, Action? callback)
        {
            GameLog.LogGreen("初始化平台广告数据");
            var config = new AdConfig
            {
                MediaId = adid, MediaName = adName, MediaKey = key, MediaVersion = "1", Channel = "platform",
                ClientId = clientid, DebugLog = false,
            };
            _ = LocalAds.Init(config, new FormalCustomControllerWrapper(), () => callback?.Invoke());
        }

        public async Task LoadRewardVideoAd(int adid, string userId, string RewardName, int RewardCount, string extra)
        {
            // This loop only waits, one frame at a time, and starts nothing itself, so
            // InitPlatformAd must be called with a complete configuration for the load to proceed.
            if (!LocalAds.Initialized)
            {
                GameLog.Log("广告SDK 没有初始化!将自动初始化");
                while (!LocalAds.Initialized) await FrameTasks.NextFrame();
                GameLog.Log("广告SDK 初始化完毕");
            }
            // Disposing the previous ad also stops a load still under way: its LoadAd sees the
            // flag after its delay and returns without calling the listener, so the old ad cannot
            // start the new one.
            if (_rewardAd != null)
            {
                _rewardAd.Dispose();
                _rewardAd = null;
            }
            var request = new RewardVideoRequest { SlotId = adid, RewardName = RewardName, RewardCount = RewardCount, UserId = userId, Extra = extra };
            _rewardAd = new LocalRewardVideoAd(request);
            // Not awaited, so the returned task ends before the load does. On success the listener
            // calls PlayRewardVideoAd, which makes a separate call to play the video unnecessary.
            _ = _rewardAd.LoadAd(new RewardVideoAdLoadListener());
        }

        public void PlayRewardVideoAd()
        {
            if (!LocalAds.Initialized) { Super.ShowTips(HeroTower.Texts.Get("ads.not-loaded")); return; }
            if (_rewardAd == null) { GameLog.LogError(AdTag + "未加载好视频,无法播放!"); return; }
            // The listener must be attached before the show call, because the ad picks up its
            // listener at the start of playback and keeps it to the end.
            var listener = new RewardVideoInteractionListener { DPSelectedItem = OnRewardRelay };
            _rewardAd.SetInteractionListener(listener);
            _rewardAd.ShowRewardVideoAd();
        }

        /// <summary>
        /// Passes a reward on with the manager as sender, so subscribers need not know the
        /// short-lived listener. A request for 5 of "coin" with extra "x" arrives as ID 1, Text
        /// "coin", IDType 5 and Desc "x".
        /// </summary>
        private void OnRewardRelay(object sender, DPSelectedItemEventArgs e)
        {
            if (e.ID != 1 || DPSelectedItem == null) return;
            DPSelectedItem(this, new DPSelectedItemEventArgs { ID = 1, Text = e.Text, IDType = e.IDType, Desc = e.Desc });
        }

        public void LoadBannerAd()
        {
            if (isPlayBanner) return;
            if (!LocalAds.Initialized) { Engine.Debug.Log("广告SDK 需要先初始化!"); return; }
            // As with reward videos, disposing the old banner keeps its pending load from reaching
            // the listener.
            if (_bannerAd != null) { _bannerAd.Dispose(); _bannerAd = null; }
            _bannerAd = new LocalBannerAd(Settings.BannerSlotId);
            _ = _bannerAd.LoadAd(new BannerAdLoadListener());
            isPlayBanner = false;
        }

        /// <summary>
        /// Normally reached from BannerAdLoadListener once the load succeeds. The interaction
        /// listener goes in first because ShowBannerAd reports OnAdShow immediately.
        /// </summary>
        public void PlayBannerAd()
        {
            if (!LocalAds.Initialized) { Engine.Debug.Log("广告SDK 需要先初始化!"); return; }
            if (_bannerAd == null) { Engine.Debug.LogError(AdTag + "未加载好视频,无法播放!"); return; }
            _bannerAd.SetInteractionListener(new BannerInteractionListener());
            _bannerAd.ShowBannerAd();
            isPlayBanner = true;
        }

        /// <summary>
        /// Looks up the role record by the user's ID and creates it when there is none. If several
        /// match, the first is taken. The callback runs after StorageManager has received the
        /// record, and not at all when a step throws.
        /// </summary>
        public async Task ToGetRoleData(Action? callBack)
        {
            if (currentUser == null) { Engine.Debug.LogError("ToGetRoleData: no signed-in user"); return; }
            try
            {
                var list = await LocalCloud.QueryEqualAsync(RoleClass, "UserObjectId", currentUser.ObjectId);
                CloudObject role;
                if (list.Count > 0)
                {
                    Engine.Debug.Log("找到玩家数据同步");
                    role = list[0];
                }
                else
                {
                    Engine.Debug.Log("初始化玩家数据");
                    // The object returned by the save is used rather than the one passed in, since
                    // the next step needs its ObjectId.
                    role = await LocalCloud.SaveAsync(NewRoleObject(currentUser));
                }
                StorageManager.RefreshPlatformRoleData(role.ObjectId!, role);
                callBack?.Invoke();
            }
            catch (Exception e) { Engine.Debug.LogError("ToGetRoleData: " + e.Message); }
        }

        /// <summary>
        /// Builds the starting record of a new player: the counters and title at 0, and a login
        /// time of 1 January 1970 UTC. The record is not stored until the caller saves it.
        /// </summary>
        private static CloudObject NewRoleObject(LocalUser user)
        {
            var o = new CloudObject(RoleClass);
            o["UserObjectId"] = user.ObjectId;
            o["RoleName"] = user["nickname"] as string;
            o["LoginTime"] = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            foreach (var k in new[] { "EasyPveCount", "EasyPveWin", "NormalPveCount", "NormalPveWin", "HardPveCount", "HardPveWin", "PvPCount", "PvpWin", "PlayerTitleId" })
                o[k] = 0;
            return o;
        }

        /// <summary>
        /// Sends an object holding just this one field, addressed by the accountStr of the loaded
        /// role data. Errors are logged and do not reach the caller.
        /// </summary>
        public async Task ToUpdateRoleData(string key, object? value)
        {
            try
            {
                var o = new CloudObject(RoleClass, Global.Data?.roleData?.accountStr);
                o[key] = value;
                await LocalCloud.SaveAsync(o);
                Engine.Debug.Log("修改玩家单个数据成功");
            }
            catch (Exception e) { Engine.Debug.LogError("ToUpdateRoleData: " + e.Message); }
        }

        /// <summary>
        /// Sends the user ID, role name and login time; the battle counters set by NewRoleObject
        /// are not part of it.
        /// </summary>
        public async Task ToUpdateRoleData()
        {
            try
            {
                var role = Global.Data?.roleData;
                var id = role?.accountStr;
                // An empty ID becomes null, so the constructor is given either a usable ID or
                // none.
                var o = new CloudObject(RoleClass, string.IsNullOrEmpty(id) ? null : id);
                o["UserObjectId"] = currentUser?.ObjectId;
                o["RoleName"] = role?.RoleName;
                o["LoginTime"] = role?.LoginTime ?? DateTime.UnixEpoch;
                await LocalCloud.SaveAsync(o);
                Engine.Debug.Log("修改玩家全部数据成功");
            }
            catch (Exception e) { Engine.Debug.LogError("ToUpdateRoleData: " + e.Message); }
        }

        public async Task PlatformGameSave1()
        {
            if (currentUser == null) return;
            try
            {
                // Requests are started without waiting for each other. With three saves, three
                // downloads overlap and LastGameFile ends up holding whichever response came in
                // last.
                foreach (var save in await LocalGameSaves.GetSavesAsync(currentUser.ObjectId))
                    _ = GameRequest(save.GameFileUrl);
            }
            catch (Exception e) { Engine.Debug.LogError("PlatformGameSave1: " + e.Message); }
        }

        /// <summary>Made by the first game file request, so that a game that sends none never loads the network stack.</summary>
        private static class Shared
        {
            /// <summary>
            /// One client serves all requests so that connections are reused. Running past the 30
            /// seconds surfaces as a TaskCanceledException, which GameRequest catches.
            /// </summary>
            public static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };
        }

        /// <summary>The last game file received, kept for whoever wants it; nothing in the game reads it.</summary>
        public byte[]? LastGameFile { get; private set; }

        public async Task GameRequest(string gameFileUrl)
        {
            if (!Uri.TryCreate(gameFileUrl, UriKind.Absolute, out var uri) || (uri.Scheme != "https" && uri.Scheme != "http")) return;
            try
            {
                // The file is asked for with a POST whose body is empty. When the request fails or
                // times out, LastGameFile keeps its previous value.
                using var response = await Shared.Http.PostAsync(uri, new ByteArrayContent([]));
                GetGameFileResponse(uri, await response.Content.ReadAsByteArrayAsync());
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
        }

        public void GetGameFileResponse(Uri originalRequest, byte[] response) => LastGameFile = response;
    }

    public sealed class RewardVideoAdLoadListener : IRewardVideoAdLoadListener
    {
        public void OnError(int code, string? message) =>
            GameLog.Log(string.Format("加载激励视频错误! 错误 code: {0} message: {1}", code, message ?? "NULL"));

        /// <summary>
        /// Plays the manager's current _rewardAd rather than the argument. The two match in the
        /// normal flow, as a replaced ad is disposed and no longer reports its load.
        /// </summary>
        public void OnRewardVideoAdLoad(LocalRewardVideoAd ad) => PlatformManager.Instance?.PlayRewardVideoAd();

        public void OnRewardVideoCached(LocalRewardVideoAd ad) { }
    }

    public sealed class RewardVideoInteractionListener : IRewardVideoInteractionListener
    {
        /// <summary>
        /// Set by PlayRewardVideoAd to the manager's relay; a new listener is made for each
        /// showing.
        /// </summary>
        public DPSelectedItemEventHandler? DPSelectedItem;

        public void OnAdShow() { }
        public void OnAdClose() { }
        public void OnVideoComplete() { }
        public void OnVideoError() { }
        public void OnVideoSkip() { }

        public void OnRewardVerify(LocalRewardVideoAd ad, bool verified, int amount, string name, int code, string message)
        {
            GameLog.Log($"{ad.AdType} verify:{verified} amount:{amount} name:{name} code:{code} msg:{message} extra:{ad.Request.Extra}");
            // A video closed early arrives here unverified with an amount of 0; the player sees
            // the reason and no reward event is raised.
            if (!verified) { Super.ShowTips(message); return; }
            DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = 1, Text = name, IDType = amount, Desc = ad.Request.Extra });
        }
    }

    public sealed class BannerAdLoadListener : IBannerAdLoadListener
    {
        public void OnError(int code, string? message) =>
            Engine.Debug.LogError(string.Format("加载Banner错误! 错误 code: {0} message: {1}", code, message ?? "NULL"));

        public void OnBannerAdLoad(LocalBannerAd ad) => PlatformManager.Instance?.PlayBannerAd();
    }

    public sealed class BannerInteractionListener : IBannerInteractionListener
    {
        public void OnAdShow() => Super.ShowTips(HeroTower.Texts.Get("ads.shown"));
        public void OnAdClose() => Super.ShowTips(HeroTower.Texts.Get("ads.closed"));
        public void OnAdClicked() { }
        public void OnDownloadClicked() => Super.ShowTips(HeroTower.Texts.Get("ads.download"));
    }

    /// <summary>The privacy answers the game gives the advertising service.</summary>
    public sealed class FormalCustomControllerWrapper : ICustomController
    {
        public bool CanUseLocation => false;
        public object? Location => null;
        public bool CanUsePhoneState => true;
        public string DevImei => "";
        public bool CanUseWifiState => true;
        public bool CanUseWriteExternal => true;
        public string? DevOaid => null;
        public bool AlistAppList => true;
        public bool CanUseAndroidId => true;
        public object? CustomUser => null;
    }
}
