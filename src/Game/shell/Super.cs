using Engine;
using ZQ.Utils;

namespace ZQ.Logic;

/// <summary>
/// Registry of the top windows that exist at most once. It owns nothing: each window is an object under the
/// stage, closed by destroying it. The loading window's members come with the loading window.
/// </summary>
public static partial class Super
{
    public static GameManager? MainGameMgr;
    public static GameManager? gameManager;
    public static GameObject? NetWaiting;
    public static FlyTipsWindow? flyTipsWindow;

    public static void ShowGameManager()
    {
        if (gameManager) EngineObject.Destroy(gameManager!.gameObject);
        var manager = U3DUtils.NEW<GameManager>();
        AttachToStage(manager);
        gameManager = manager;
        MainGameMgr = manager;
    }

    /// <summary>A new floating tip on the stage each call; each removes itself when its rise ends.</summary>
    public static void ShowTips(string desc)
    {
        var tip = U3DUtils.NEW<FlyTipsWindow>();
        flyTipsWindow = tip;
        if (!tip) return;
        tip!.TipsLabelValue = desc;
        tip.DPSelectedItem = (sender, _) =>
        {
            if (sender is FlyTipsWindow w && w) EngineObject.Destroy(w.gameObject);
        };
        var others = World.FindAll<FlyTipsWindow>().Where(t => t && t != tip && t.gameObject.activeInHierarchy)
            .Select(t => t.transform.localPosition.Y).ToList();
        AttachToStage(tip);
        var p = tip.transform.localPosition;
        tip.transform.localPosition = p with { Y = FlyTipsWindow.StackedStart(others) };
    }

    /// <summary>A floating tip in place of those still on the stage (a quick replay would pile them up).</summary>
    public static void ShowTipAlone(string desc)
    {
        foreach (var old in World.FindAll<FlyTipsWindow>())
        {
            if (!old) continue;
            old.gameObject.SetActive(false); // out of the stacking at once
            EngineObject.Destroy(old.gameObject);
        }
        ShowTips(desc);
    }

    public static void ShowNetWaiting()
    {
        if (NetWaiting && !NetWaiting!.activeSelf) NetWaiting.SetActive(true);
    }

    public static void HideNetWaiting()
    {
        if (NetWaiting && NetWaiting!.activeSelf) NetWaiting.SetActive(false);
    }

    /// <summary>Puts a window at the stage's origin, on the stage's layer.</summary>
    private static void AttachToStage(Component? window)
    {
        if (!window || !Global.Stage) return;
        U3DUtils.AddChild(Global.Stage!.gameObject, window!.gameObject, false);
    }
}
