/*
 * Shows one resource loading window at a time: the static loadingResWindow field holds it, blocks
 * a second opening, and is cleared when the window reports ID 0 or a caller closes it.
 */
using Engine;
using ZQ.Base;
using ZQ.Utils;

namespace ZQ.Logic;

public static partial class Super
{
    public static LoadingResWindow? loadingResWindow;

    /// <summary>Opens the loading window under <paramref name="root"/> and starts the batch; ignored while one is open.</summary>
    public static void OpenLoadingResWinow(BaseControl root, BatchDownLoadResManager download)
    {
        if (loadingResWindow) return;
        var window = U3DUtils.NEW<LoadingResWindow>();
        loadingResWindow = window;
        if (!window) return;
        // Attached before StartDownLoading, so an ID 0 raised during the start already finds its
        // handler.
        window!.DPSelectedItem = (_, e) =>
        {
            if (e.ID != 0) return;
            GameLog.LogGreen("资源下载完毕！");
            CloseLoadingResWinow();
        };
        window.StartDownLoading(download);
        root.AddChild(window.gameObject);
    }

    public static void CloseLoadingResWinow()
    {
        if (loadingResWindow) EngineObject.Destroy(loadingResWindow!.gameObject);
        loadingResWindow = null;
    }
}
