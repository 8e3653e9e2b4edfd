/*
 * Checks ResManager against a loopback file server and a temp data folder: reading the manifest,
 * refusing file names, saving and hashing local copies, choosing between copy and server, and the
 * in-memory caches. xUnit builds a new instance per test, so each test has its own sandbox, which
 * sets the process-wide globals and resets them on dispose. Manifest tests mostly go through
 * LoadManifest, which serves the XML and steps frames until the request is done. Results are then
 * read from the manager, the collected log lines and the files on disk.
 */
using Engine.Tests.Net;
using Engine;
using ZQ.Logic;

namespace Game.Tests.res;

public class ResManagerTests : IDisposable
{
    private readonly ResSandbox _box = new();

    public void Dispose() => _box.Dispose();

    /// <summary>
    /// The two entries have different element names, Res and Other, so only the attributes decide
    /// what an entry is. The keys must come out in document order, and an unknown name gives null
    /// instead of throwing.
    /// </summary>
    [Fact]
    public void TheManifestIsReadInOrderByFileName()
    {
        _box.LoadManifest("""
            <Root>
              <Res FileName="a.png" FilePath="img/a.png" MD5="0123456789abcdef0123456789abcdef" Size="12.5"/>
              <Other FileName="sub/b.zip" FilePath="b.zip" MD5="ffffffffffffffffffffffffffffffff" Size="3"/>
            </Root>
            """);
        Assert.Equal(["a.png", "sub/b.zip"], _box.Res.CacheFileMd5.Keys);
        var a = _box.Res.GetCacheFileMd5("a.png")!;
        Assert.Equal(("img/a.png", "0123456789abcdef0123456789abcdef", 12.5f), (a.FilePath, a.MD5, a.Size));
        Assert.Null(_box.Res.GetCacheFileMd5("c.png"));
        Assert.True(_box.Logged("初始化完资源路径"));
    }

    /// <summary>
    /// An empty list is a valid manifest: it logs the same completion line as a full one, where an
    /// unreadable one logs an error.
    /// </summary>
    [Fact]
    public void AnEmptyRootGivesAnEmptyManifest()
    {
        _box.LoadManifest("<Root/>");
        Assert.Empty(_box.Res.CacheFileMd5);
        Assert.True(_box.Logged("初始化完资源路径"));
    }

    /// <summary>
    /// Each bad entry stands between a good "a" and a good "z". Only "a" may remain: the walk ends
    /// at the bad entry, so "z" is never added, and the completion line is missing from the log.
    /// </summary>
    [Theory]
    [InlineData("""<File FileName="a" FilePath="a" MD5="m" Size="1"/>""")] // duplicate of the first
    [InlineData("""<File FileName="b" FilePath="b" MD5="m"/>""")] // no size
    [InlineData("""<File FileName="b" FilePath="b" MD5="m" Size="big"/>""")]
    [InlineData("""<!-- a comment is not an entry -->""")]
    public void ABadEntryStopsTheWalkAndKeepsTheEntriesBeforeIt(string bad)
    {
        _box.LoadManifest($"""<Root><File FileName="a" FilePath="a" MD5="m" Size="1"/>{bad}<File FileName="z" FilePath="z" MD5="m" Size="1"/></Root>""");
        Assert.Equal(["a"], _box.Res.CacheFileMd5.Keys);
        Assert.Contains(_box.Log, l => l.msg.StartsWith("[Error]:") && l.type == LogType.Error);
        Assert.False(_box.Logged("初始化完资源路径"));
    }

    /// <summary>
    /// Three ways to fail as a whole: XML that breaks off, a root of another name, and a document
    /// type with an entity. In the last one the entry is otherwise complete, so the empty result
    /// shows that the entity never became a file name.
    /// </summary>
    [Theory]
    [InlineData("<Root><File")]
    [InlineData("<Other/>")]
    [InlineData("""<!DOCTYPE Root [<!ENTITY x "boom">]><Root><File FileName="&x;" FilePath="a" MD5="m" Size="1"/></Root>""")]
    public void AnUnreadableManifestIsLoggedAndLeavesItEmpty(string xml)
    {
        _box.LoadManifest(xml);
        Assert.Empty(_box.Res.CacheFileMd5);
        Assert.True(_box.Logged("[Error]:"));
    }

    [Fact]
    public void A_slow_manifest_is_fetched_in_the_background()
    {
        var xml = System.Text.Encoding.UTF8.GetBytes("""<Root><File FileName="a" FilePath="a" MD5="m" Size="1"/></Root>""");
        // The list is 63 bytes long, so in chunks of 8 it takes 8 pieces with a delay of 20 ms set
        // between them. That keeps the request open long enough for the isDone check below.
        _box.Server.Serve("ResManifest.xml", new LoopbackFileServer.Route(xml, ChunkBytes: 8, ChunkDelayMs: 20));
        bool loaded = false;

        // Called directly because the sandbox's LoadManifest steps frames until the request ends,
        // which would hide whether the call itself blocks.
        var request = _box.Res.LoadResXmlConfig("ResManifest.xml", () => loaded = true);

        Assert.False(request.isDone); // the call came back while the list is still on its way
        Assert.True(_box.Host.StepUntil(() => loaded));
        Assert.Equal(["a"], _box.Res.CacheFileMd5.Keys);
    }

    /// <summary>
    /// A shared server path is only reported. Both entries stay, unlike a repeated FileName, which
    /// ends the walk.
    /// </summary>
    [Fact]
    public void Two_names_on_one_server_path_are_logged()
    {
        _box.LoadManifest("""<Root><File FileName="a" FilePath="p" MD5="m" Size="1"/><File FileName="b" FilePath="p" MD5="m" Size="1"/></Root>""");
        Assert.Equal(["a", "b"], _box.Res.CacheFileMd5.Keys);
        Assert.True(_box.Logged("b shares the server path p"));
    }

    /// <summary>
    /// Nothing is served under this name. The helper waits for isDone, so a failed request has to
    /// end as well, or the helper's ten-second limit fails the test.
    /// </summary>
    [Fact]
    public void AMissingManifestIsLogged()
    {
        _box.LoadServedManifest("nothing.xml");
        Assert.Empty(_box.Res.CacheFileMd5);
        Assert.True(_box.Logged("[Error]:"));
    }

    /// <summary>
    /// The rule is stricter than staying inside the folder: "sub\\escape.png", "sub//escape.png"
    /// and "./escape.png" are refused too. "sub/../../escape.png" enters sub, returns to the data
    /// folder and then climbs above it, so checking only the start of a name would miss it.
    /// </summary>
    [Theory]
    [InlineData("../escape.png")]
    [InlineData("sub/../../escape.png")]
    [InlineData("/tmp/escape.png")]
    [InlineData("..\\escape.png")]
    [InlineData("sub\\escape.png")]
    [InlineData("C:escape.png")]
    [InlineData("sub//escape.png")]
    [InlineData("./escape.png")]
    [InlineData("..")]
    public void AFileNameThatWouldLeaveTheDataFolderIsRefusedAndNeverWritten(string name)
    {
        // A refused name is skipped and the walk goes on, so the good entry after it is kept; a
        // malformed entry would have ended the walk.
        _box.LoadManifest($"""<Root><File FileName="{name}" FilePath="x" MD5="m" Size="1"/><File FileName="ok/fine.png" FilePath="y" MD5="m" Size="1"/></Root>""");
        Assert.Equal(["ok/fine.png"], _box.Res.CacheFileMd5.Keys);
        Assert.True(_box.Logged("refused file name"));

        _ = _box.DataFolder; // the folder itself exists once asked for
        // Listing the whole tree before and after the save also catches a stray folder or
        // temporary file, not just the target.
        var before = Directory.EnumerateFileSystemEntries(_box.Root, "*", SearchOption.AllDirectories).ToList();
        Assert.False(_box.Res.SaveFile(name, [1, 2, 3]));
        Assert.Equal(before, Directory.EnumerateFileSystemEntries(_box.Root, "*", SearchOption.AllDirectories).ToList());
        Assert.False(File.Exists(Path.Combine(_box.Root, "escape.png")));
        Assert.False(File.Exists("/tmp/escape.png"));
        Assert.Equal("", ResManager.CheckFile(name));
    }

    [Fact]
    public void SaveFileWritesIntoSubfoldersAndReplaces()
    {
        Assert.True(_box.Res.SaveFile("sub/a.bin", [1, 2, 3]));
        // The second content is shorter, so reading back exactly [9] shows that the old file was
        // replaced, with no bytes of it left at the end.
        Assert.True(_box.Res.SaveFile("sub/a.bin", [9]));
        Assert.Equal([9], File.ReadAllBytes(_box.LocalCopy("sub/a.bin")));
        // CheckFile answers with the full path of an existing copy and with an empty string, not
        // null, when there is none.
        Assert.Equal(_box.LocalCopy("sub/a.bin"), ResManager.CheckFile("sub/a.bin"));
        Assert.Equal("", ResManager.CheckFile("sub/none.bin"));
    }

    /// <summary>A download a stopped process left half written goes at the next start; the copies stay.</summary>
    [Fact]
    public void AnUnfinishedDownloadIsRemovedAtStartAndTheCopiesStay()
    {
        Assert.True(_box.Res.SaveFile("sub/a.bin", [1, 2, 3]));
        // The .tmp ending is what marks a file as unfinished. It lies two folders down, so the
        // clean-up has to search subfolders; the returned 1 counts the removed file only.
        var unfinished = _box.LocalCopy("sub/deeper/b.png") + ".tmp";
        Directory.CreateDirectory(Path.GetDirectoryName(unfinished)!);
        File.WriteAllBytes(unfinished, [4]);

        Assert.Equal(1, ResManager.RemoveLeftovers());
        Assert.False(File.Exists(unfinished));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(_box.LocalCopy("sub/a.bin")));
    }

    /// <summary>
    /// WriteAllText adds no byte order mark, so the digest covers just the bytes of the text.
    /// Lowercase matters because the manifest's digest is compared case-sensitively.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    public void TheDigestIsLowercaseHexOfTheWholeFile(string content, string md5)
    {
        var path = _box.LocalCopy("d.txt");
        File.WriteAllText(path, content);
        Assert.Equal(md5, ResManager.CaclFileMD5(path));
    }

    /// <summary>
    /// Hashing needs an existing file, so a caller must deal with a missing one first, as
    /// CalcCheckFileUrl does in the "missing" case below.
    /// </summary>
    [Fact]
    public void TheDigestOfAMissingFileThrows() =>
        Assert.Throws<FileNotFoundException>(() => ResManager.CaclFileMD5(_box.LocalCopy("none")));

    [Theory]
    [InlineData("valid", false)]
    [InlineData("stale", true)]
    [InlineData("missing", true)]
    [InlineData("uppercase", true)] // a digest written in capitals never matches, so the file is fetched every time
    public void TheSourceIsTheValidLocalCopyOrTheServer(string copy, bool fetched)
    {
        byte[] content = [1, 2, 3, 4];
        var md5 = ResManager.CaclBytesMD5(content);
        if (copy != "missing") File.WriteAllBytes(_box.LocalCopy("f.bin"), copy == "stale" ? [9, 9] : content);
        // Only the expected digest changes here; the copy on disk still has the right content.
        if (copy == "uppercase") md5 = md5.ToUpperInvariant();

        // The file name finds the local copy and the second argument is the path on the server.
        // They differ here so that the returned address shows which one was used; save is true
        // just when the file must be fetched.
        var url = _box.Res.CalcCheckFileUrl("f.bin", "dir/f.bin", md5, out bool save);
        Assert.Equal(fetched, save);
        Assert.Equal(fetched ? _box.Server.BaseAddress + "dir/f.bin" : _box.LocalCopy("f.bin"), url);
    }

    /// <summary>
    /// Adding under a taken name returns false and leaves the first object in place, so a caller
    /// must not assume its own object is the cached one. The first argument of GetAudioClip and
    /// GetAssetBundle plays no part in the lookup.
    /// </summary>
    [Fact]
    public void CachesKeepTheFirstObjectUnderANameAndIgnoreTheAddress()
    {
        var res = _box.Res;
        var t1 = new Texture2D(1, 1); var t2 = new Texture2D(1, 1);
        var c1 = AudioClip.Create("c", [0f], 1, 8000); var c2 = AudioClip.Create("c", [0f], 1, 8000);
        var b1 = AssetBundle.LoadFromMemory(TestArchives.Zip(("x.txt", [1])))!; var b2 = AssetBundle.LoadFromMemory(TestArchives.Zip(("y.txt", [1])))!;

        Assert.True(res.AddTexture2D("t", t1)); Assert.False(res.AddTexture2D("t", t2));
        Assert.True(res.AddAudioClip("c", c1)); Assert.False(res.AddAudioClip("c", c2));
        Assert.True(res.AddAssetBundle("b", b1)); Assert.False(res.AddAssetBundle("b", b2));
        Assert.Same(t1, res.GetTexture2D("t"));
        Assert.Same(c1, res.GetAudioClip("any://where", "c"));
        Assert.Same(b1, res.GetAssetBundle("", "b"));
        Assert.Null(res.GetTexture2D("none"));
    }

    /// <summary>
    /// Deleting unloads the bundle and frees its name, so the second call returns false. The
    /// texture taken from it earlier must stay alive, since something may still be showing it.
    /// </summary>
    [Fact]
    public void DeletingABundleUnloadsItButKeepsWhatWasTaken()
    {
        var bundle = AssetBundle.LoadFromMemory(TestArchives.Zip(("a.png", ResSandbox.Png)))!;
        var tex = bundle.LoadAsset<Texture2D>("a")!;
        _box.Res.AddAssetBundle("b", bundle);
        Assert.True(_box.Res.DelAssetBundle("b"));
        Assert.False(_box.Res.DelAssetBundle("b"));
        Assert.True(bundle.isUnloaded);
        Assert.True(tex);
    }

    /// <summary>
    /// Bundles must be unloaded as well as dropped from the cache. The manifest entry survives, so
    /// files can be looked up afterwards without loading the list again.
    /// </summary>
    [Fact]
    public void ClearAllEmptiesTheCachesAndKeepsTheManifest()
    {
        _box.LoadManifest("""<Root><File FileName="a" FilePath="a" MD5="m" Size="1"/></Root>""");
        var bundles = Enumerable.Range(0, 3).Select(i => AssetBundle.LoadFromMemory(TestArchives.Zip(($"{i}.txt", [1])))!).ToList();
        for (int i = 0; i < bundles.Count; i++) _box.Res.AddAssetBundle("b" + i, bundles[i]);
        _box.Res.AddTexture2D("t", new Texture2D(1, 1));
        _box.Res.AddAudioClip("c", AudioClip.Create("c", [0f], 1, 8000));

        _box.Res.ClearAll();

        Assert.All(bundles, b => Assert.True(b.isUnloaded));
        Assert.Empty(_box.Res.CachAssetBundle);
        Assert.Empty(_box.Res.CachTexture2D);
        Assert.Empty(_box.Res.CachAudioClip);
        Assert.Single(_box.Res.CacheFileMd5);
    }
}
