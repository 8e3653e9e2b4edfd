using HeroTower;
using Engine;
using Engine.UI;
using ZQ.Base;
using ZQ.Logic;
using ZQ.Utils;

/// <summary>
/// Shows a batch download: a bar that never moves back, the size done of the total, the speed of the last second,
/// and a retry button when files were given up. Reports ID 0 to its opener once every queued file is loaded.
/// </summary>
public class LoadingResWindow : UserControl
{
    [Bound] public UIProgressBar ProgressBar = null!;
    [Bound] public UIButton FixDownloadBtn = null!;
    [Bound] public UILabel ProgressSizeLabel = null!;
    [Bound] public UILabel DownSpeedLabel = null!;
    /// <summary>The line above the bar: what is happening, and a request to retry once files were given up.</summary>
    [Bound] public UILabel HintLabel = null!;
    public string DownloadingHint => HeroTower.Texts.Get("loading.downloading");
    public string FailedHint => HeroTower.Texts.Get("loading.failed");
    /// <summary>The "files done of queued" line, in the retry button's place while it is hidden.</summary>
    [Bound] public UILabel CountLabel = null!;

    [NonCloned] public DPSelectedItemEventHandler? DPSelectedItem;
    [NonCloned] public BatchDownLoadResManager? download;
    [NonCloned] public int DownLoadCount;
    [NonCloned] public int DownLoadAllCount;
    [NonCloned] public float DownLoadSize;
    [NonCloned] public float DownLoadFileSize;
    [NonCloned] public float DownLoadAllFileSize;
    [NonCloned] public int Tid_downLoadSpeed = -1;
    [NonCloned] public float DownOneMSize;

    protected override void InitializeComponent()
    {
        base.InitializeComponent();
        FixDownloadBtn.gameObject.SetActive(false);
        UIEventListener.Get(FixDownloadBtn.gameObject).onClick = _ => OnFixDownload();
        DownSpeedLabel.text = "0.0KB/S";
        HintLabel.text = DownloadingHint;
        ProgressBar.onChange.Add(RefreshSizeLabel);
    }

    public void StartDownLoading(BatchDownLoadResManager dL)
    {
        download = dL;
        ProgressBar.value = 0f;
        InitAllRes();
    }

    public void InitAllRes()
    {
        if (download == null || download.GetDownLoadCount == 0)
        {
            CallBackEnterGame();
            Engine.Debug.LogError("没有可下载的");
            return;
        }
        if (Global.mainTimer != null)
            Tid_downLoadSpeed = Global.mainTimer.AddTimeTask(DownLoadSpeed, null, 1, ZQTimeUnit.Second, 0);
        download.DPSelectedItem = OnBatchEvent;
        DownLoadAllCount = download.GetDownLoadCount;
        DownLoadAllFileSize = download.GetDownLoadSize;
        RefreshSizeLabel();
        RefreshCountLabel();
        StartCoroutine(download.StartDownLoadRes());
    }

    public void CallBackEnterGame() => DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = 0 });

    internal void OnBatchEvent(object sender, DPSelectedItemEventArgs e)
    {
        switch (e.ID)
        {
            case 2:
                DownLoadFileSize = e.Process;
                if (DownLoadAllFileSize > 0)
                    ProgressBar.value = Math.Max(ProgressBar.value, (DownLoadSize + DownLoadFileSize) / DownLoadAllFileSize);
                break;
            case 1:
                DownLoadCount++;
                DownLoadSize += e.Process;
                RefreshCountLabel();
                break;
            case 0:
                // nothing given up: done, even when an entry dropped out of the queue without arriving
                if (download == null || download.DownLoadFailureDic.Count == 0)
                {
                    StopSpeedTask();
                    ProgressBar.value = 1f; // before the owner takes over, which may close this window
                    CallBackEnterGame();
                }
                else ShowRetry(true);
                break;
        }
    }

    /// <summary>Once a second: what arrived since the last tick.</summary>
    public void DownLoadSpeed(object sender, ZQTimerEventArgs? e)
    {
        float total = DownLoadSize + DownLoadFileSize;
        float delta = total - DownOneMSize;
        DownOneMSize = total;
        DownSpeedLabel.text = LoadingResText.Speed(delta);
    }

    private void RefreshSizeLabel()
    {
        ProgressSizeLabel.text = LoadingResText.Size(ProgressBar.value, DownLoadAllFileSize);
    }

    private void RefreshCountLabel()
    {
        CountLabel.text = HeroTower.Texts.Format("loading.count", DownLoadCount, DownLoadAllCount);
    }

    private void OnFixDownload()
    {
        if (download == null) return;
        // hidden while the retry runs, so one click starts one retry; its end shows it again if files are still missing
        ShowRetry(false);
        StartCoroutine(download.StartFixDownLoadRes());
    }

    private void ShowRetry(bool show)
    {
        FixDownloadBtn.gameObject.SetActive(show);
        HintLabel.text = show ? FailedHint : DownloadingHint;
        CountLabel.gameObject.SetActive(!show);
    }

    private void StopSpeedTask()
    {
        if (Tid_downLoadSpeed < 0) return;
        Global.mainTimer?.DeleteTimeTask(Tid_downLoadSpeed);
        Tid_downLoadSpeed = -1;
    }

    protected override void OnDestroy() => StopSpeedTask();
}
