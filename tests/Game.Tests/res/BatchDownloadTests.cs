/*
 * Runs BatchDownLoadResManager against a loopback file server and a sandboxed data folder, and
 * checks what is fetched, kept, reported and given up. A test describes files as manifest entries,
 * passes them to Batch, chooses what the server returns, queues names with AddDownLoadRes and
 * drives the download coroutine with Run. The manager's callback fills _events, where id 1 means a
 * file is finished and carries its manifest size, 2 is progress within a file, and 0 is the end of
 * the batch. Files that fail end up in DownLoadFailureDic, keyed by server path, from where
 * StartFixDownLoadRes can try them again.
 */
using System.Collections;
using Engine;
using Engine.Tests.Net;
using ZQ.Data.ClientData;
using ZQ.Logic;

namespace Game.Tests.res;

/// <summary>Runs routines for tests.</summary>
public sealed class RoutineRunner : Behaviour { }

public class BatchDownloadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new test class object for each test, so the sandbox, events and runner are not
    /// shared between tests. Initialisers run in order, so the sandbox and its host exist before
    /// the runner's GameObject is created.
    /// </summary>
    private readonly ResSandbox _box = new();
    private readonly List<(int id, float process)> _events = new();
    private readonly RoutineRunner _runner = new GameObject("runner").AddComponent<RoutineRunner>();

    public void Dispose() => _box.Dispose();

    /// <summary>
    /// Loads the manifest before creating the manager, since queuing looks names up there. With no
    /// entries the manifest is empty.
    /// </summary>
    private BatchDownLoadResManager Batch(params FileMd5Data[] entries)
    {
        _box.LoadManifest(ResSandbox.ManifestXml(entries));
        var batch = new BatchDownLoadResManager(_box.Res);
        batch.DPSelectedItem = (sender, e) =>
        {
            Assert.Same(batch, sender);
            _events.Add((e.ID, e.Process));
        };
        return batch;
    }

    /// <summary>
    /// The coroutine advances only while the host is stepped. An exception inside it is kept in
    /// Error and does not surface by itself, so it is checked after the end.
    /// </summary>
    private void Run(IEnumerator routine)
    {
        var r = _runner.StartCoroutine(routine);
        Assert.True(_box.Host.StepUntil(() => r.IsDone, 20), "the routine did not end in time");
        Assert.Null(r.Error);
    }

    /// <summary>
    /// The body is separate from the entry, so a test can serve bytes that do not match the
    /// manifest's digest or size.
    /// </summary>
    private void Serve(FileMd5Data entry, byte[] body) => _box.Server.Serve(entry.FilePath, body);

    [Fact]
    public void ABatchReadsValidCopiesFetchesTheRestAndGivesUpBrokenFiles()
    {
        var zip = TestArchives.Zip(("hello.txt", "你好"u8.ToArray()));
        var noise = new byte[120_000];
        // The fixed seed gives the same bytes on each run.
        new Random(7).NextBytes(noise); // does not compress, so the archive stays large
        var slowBody = TestArchives.Zip(("big.bytes", noise));
        var valid = ResSandbox.Entry("valid.png", ResSandbox.Png);
        var stale = ResSandbox.Entry("stale.png", ResSandbox.Png);
        var slow = ResSandbox.Entry("slow.zip", slowBody);
        var corrupt = ResSandbox.Entry("corrupt.png", ResSandbox.Png);
        var missing = ResSandbox.Entry("missing.wav", ResSandbox.Wav);
        var bundle = ResSandbox.Entry("sub/pack.zip", zip);
        var sound = ResSandbox.Entry("click.wav", ResSandbox.Wav);
        var batch = Batch(valid, stale, slow, corrupt, missing, bundle, sound);

        File.WriteAllBytes(_box.LocalCopy("valid.png"), ResSandbox.Png);
        // The name is right but the digest is not, so this copy must be fetched again although it
        // exists.
        File.WriteAllBytes(_box.LocalCopy("stale.png"), ResSandbox.OtherPng);
        Serve(valid, ResSandbox.Png);
        Serve(stale, ResSandbox.Png);
        // Sent in about eight pieces with 40 ms between them, so the download lasts roughly 300 ms
        // and spans several frames with progress to report.
        _box.Server.Serve(slow.FilePath, new LoopbackFileServer.Route(slowBody, ChunkBytes: slowBody.Length / 8, ChunkDelayMs: 40));
        Serve(corrupt, ResSandbox.OtherPng); // a different picture than the manifest names
        Serve(bundle, zip);
        Serve(sound, ResSandbox.Wav);

        batch.AddDownLoadRes("valid.png", DownLoadType.Textur2D);
        batch.AddDownLoadRes("stale.png", DownLoadType.Textur2D);
        batch.AddDownLoadRes("slow.zip", DownLoadType.AssetBundle);
        batch.AddDownLoadRes("corrupt.png", DownLoadType.Textur2D);
        // Nothing is served for this one, so each request for it ends in a 404.
        batch.AddDownLoadRes("missing.wav", DownLoadType.AudioClip);
        batch.AddDownLoadRes("sub/pack.zip", DownLoadType.AssetBundle);
        batch.AddDownLoadRes("click.wav", DownLoadType.AudioClip);
        Assert.Equal(7, batch.GetDownLoadCount);
        float total = new[] { valid, stale, slow, corrupt, missing, bundle, sound }.Sum(e => e.Size);
        Assert.Equal(total, batch.GetDownLoadSize, 3);

        Run(batch.StartDownLoadRes());

        // the valid copy is read from disk; the stale one is fetched and overwritten
        Assert.Equal(0, _box.Server.Hits(valid.FilePath));
        Assert.Equal(1, _box.Server.Hits(stale.FilePath));
        Assert.Equal(ResSandbox.Png, File.ReadAllBytes(_box.LocalCopy("stale.png")));
        Assert.NotNull(_box.Res.GetTexture2D("valid.png"));
        Assert.NotNull(_box.Res.GetTexture2D("stale.png"));
        Assert.Equal("你好", _box.Res.GetAssetBundle("", "sub/pack.zip")!.LoadAsset<TextAsset>("hello")!.text);
        Assert.True(File.Exists(_box.LocalCopy("sub/pack.zip")));
        Assert.NotNull(_box.Res.GetAssetBundle("", "slow.zip"));
        Assert.NotNull(_box.Res.GetAudioClip("", "click.wav"));

        // a wrong digest and a 404 are failures: each tried twice, then given up; nothing of them is kept
        Assert.Equal(2, _box.Server.Hits(corrupt.FilePath));
        Assert.Equal(2, _box.Server.Hits(missing.FilePath));
        Assert.False(File.Exists(_box.LocalCopy("corrupt.png")));
        Assert.Null(_box.Res.GetTexture2D("corrupt.png"));
        Assert.Equal([corrupt.FilePath, missing.FilePath], batch.DownLoadFailureDic.Keys);
        Assert.Equal(0, batch.GetDownLoadCount);
        Assert.Equal(0, batch.DownLoadRepeatCount);
        Assert.True(_box.Logged("MD5 mismatch for corrupt.png"));
        Assert.True(_box.Logged("下载失败：files/corrupt.png"));
        Assert.True(_box.Logged("下载失败：files/missing.wav"));

        // five files done, each with its manifest size, then the end; progress of a file never exceeds its size
        Assert.Equal([valid.Size, stale.Size, slow.Size, bundle.Size, sound.Size], _events.Where(e => e.id == 1).Select(e => e.process));
        Assert.Equal((0, 0f), _events[^1]);
        Assert.Single(_events, e => e.id == 0);
        // Positions of the finished events, in queue order: index 0 is the valid picture, 1 the
        // stale one, 2 the slow archive.
        var done = Enumerable.Range(0, _events.Count).Where(i => _events[i].id == 1).ToList();
        int from = done[1] + 1, to = done[2]; // between the stale picture's end and the slow archive's
        var slowProgress = _events[from..to].Select(e => e.process).ToList();
        Assert.All(_events[from..to], e => Assert.Equal(2, e.id));
        Assert.True(slowProgress.Count >= 3, "the slow file reports progress every frame");
        // Progress may repeat a value but must not go back.
        Assert.Equal(slowProgress.Order(), slowProgress);
        Assert.All(slowProgress, p => Assert.InRange(p, 0f, slow.Size));
        // At least one report must fall strictly between the start and the end; only 0 and the
        // full size would not show real progress.
        Assert.Contains(slowProgress, p => p > 0 && p < slow.Size);
    }

    [Fact]
    public void TheRetryRoutineFetchesTheGivenUpFilesAgain()
    {
        var missing = ResSandbox.Entry("late.png", ResSandbox.Png);
        var batch = Batch(missing);
        batch.AddDownLoadRes("late.png", DownLoadType.Textur2D);
        // The server has no such file yet, so two requests fail and the file is given up.
        Run(batch.StartDownLoadRes());
        Assert.Single(batch.DownLoadFailureDic);

        Serve(missing, ResSandbox.Png);
        // Drops the first run's events, so that only those of the retry are compared.
        _events.Clear();
        Run(batch.StartFixDownLoadRes());

        Assert.Empty(batch.DownLoadFailureDic);
        Assert.Equal([(1, missing.Size), (0, 0f)], _events.Where(e => e.id != 2));
        Assert.NotNull(_box.Res.GetTexture2D("late.png"));
        // Two failed requests from the first run and one successful from the retry.
        Assert.Equal(3, _box.Server.Hits(missing.FilePath));
    }

    [Fact]
    public void TheRetryRoutineWithNothingGivenUpEndsAtOnce()
    {
        var batch = Batch();
        Run(batch.StartFixDownLoadRes());
        // The end event must come even when there is nothing to do, as whoever waits for the batch
        // depends on it.
        Assert.Equal([(0, 0f)], _events);
    }

    [Fact]
    public void TheFailureCountIsSharedByTheBatch()
    {
        // the first file fails once and then arrives; the count stays at 1, so the second file's first failure gives it up
        var flaky = ResSandbox.Entry("flaky.png", ResSandbox.Png);
        var gone = ResSandbox.Entry("gone.png", ResSandbox.Png);
        var batch = Batch(flaky, gone);
        // The first request fails and later ones get the picture.
        _box.Server.Serve(flaky.FilePath, new LoopbackFileServer.Route(ResSandbox.Png, FailFirst: 1));
        batch.AddDownLoadRes("flaky.png", DownLoadType.Textur2D);
        batch.AddDownLoadRes("gone.png", DownLoadType.Textur2D);

        Run(batch.StartDownLoadRes());

        Assert.Equal(2, _box.Server.Hits(flaky.FilePath));
        // The count is 1 from the flaky file, so this one failure makes it 2 and reaches the
        // limit.
        Assert.Equal(1, _box.Server.Hits(gone.FilePath));
        Assert.Equal([gone.FilePath], batch.DownLoadFailureDic.Keys);
        Assert.NotNull(_box.Res.GetTexture2D("flaky.png"));
    }

    [Fact]
    public void A_body_beyond_its_declared_size_is_given_up_without_taking_it_whole()
    {
        var declared = ResSandbox.Entry("small.zip", new byte[10 * 1024]); // 10 KB in the manifest
        var batch = Batch(declared);
        // The server sends 3 MiB for a file declared as 10 KB. The allowance is the declared size
        // plus one KB: (10 + 1) * 1024 = 11264 bytes, the number in the log line below.
        _box.Server.Serve(declared.FilePath, new byte[3 << 20]);
        batch.AddDownLoadRes("small.zip", DownLoadType.AssetBundle);

        Run(batch.StartDownLoadRes());

        Assert.Equal([declared.FilePath], batch.DownLoadFailureDic.Keys);
        Assert.True(_box.Logged("larger than the 11264 bytes allowed"));
        Assert.False(File.Exists(_box.LocalCopy("small.zip")));
        Assert.Equal((0, 0f), _events[^1]); // the batch reached its end
    }

    /// <summary>A zip bomb with the right MD5 and size: given up, neither cached nor kept, and the batch reaches its end.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a copy an earlier run kept, read from disk
    public void A_bundle_that_expands_past_its_caps_is_given_up_and_never_kept(bool onDisk)
    {
        // One entry, a single byte over the limit for an entry. The manifest entry is made from
        // these same bytes, so digest and size match and only the unpacking limit can reject the
        // archive.
        var bomb = TestArchives.Bomb(1, AssetBundle.MaxEntryBytes + 1L);
        var entry = ResSandbox.Entry("bomb.zip", bomb);
        var batch = Batch(entry);
        Serve(entry, bomb);
        // With the copy in place the digest check succeeds on disk, so the limit must hold for
        // local files too, and the kept copy must be gone afterwards.
        if (onDisk) File.WriteAllBytes(_box.LocalCopy("bomb.zip"), bomb);
        batch.AddDownLoadRes("bomb.zip", DownLoadType.AssetBundle);

        Run(batch.StartDownLoadRes());

        Assert.Equal([entry.FilePath], batch.DownLoadFailureDic.Keys);
        Assert.True(_box.Logged("bomb.zip is not an asset bundle"));
        Assert.False(File.Exists(_box.LocalCopy("bomb.zip")));
        Assert.Null(_box.Res.GetAssetBundle("", "bomb.zip"));
        Assert.Equal((0, 0f), _events[^1]);
    }

    /// <summary>A FIFO where the copy of a file goes: never opened, the file fetched and kept as a regular file in its place.</summary>
    [Fact]
    public void A_local_copy_that_is_no_regular_file_is_fetched_again_and_replaced()
    {
        var entry = ResSandbox.Entry("fifo.png", ResSandbox.Png);
        var batch = Batch(entry);
        Serve(entry, ResSandbox.Png);
        // Opening a FIFO for reading blocks until something writes to it, so a manager that tried
        // to read this copy would hang the test.
        Engine.Tests.Core.DataFolderFixture.Plant(_box.LocalCopy("fifo.png"), "fifo");
        batch.AddDownLoadRes("fifo.png", DownLoadType.Textur2D);

        Run(batch.StartDownLoadRes());

        Assert.Empty(batch.DownLoadFailureDic);
        Assert.Equal(ResSandbox.Png, File.ReadAllBytes(_box.LocalCopy("fifo.png")));
    }

    /// <summary>
    /// Sizes are in KB and the cap allows one more: 10 gives 11 * 1024 = 11264 bytes. A negative
    /// size counts as zero and leaves 1024, and a huge one stops at 64 MiB.
    /// </summary>
    [Theory]
    [InlineData(10f, 11 * 1024L)]
    [InlineData(1_000_000f, 64L << 20)]
    [InlineData(-5f, 1024L)]
    public void A_declared_size_never_raises_the_cap_past_the_default(float kilobytes, long cap) =>
        Assert.Equal(cap, BatchDownLoadResManager.DeclaredBytes(new FileMd5Data { Size = kilobytes }));

    [Fact]
    public void QueuingSkipsUnknownLoadedAndAlreadyQueuedFiles()
    {
        var a = ResSandbox.Entry("a.png", ResSandbox.Png);
        var b = new FileMd5Data { FileName = "b.png", FilePath = a.FilePath, MD5 = a.MD5, Size = 5 }; // same server path
        var c = ResSandbox.Entry("c.png", ResSandbox.Png);
        var batch = Batch(a, b, c);
        // The picture now counts as loaded, so queuing it as a texture is skipped. Loaded is
        // judged by kind, which is why the same name is still accepted as a bundle.
        _box.Res.AddTexture2D("c.png", new Texture2D(1, 1));

        batch.AddDownLoadRes("a.png", DownLoadType.Textur2D);
        batch.AddDownLoadRes("b.png", DownLoadType.Textur2D);
        batch.AddDownLoadRes("c.png", DownLoadType.Textur2D);
        batch.AddDownLoadRes("c.png", DownLoadType.AssetBundle); // not yet a bundle: queued
        batch.AddDownLoadRes("nobody.png", DownLoadType.Textur2D);

        // The queue is keyed by server path, so b.png, which shares the path of a.png, adds
        // neither an item nor its size of 5.
        Assert.Equal([a.FilePath, c.FilePath], batch.DownLoadDic.Keys);
        Assert.Equal(a.Size + c.Size, batch.GetDownLoadSize, 3);
        Assert.True(_box.Logged("[Error]:nobody.png isNull"));
    }

    [Fact]
    public void AnEntryWithoutAManifestRecordIsDroppedWithoutItsEvent()
    {
        var batch = Batch();
        // Put straight into the queue, because AddDownLoadRes would turn away a name that the
        // manifest lacks.
        batch.DownLoadDic.Add("files/ghost.png", new DownNameType { name = "ghost.png", DT = DownLoadType.Textur2D });
        Run(batch.StartDownLoadRes());
        Assert.Equal([(0, 0f)], _events);
        Assert.True(_box.Logged("Error Md5:ghost.png"));
        // It is dropped, not given up, so the retry routine will not pick it up.
        Assert.Empty(batch.DownLoadFailureDic);
    }

    [Fact]
    public void AnUnknownKindFinishesWithoutARequest()
    {
        var odd = ResSandbox.Entry("odd.bin", [1, 2, 3]);
        var batch = Batch(odd);
        // The value 7 goes through the cast unchecked, as C# allows any number in an enum. The
        // file is reported as finished with its size, though nothing was fetched.
        batch.AddDownLoadRes("odd.bin", (DownLoadType)7);
        Run(batch.StartDownLoadRes());
        Assert.Equal([(1, odd.Size), (0, 0f)], _events);
        Assert.Equal(0, _box.Server.Hits(odd.FilePath));
    }

    [Fact]
    public void ADownloadThatIsNotABundleIsAFailure()
    {
        // The manifest is made from the same bytes, so the digest matches and the failure comes
        // from opening the file as a bundle.
        var fake = ResSandbox.Entry("fake.zip", "not a zip"u8.ToArray());
        var batch = Batch(fake);
        Serve(fake, "not a zip"u8.ToArray());
        batch.AddDownLoadRes("fake.zip", DownLoadType.AssetBundle);
        Run(batch.StartDownLoadRes());
        Assert.Equal([fake.FilePath], batch.DownLoadFailureDic.Keys);
        Assert.Null(_box.Res.GetAssetBundle("", "fake.zip"));
    }

    [Fact]
    public void ARefusedFileNameIsNeverQueuedNorWritten()
    {
        var evil = ResSandbox.Entry("../../evil.png", ResSandbox.Png);
        var batch = Batch(evil);
        // The file is really on offer, so zero hits shows that no request was made, and not merely
        // that one failed.
        Serve(evil, ResSandbox.Png);
        batch.AddDownLoadRes("../../evil.png", DownLoadType.Textur2D);
        Run(batch.StartDownLoadRes());

        Assert.Equal(0, _box.Server.Hits(evil.FilePath));
        // Where the name would lead if it were joined to the data folder unchanged: two levels
        // above it.
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(_box.DataFolder, "../../evil.png"))));
        Assert.True(_box.Logged("refused file name"));
    }
}
