using Engine;
using ZQ.Logic;

namespace Game.Tests.data;

public class PathUtilsTests
{
    [Theory]
    [InlineData("https://cdn.example/a.png", false, "https://cdn.example/a.png")]
    [InlineData("https://cdn.example/a.png", true, "https://cdn.example/a.png")]
    [InlineData("jar:file:///data/app.apk!/a", true, "jar:file:///data/app.apk!/a")]
    [InlineData("/data/user/a.png", true, "file:///data/user/a.png")]
    [InlineData("/data/user/a.png", false, "/data/user/a.png")]
    public void Addresses_stay_and_android_paths_become_file_addresses(string path, bool android, string expected)
    {
        Assert.Equal(expected, PathUtils.GetWWWPath(path, android));
    }

    [Fact]
    public void A_downloaded_copy_is_preferred_and_remembered()
    {
        using var sandbox = new DataSandbox();
        Assert.Equal(Application.streamingAssetsPath + "/res/a.txt", PathUtils.WebPath("res/a.txt"));

        var copy = PathUtils.GetPersistentPath("res/a.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.WriteAllText(copy, "x");

        Assert.Equal(copy, PathUtils.WebPath("res/a.txt"));
        // The dictionary is keyed by the full persistent path, not by the relative "res/a.txt"
        // that was asked for.
        Assert.True(PathUtils.PersistentPathDict.ContainsKey(copy));
    }
}
