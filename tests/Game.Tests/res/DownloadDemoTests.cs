/*
 * Checks the static helpers of DownloadDemo that split an address, accept or refuse it, and choose
 * a download kind by extension.
 */
using ZQ.Logic;
using HeroTower.Dev;

namespace Game.Tests.res;

public class DownloadDemoTests
{
    /// <summary>
    /// Text after the last slash of the path names the manifest; without it ResManifest.xml is
    /// used, and the base ends in a slash.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8000", "http://127.0.0.1:8000/", "ResManifest.xml")]
    [InlineData("http://127.0.0.1:8000/res/", "http://127.0.0.1:8000/res/", "ResManifest.xml")]
    [InlineData("http://127.0.0.1:8000/res/list.xml", "http://127.0.0.1:8000/res/", "list.xml")]
    public void TheAddressGivesTheResourceBaseAndTheManifest(string url, string baseAddress, string manifest) =>
        Assert.Equal((baseAddress, manifest), DownloadDemo.Split(url));

    /// <summary>
    /// CheckAddress returns null for an accepted address, so ok is compared with that.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8000/", true)]
    [InlineData("https://example.invalid/", true)]
    [InlineData("ftp://127.0.0.1/", false)]
    [InlineData("/tmp/files", false)]
    [InlineData(null, false)]
    public void OnlyWebAddressesAreTaken(string? url, bool ok) => Assert.Equal(ok, DownloadDemo.CheckAddress(url) == null);

    /// <summary>
    /// The .WAV case shows that letter case is ignored.
    /// </summary>
    [Theory]
    [InlineData("a.png", DownLoadType.Textur2D)]
    [InlineData("Se/b.WAV", DownLoadType.AudioClip)]
    [InlineData("c.mp3", DownLoadType.AudioClip)]
    [InlineData("pack.zip", DownLoadType.AssetBundle)]
    public void FilesAreQueuedByTheirExtension(string name, DownLoadType type) => Assert.Equal(type, DownloadDemo.KindOf(name));
}
