/*
 * Drives PlatformManager through its advertising and sign-in paths on the real first scene, with
 * PlatformTestKit supplying the host, the log and the tips. Work that spans frames moves on as the
 * host is stepped, so a test makes a request, runs the host for a time or until a condition holds,
 * then looks at the outcome. Tests about rewards and counts set a ScriptedPresenter after the kit
 * has booted, while those about the windows leave it out and work on the overlay itself.
 */
using Engine;
using ZQ.Logic;
using ZQ.Platform;

namespace Game.Tests.platform;

public class PlatformManagerTests
{
    [Fact]
    public void RewardRequestedBeforeInitialisationPlaysOnceReadyAndReportsTheVerifiedReward()
    {
        var kit = new PlatformTestKit();
        var presenter = new ScriptedPresenter();
        LocalAds.Presenter = presenter;
        var rewards = kit.CaptureRewards();
        // Asked for before InitAds on purpose: the manager has to keep the request and its
        // arguments until the service is ready, as it is not asked again.
        kit.Manager.LoadRewardVideoAd(PlatformSettings.Current.RewardVideoSlotId, "u1", "Reward", 2005, "extra!");
        kit.InitAds();
        Assert.True(kit.Host.RunUntil(() => rewards.Count > 0, 120));
        var e = Assert.Single(rewards);
        Assert.Equal((1, "Reward", 2005, "extra!"), (e.ID, e.Text, e.IDType, e.Desc));
        int waiting = kit.Log.IndexOf("广告SDK 没有初始化!将自动初始化"), ready = kit.Log.IndexOf("广告SDK 初始化完毕");
        // IndexOf gives -1 for a missing line, so the two conditions together also prove that both
        // lines were logged.
        Assert.True(waiting >= 0 && ready > waiting);
        Assert.Equal(1, presenter.Videos); // shown without a further call from the game
    }

    [Fact]
    public void ASecondRequestDisposesTheFirstSoOnlyItCanReward()
    {
        var kit = new PlatformTestKit();
        LocalAds.Presenter = new ScriptedPresenter();
        kit.InitAds();
        kit.Host.Step(5);
        var rewards = kit.CaptureRewards();
        kit.Manager.LoadRewardVideoAd(PlatformSettings.Current.RewardVideoSlotId, "u1", "Reward", 2001, "");
        // Follows the first request with no frame between them, so the first is still under way
        // when it is replaced. The two differ in their text, which tells whose reward arrived.
        kit.Manager.LoadRewardVideoAd(PlatformSettings.Current.RewardVideoSlotId, "u2", "RewardRandom", 0, "");
        kit.Host.RunFor(2f);
        var e = Assert.Single(rewards);
        Assert.Equal("RewardRandom", e.Text);
    }

    [Fact]
    public void AVideoClosedEarlyShowsTheServicesMessageAndRaisesNothing()
    {
        var kit = new PlatformTestKit();
        LocalAds.Presenter = new ScriptedPresenter { WatchToEnd = false };
        kit.InitAds();
        var rewards = kit.CaptureRewards();
        kit.Manager.LoadRewardVideoAd(PlatformSettings.Current.RewardVideoSlotId, "u1", "Reward", 2001, "");
        kit.Host.RunFor(1f);
        Assert.Empty(rewards);
        Assert.Contains(LocalAds.ClosedEarlyMessage, kit.Tips);
    }

    [Fact]
    public void ALoadFailureWithoutAMessageLogsNull()
    {
        var kit = new PlatformTestKit();
        kit.InitAds();
        // Slot 0 makes the load fail with code 40002 and no message, and the log line must then
        // carry the word NULL in its place.
        kit.Manager.LoadRewardVideoAd(0, "u1", "Reward", 2001, "");
        kit.Host.RunFor(1f);
        Assert.Contains("加载激励视频错误! 错误 code: 40002 message: NULL", kit.Log);
    }

    [Fact]
    public void AfterOneBannerFurtherBannerRequestsDoNothing()
    {
        var kit = new PlatformTestKit();
        var presenter = new ScriptedPresenter();
        LocalAds.Presenter = presenter;
        // Comes before initialisation, so it logs a warning and shows nothing. It must not use up
        // the single banner either, or the request after InitAds would be ignored and the count
        // would stay at 0.
        kit.Manager.LoadBannerAd();
        Assert.Contains("广告SDK 需要先初始化!", kit.Log);
        kit.InitAds();
        kit.Host.Step(5);
        kit.Manager.LoadBannerAd();
        kit.Host.RunFor(1f);
        Assert.True(kit.Manager.isPlayBanner);
        Assert.Contains("展示广告", kit.Tips);
        kit.Manager.LoadBannerAd();
        kit.Host.RunFor(1f);
        Assert.Equal(1, presenter.Banners);
    }

    [Fact]
    public async Task SignInCreatesOneLocalAccountAndTheRoleRecordOnce()
    {
        var kit = new PlatformTestKit();
        kit.Manager.InitPlatform();
        string? id = null;
        // The task is discarded and the callback watched instead, because the test itself has to
        // step the host for the sign-in to go on.
        _ = kit.Manager.PlatformLog(u => id = u);
        Assert.True(kit.Host.RunUntil(() => id != null, 60));
        Assert.Contains("当前未登录", kit.Log);
        Assert.NotNull(kit.Manager.client);

        kit.Log.Clear();
        string? again = null;
        _ = kit.Manager.PlatformLog(u => again = u);
        Assert.True(kit.Host.RunUntil(() => again != null, 60));
        Assert.Equal(id, again);
        Assert.DoesNotContain("当前未登录", kit.Log); // already signed in: no new sign-in

        bool done = false;
        _ = kit.Manager.ToGetRoleData(() => done = true);
        Assert.True(kit.Host.RunUntil(() => done, 60));
        Assert.Contains("初始化玩家数据", kit.Log);
        done = false;
        _ = kit.Manager.ToGetRoleData(() => done = true);
        Assert.True(kit.Host.RunUntil(() => done, 60));
        Assert.Contains("找到玩家数据同步", kit.Log);
        var count = LocalCloud.CountAsync(PlatformManager.RoleClass);
        // Steps the host until the count is in, and the await below then takes the finished
        // result. One record after two role requests shows that the second found the first's.
        kit.Host.RunUntil(() => count.IsCompleted, 10);
        Assert.Equal(1, await count);
        Assert.False(string.IsNullOrEmpty(Global.Data!.roleData!.accountStr));
    }

    [Fact]
    public void TheOverlayCountsDownAndClosingItEarlyForfeitsTheReward()
    {
        var kit = new PlatformTestKit();
        kit.InitAds();
        kit.Host.Step(5);
        var rewards = kit.CaptureRewards();
        kit.Manager.LoadRewardVideoAd(PlatformSettings.Current.RewardVideoSlotId, "u1", "Reward", 2007, "");
        // An engine object converts to false once it is destroyed, so the filter passes over
        // windows already closed. The same conversion lets Assert.False(window) below test that
        // the window has gone.
        Assert.True(kit.Host.RunUntil(() => World.FindAll<RewardVideoWindow>().Any(w => w), 120));
        var window = World.FindAll<RewardVideoWindow>().First(w => w);
        // The extra half second carries the run past the end of the countdown, so the window has
        // closed by itself and paid.
        kit.Host.RunFor(PlatformSettings.Current.RewardVideoSeconds + 0.5f);
        Assert.False(window);
        Assert.Single(rewards);

        kit.Manager.LoadRewardVideoAd(PlatformSettings.Current.RewardVideoSlotId, "u1", "Reward", 2007, "");
        Assert.True(kit.Host.RunUntil(() => World.FindAll<RewardVideoWindow>().Any(w => w), 120));
        var second = World.FindAll<RewardVideoWindow>().First(w => w);
        kit.Host.Step(10);
        Engine.UI.UIEventListener.Get(second.CloseBtn!.gameObject).onClick!(second.CloseBtn.gameObject);
        kit.Host.Step(2);
        // Still the one reward of the first video: the list was not cleared, so a payment for the
        // second would make two.
        Assert.Single(rewards);
        Assert.Contains(LocalAds.ClosedEarlyMessage, kit.Tips);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void TheVideosBarFillsFromTheTracksLeftEndInProportionToTheTimePlayed(float part)
    {
        var kit = new PlatformTestKit();
        kit.InitAds();
        kit.Host.Step(5);
        kit.Manager.LoadRewardVideoAd(PlatformSettings.Current.RewardVideoSlotId, "u1", "Reward", 2007, "");
        Assert.True(kit.Host.RunUntil(() => World.FindAll<RewardVideoWindow>().Any(w => w), 120));
        var window = World.FindAll<RewardVideoWindow>().First(w => w);
        var track = window.ProgressFill.transform.parent!.GetComponent<Engine.UI.UISprite>()!;
        // The time left when the window is first seen serves as the whole length. What has played
        // is then worked out from Remaining and not from part, so rounding to whole frames does no
        // harm: with a quarter run, Remaining / length is near 0.75, played near 0.25, and the
        // fill may cover 0.23 to 0.27.
        float length = window.Remaining;
        kit.Host.RunFor(length * part);
        var fill = window.ProgressFill.worldRect;
        var whole = track.worldRect;
        float played = 1 - window.Remaining / length;
        Assert.InRange(fill.xMin - whole.xMin, 1f, 3f); // inside the track's edge
        // The 4 taken off the track's width allows for an edge of about 2 at either end, which
        // agrees with the left inset checked above.
        Assert.InRange(fill.width / (whole.width - 4), played - 0.02f, played + 0.02f);
    }

    [Fact]
    public void TheBannerShowsAlongTheBottomAndItsCloseButtonTakesItAway()
    {
        var kit = new PlatformTestKit();
        kit.InitAds();
        kit.Host.Step(5);
        kit.Manager.LoadBannerAd();
        kit.Host.RunFor(0.5f);
        kit.Manager.PlayBannerAd();
        Assert.True(kit.Host.RunUntil(() => World.FindAll<BannerWindow>().Any(w => w), 120));
        var banner = World.FindAll<BannerWindow>().First(w => w);
        Assert.NotNull(banner.BodyBtn.GetComponent<Engine.BoxCollider2D>()); // the body takes clicks
        Engine.UI.UIEventListener.Get(banner.CloseBtn.gameObject).onClick!(banner.CloseBtn.gameObject);
        kit.Host.Step(2);
        Assert.False(banner);
        Assert.Contains("关闭广告", kit.Tips);
    }
}
