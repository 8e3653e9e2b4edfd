using Engine;
using ZQ.Logic;
using ZQ.Platform;

namespace Game.Tests.platform;

/// <summary>Boots the real first scene headless with a fresh data folder, and records tips and log lines.</summary>
internal sealed class PlatformTestKit
{
    public readonly HeadlessHost Host;
    public readonly List<string> Log = new();

    public PlatformTestKit()
    {
        var dir = Directory.CreateTempSubdirectory("herotower-platform").FullName;
        Host = new HeadlessHost(dataRoot: dir);
        Engine.Debug.logMessageReceived += (m, _, _) => Log.Add(m);
        GameBoot.Start();
        Host.Step(3);
        Engine.Debug.logEnabled = false;
    }

    public PlatformManager Manager => PlatformManager.Instance!;

    public List<string> Tips => World.FindAll<FlyTipsWindow>().Where(t => t).Select(t => t.TipsLabelValue).ToList();

    public List<DPSelectedItemEventArgs> CaptureRewards()
    {
        var list = new List<DPSelectedItemEventArgs>();
        Manager.DPSelectedItem = (_, e) => list.Add(e);
        return list;
    }

    public void InitAds()
    {
        var s = PlatformSettings.Current;
        Manager.InitPlatformAd(s.AdClientId, s.AdMediaId, s.AdMediaName, s.AdMediaKey, null);
    }
}

/// <summary>Plays videos without a screen: watched to the end or closed early, as the test says.</summary>
internal sealed class ScriptedPresenter : IAdPresenter
{
    public bool WatchToEnd = true;
    public int Videos, Banners;

    public void ShowRewardVideo(LocalRewardVideoAd ad, float seconds, Action<bool> finished)
    {
        Videos++;
        finished(WatchToEnd);
    }

    public void ShowBanner(LocalBannerAd ad, Action closed) => Banners++;
}
