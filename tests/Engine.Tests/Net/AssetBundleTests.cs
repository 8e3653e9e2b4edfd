/*
 * Tests AssetBundle, which opens a zip held in memory and hands out its entries as typed assets by
 * name. The archives come from TestArchives: Zip for small ones with real contents, Bomb for ones
 * that expand far beyond their size. Loading answers with null when the bytes are no archive or
 * pass a cap, and so does LoadAsset for a wrong name or kind.
 */
using System.IO.Compression;

namespace Engine.Tests.Net;

public class AssetBundleTests
{
    /// <summary>
    /// Real files from the test's output folder, since loading a texture or clip needs contents
    /// that decode.
    /// </summary>
    private static readonly byte[] Png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Atlas", "UI.png"));
    private static readonly byte[] Wav = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Audio", "Se", "click.wav"));

    /// <summary>
    /// Builds a new bundle at each call, so unloading one does not touch another.
    /// </summary>
    private static AssetBundle Bundle() => AssetBundle.LoadFromMemory(TestArchives.Zip(
        ("Txt/hello.txt", "你好"u8.ToArray()), ("ui.png", Png), ("Se/click.wav", Wav), ("../outside.txt", "x"u8.ToArray())))!;

    [Theory]
    [InlineData("Txt/hello", typeof(TextAsset))]
    [InlineData("Txt/hello.txt", typeof(TextAsset))]
    [InlineData("ui", typeof(Texture2D))]
    [InlineData("Se/click", typeof(AudioClip))]
    public void AssetsAreFoundByEntryNameWithOrWithoutExtension(string name, Type type)
    {
        // The asset type is known only at run time here, so the generic method is closed over it
        // by reflection.
        var asset = typeof(AssetBundle).GetMethod(nameof(AssetBundle.LoadAsset))!.MakeGenericMethod(type).Invoke(Bundle(), [name]);
        Assert.IsType(type, asset);
    }

    [Fact]
    public void WrongKindsAndMissingNamesGiveNothing()
    {
        var b = Bundle();
        // The entry exists but holds text, so asking for it as a texture must give null and not
        // throw.
        Assert.Null(b.LoadAsset<Texture2D>("Txt/hello"));
        Assert.Null(b.LoadAsset<AudioClip>("nothing"));
        Assert.Equal("你好", b.LoadAsset<TextAsset>("Txt/hello")!.text);
        // an entry named to climb out is only a name: nothing is extracted anywhere
        Assert.True(b.Contains("../outside.txt"));
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "..", "outside.txt")));
    }

    [Fact]
    public void BytesThatAreNotAnArchiveGiveNoBundle()
    {
        Assert.Null(AssetBundle.LoadFromMemory("plain text"u8.ToArray()));
        Assert.Null(AssetBundle.LoadFromMemory([]));
    }

    [Fact]
    public void UnloadKeepsTakenAssetsUnlessAskedToDestroyThem()
    {
        var b = Bundle();
        var tex = b.LoadAsset<Texture2D>("ui")!;
        b.Unload(false);
        // An asset counts as true while it is alive. After Unload(false) this one lives on, though
        // the bundle itself no longer gives anything out.
        Assert.True(tex);
        Assert.Null(b.LoadAsset<Texture2D>("ui"));
        Assert.Empty(b.GetAllAssetNames());

        var c = Bundle();
        var clip = c.LoadAsset<AudioClip>("Se/click")!;
        c.Unload(true);
        // The reference is not null; it reads as false because Unload(true) destroyed the asset
        // behind it.
        Assert.False(clip);
    }

    /// <summary>Zips that expand past the bundle's caps are refused as they expand; one within them opens.</summary>
    [Theory]
    [InlineData(1, AssetBundle.MaxEntryBytes + 1L, false)]
    [InlineData(5, 60L << 20, false)]
    [InlineData(AssetBundle.MaxEntries + 1, 0L, false)]
    [InlineData(3, 1L << 20, true)]
    public void A_bundle_opens_only_within_its_caps(int entries, long bytesEach, bool opens)
    {
        // The rows are one entry a single byte over its cap, five of 60 MiB that make 300 MiB
        // together, one empty entry too many, and a small bundle that must open.
        var bomb = TestArchives.Bomb(entries, bytesEach);
        Assert.True(bomb.Length < 4 << 20, $"{bomb.Length} bytes"); // a few megabytes on the wire
        Assert.Equal(opens, AssetBundle.LoadFromMemory(bomb) != null);
    }
}
