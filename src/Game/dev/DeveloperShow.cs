using Engine;
using ZQ.Logic;
using ZQ.Platform;

namespace HeroTower.Dev;

/// <summary>
/// Developer entry behind <c>--show NAME</c>: the game boots and opens one of its screens at once, for a look or a
/// screenshot — "box" (a question), "video" (a reward video playing over a game), "ending:TYPE" (an ending).
/// Nothing in the game's flow uses it.
/// </summary>
public class DeveloperShow : Behaviour
{
    public const string Switch = "--show";

    [NonCloned] public string What = "";

    /// <summary>Why the name is not one of the screens, or null.</summary>
    public static string? Check(string what) =>
        what is "box" or "video" || what == "ending" || what.StartsWith("ending:", StringComparison.Ordinal) && int.TryParse(what[7..], out _)
            ? null
            : $"{Switch} knows box, video and ending:TYPE, got '{what}'";

    public static void Start(string? what)
    {
        GameBoot.Start();
        new GameObject("DeveloperShow").AddComponent<DeveloperShow>().What = what ?? "";
    }

    protected override void Update()
    {
        var control = PlayControl.GlobalPlayControl;
        if (!control) return;
        enabled = false;
        var parts = What.Split(':');
        switch (parts[0])
        {
            case "box":
                control!.OpenBoxMessageWindow(HeroTower.Texts.Get("dialog.quit-title"), HeroTower.Texts.Get("dialog.quit"), Application.Quit, null, HeroTower.Texts.Get("dialog.quit-ok"), HeroTower.Texts.Get("dialog.quit-stay"));
                break;
            case "video":
                control!.CloseGameMainWindow();
                control.InitGame();
                PlatformManager.Instance?.LoadRewardVideoAd(PlatformSettings.Current.RewardVideoSlotId, Global.RandomStr(), "Reward", 2005, "");
                break;
            case "ending":
                control!.CloseGameMainWindow();
                control.InitGame();
                control.OpenGameEndWindow(parts.Length > 1 && int.TryParse(parts[1], out var t) ? t : 998);
                break;
            default:
                GameLog.LogError(Switch + " knows box, video and ending:TYPE");
                break;
        }
    }
}
