/*
 * Tests the loading window, its text formatting and the single-image loader. The window tests open
 * a window on a stage with a real batch and step host and timer until it closes or offers a retry;
 * one feeds it events by hand to check exact numbers. The image tests start a DownLoadImage and
 * look at what its handler receives, what is cached and what the server was asked for. Both use a
 * ResSandbox for server, manifest and data folder.
 */
using Engine;
using Engine.Tests.Net;
using Engine.UI;
using ZQ.Logic;
using ZQ.Utils;

namespace Game.Tests.res;

public class LoadingResTextTests
{
    /// <summary>
    /// Input is in kilobytes. A larger unit is used only above 1024 of the smaller one: 2048 gives
    /// 2.0MB, while 1024 stays in KB.
    /// </summary>
    [Theory]
    [InlineData(512f, "512.0KB/S")]
    [InlineData(2048f, "2.0MB/S")]
    [InlineData(1024f, "1024.0KB/S")] // exactly 1 MB is still shown in kilobytes
    [InlineData(0f, "0.0KB/S")]
    [InlineData(3f * 1024 * 1024, "3.0GB/S")]
    public void SpeedPicksItsUnit(float kb, string text) => Assert.Equal(text, LoadingResText.Speed(kb));

    /// <summary>
    /// The first argument is the finished share of the total. Both sides use the same unit: 0.5 of
    /// 2048 KB is 1024 KB, written as 1.0MB beside 2.0MB, although Speed would keep that value in
    /// KB.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2048f, "1.0MB/2.0MB")]
    [InlineData(0.25f, 100f, "25.0KB/100.0KB")]
    [InlineData(1f, 2f * 1024 * 1024, "2.0GB/2.0GB")]
    [InlineData(0f, 0f, "0.0KB/0.0KB")]
    public void SizeShowsDoneOfTotal(float value, float allKb, string text) => Assert.Equal(text, LoadingResText.Size(value, allKb));
}

public class LoadingResWindowTests : IDisposable
{
    private readonly ResSandbox _box = new();
    private readonly StageSL _stage;

    /// <summary>
    /// The window's assembly is registered before any window is made from its layout, and each test
    /// gets a new timer so that tasks left by another test are not counted.
    /// </summary>
    public LoadingResWindowTests()
    {
        LayoutLoader.RegisterAssembly(typeof(LoadingResWindow).Assembly);
        _stage = new GameObject("Stage").AddComponent<StageSL>();
        Global.mainTimer = new ZQTimer(0);
    }

    public void Dispose() => _box.Dispose();

    /// <summary>
    /// Every file enters the manifest and the queue, but only those marked as served get a body;
    /// the others fail with 404 and end up given up.
    /// </summary>
    private BatchDownLoadResManager Batch(params (string name, byte[] body, bool served)[] files)
    {
        var entries = files.Select(f => ResSandbox.Entry(f.name, f.body)).ToArray();
        _box.LoadManifest(ResSandbox.ManifestXml(entries));
        foreach (var (f, e) in files.Zip(entries)) if (f.served) _box.Server.Serve(e.FilePath, f.body);
        var batch = new BatchDownLoadResManager(_box.Res);
        foreach (var e in entries) batch.AddDownLoadRes(e.FileName, DownLoadType.Textur2D);
        return batch;
    }

    /// <summary>
    /// The filter relies on the engine object's conversion to bool, which drops windows already
    /// destroyed.
    /// </summary>
    private List<LoadingResWindow> Windows() => _stage.GetComponentsInChildren<LoadingResWindow>(true).Where(w => w).ToList();

    /// <summary>
    /// The global timer is driven by hand here, once before each test of the condition, so the
    /// speed display runs while the host steps.
    /// </summary>
    private bool Step(Func<bool> until) => _box.Host.StepUntil(() => { Global.mainTimer!.Update(); return until(); }, 20);

    [Fact]
    public void TheLayoutBindsTheWidgetsAndHidesTheRetryButton()
    {
        var w = U3DUtils.NEW<LoadingResWindow>()!;
        Assert.NotNull(w.ProgressBar);
        Assert.NotNull(w.ProgressSizeLabel);
        Assert.Equal("0.0KB/S", w.DownSpeedLabel!.text);
        Assert.False(w.FixDownloadBtn!.gameObject.activeSelf);
    }

    [Fact]
    public void AFinishedBatchFillsTheBarReportsAndClosesTheWindow()
    {
        var batch = Batch(("a.png", ResSandbox.Png, true), ("b.png", ResSandbox.OtherPng, true));
        Super.OpenLoadingResWinow(_stage, batch);
        var window = Super.loadingResWindow!;
        Assert.Same(window, Assert.Single(Windows()));
        Super.OpenLoadingResWinow(_stage, batch); // a second request while open does nothing
        Assert.Single(Windows());
        Global.mainTimer!.Update();
        Assert.Equal(1, Global.mainTimer.LiveTaskCount); // the speed display
        Assert.True(window.Tid_downLoadSpeed >= 0);

        // The window turns false once destroyed, but the C# object remains, so its final counts
        // and labels can still be read below.
        Assert.True(Step(() => !window));
        Assert.Equal(2, window.DownLoadCount);
        Assert.Equal(1f, window.ProgressBar!.value);
        Assert.Equal(LoadingResText.Size(1f, window.DownLoadAllFileSize), window.ProgressSizeLabel!.text);
        Assert.True(_box.Logged("资源下载完毕！"));
        Assert.Null(Super.loadingResWindow);
        Global.mainTimer.Update();
        Assert.Equal(0, Global.mainTimer.LiveTaskCount); // the speed task went with the batch
        Assert.Empty(Windows());
    }

    /// <summary>
    /// With an empty queue the completion is logged during the opening call itself; one frame is
    /// then stepped before checking that the window is gone.
    /// </summary>
    [Fact]
    public void NothingQueuedReportsCompletionAtOnce()
    {
        Super.OpenLoadingResWinow(_stage, Batch());
        Assert.True(_box.Logged("资源下载完毕！"));
        Assert.True(_box.Logged("没有可下载的"));
        _box.Host.Step();
        Assert.Empty(Windows());
    }

    [Fact]
    public void GivenUpFilesShowTheRetryButtonWhichFetchesThemAgain()
    {
        var batch = Batch(("a.png", ResSandbox.Png, true), ("late.png", ResSandbox.OtherPng, false));
        Super.OpenLoadingResWinow(_stage, batch);
        var window = Super.loadingResWindow!;
        var button = window.FixDownloadBtn!.gameObject;
        Assert.True(Step(() => button.activeSelf));
        Assert.Equal(1, window.DownLoadCount);
        // The bar shows the share of size, not of files. Its exact value depends on the two
        // pictures, so only a partly filled bar is required.
        Assert.InRange(window.ProgressBar!.value, 0.01f, 0.99f);
        Assert.Equal(window.FailedHint, window.HintLabel!.text);
        Assert.False(window.CountLabel!.gameObject.activeSelf); // the button takes its place
        Assert.Equal("已下载 1/2 个文件", window.CountLabel.text);
        Assert.True(window);

        _box.Server.Serve("files/late.png", ResSandbox.OtherPng);
        // Calls the registered click handler directly, with the button as its argument, in place
        // of real input.
        UIEventListener.Get(button).onClick!(button);
        Assert.False(button.activeSelf); // hidden while the retry runs
        Assert.True(Step(() => !window));
        // The count goes on from the 1 of the first run instead of starting again.
        Assert.Equal(2, window.DownLoadCount);
        Assert.NotNull(_box.Res.GetTexture2D("late.png"));
    }

    /// <summary>
    /// With a total of 2048, progress 1024 gives 0.5, and 512 would give 0.25, so the bar stays.
    /// After a file of 1024 is finished, progress 512 makes 1536 of 2048, or 0.75. The first speed
    /// tick reports those 1536 KB as 1.5MB, the second nothing new, and the third the 512 KB added
    /// since.
    /// </summary>
    [Fact]
    public void TheBarNeverMovesBackAndTheSpeedIsWhatArrivedSinceTheLastTick()
    {
        var w = U3DUtils.NEW<LoadingResWindow>()!;
        w.ProgressBar!.value = 0f;
        w.DownLoadAllFileSize = 2048;
        void Event(int id, float process) => w.OnBatchEvent(this, new DPSelectedItemEventArgs { ID = id, Process = process });

        Event(2, 1024);
        Assert.Equal(0.5f, w.ProgressBar.value);
        Assert.Equal("1.0MB/2.0MB", w.ProgressSizeLabel!.text);
        Event(2, 512);
        Assert.Equal(0.5f, w.ProgressBar.value);
        Event(1, 1024);
        Event(2, 512);
        Assert.Equal(0.75f, w.ProgressBar.value);

        w.DownLoadSpeed(this, null);
        Assert.Equal("1.5MB/S", w.DownSpeedLabel!.text);
        w.DownLoadSpeed(this, null);
        Assert.Equal("0.0KB/S", w.DownSpeedLabel.text);
        Event(2, 1024);
        w.DownLoadSpeed(this, null);
        Assert.Equal("512.0KB/S", w.DownSpeedLabel.text);
    }
}

public class DownLoadImageTests : IDisposable
{
    private readonly ResSandbox _box = new();
    private readonly List<DPSelectedItemEventArgs> _delivered = new();

    public void Dispose() => _box.Dispose();

    /// <summary>
    /// The handler also checks the sender. Tests that expect a failure rely on _delivered staying
    /// empty.
    /// </summary>
    private DownLoadImage Loader()
    {
        var loader = new DownLoadImage(_box.Res);
        loader.DPSelectedItem = (sender, e) => { Assert.Same(loader, sender); _delivered.Add(e); };
        return loader;
    }

    [Fact]
    public void AnAddressAlreadyLoadedIsDeliveredWithoutARequest()
    {
        var cached = new Texture2D(2, 2);
        // Pictures loaded by address are cached under the full address, so the test fills the
        // cache with that same key.
        _box.Res.AddTexture2D(_box.Server.BaseAddress + "pic.png", cached);
        var loader = Loader();
        loader.DownLoadTexture2DURL(_box.Server.BaseAddress + "pic.png");
        Assert.Same(cached, Assert.Single(_delivered).obj);
        Assert.Equal(0, _box.Server.Hits("pic.png"));
        // The handler is cleared after delivery, so a loader reports one picture and needs a new
        // handler before it is used again.
        Assert.Null(loader.DPSelectedItem);
    }

    [Fact]
    public void AnAddressIsFetchedCachedAndDeliveredOnce()
    {
        _box.Server.Serve("pic.png", ResSandbox.Png);
        var loader = Loader();
        var url = _box.Server.BaseAddress + "pic.png";
        loader.DownLoadTexture2DURL(url);
        Assert.True(_box.Host.StepUntil(() => _delivered.Count > 0));
        var e = Assert.Single(_delivered);
        Assert.Same(_box.Res.GetTexture2D(url), e.obj);
        Assert.Same(loader.tex, e.obj);
        Assert.Equal((0, 0f, null), (e.ID, e.Process, e.Text));
        Assert.Null(loader.DPSelectedItem);
    }

    /// <summary>
    /// The server has the file in both cases, so zero hits in the local case shows that the copy on
    /// disk was preferred.
    /// </summary>
    [Theory]
    [InlineData("local")]
    [InlineData("server")]
    public void AManifestFileComesFromItsValidCopyOrTheServer(string source)
    {
        var entry = ResSandbox.Entry("p.png", ResSandbox.Png);
        _box.LoadManifest(ResSandbox.ManifestXml(entry));
        _box.Server.Serve(entry.FilePath, ResSandbox.Png);
        if (source == "local") File.WriteAllBytes(_box.LocalCopy("p.png"), ResSandbox.Png);

        Loader().DownLoadTexture2D("p.png");
        Assert.True(_box.Host.StepUntil(() => _delivered.Count > 0));
        Assert.Equal(source == "local" ? 0 : 1, _box.Server.Hits(entry.FilePath));
        Assert.NotNull(_box.Res.GetTexture2D("p.png"));
        Assert.Equal(source == "local", File.Exists(_box.LocalCopy("p.png"))); // the image is not written to disk
    }

    /// <summary>
    /// Each case fails at another step: a body that does not match the digest, a 404, and text
    /// whose digest is right but which cannot be decoded as a picture.
    /// </summary>
    [Theory]
    [InlineData("corrupt")]
    [InlineData("missing")]
    [InlineData("not a picture")]
    public void AFailedImageIsLoggedAndNotDelivered(string problem)
    {
        var body = problem == "not a picture" ? "text"u8.ToArray() : ResSandbox.Png;
        var entry = ResSandbox.Entry("p.png", body);
        _box.LoadManifest(ResSandbox.ManifestXml(entry));
        if (problem == "corrupt") _box.Server.Serve(entry.FilePath, ResSandbox.OtherPng);
        if (problem == "not a picture") _box.Server.Serve(entry.FilePath, body);

        Loader().DownLoadTexture2D("p.png");
        Assert.True(_box.Host.StepUntil(() => _box.Logged("下载图片失败！p.png")));
        Assert.Empty(_delivered);
        Assert.Null(_box.Res.GetTexture2D("p.png"));
    }

    [Fact]
    public void AnUnknownNameIsLogged()
    {
        // A manifest without records makes the lookup fail at once, so the log is checked without
        // stepping the host.
        _box.LoadManifest("<Root/>");
        Loader().DownLoadTexture2D("none.png");
        Assert.True(_box.Logged("Error Md5:none.png"));
        Assert.Empty(_delivered);
    }
}
