/*
 * Checks how a data folder is claimed for one owner at a time. Claim returns a disposable hold, or
 * null with the reason in its out parameter, and disposing the hold frees the folder. Each test
 * works under a temporary root that Dispose deletes.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class DataFolderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("herotower-folder").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_claimed_folder_refuses_a_second_claim_until_it_is_released()
    {
        var folder = Path.Combine(root, "data");
        var first = DataFolder.Claim(folder, out var problem);
        Assert.NotNull(first);
        Assert.Null(problem);

        Assert.Null(DataFolder.Claim(folder, out problem));
        Assert.Contains("另一个正在运行的游戏", problem);

        first!.Dispose();
        using var again = DataFolder.Claim(folder, out problem);
        Assert.NotNull(again);
    }

    [Theory]
    [InlineData("a-file", "是一个文件")]
    [InlineData("a-file/below", "无法创建数据文件夹")]
    public void A_folder_that_cannot_be_used_is_refused_with_the_reason(string relative, string reason)
    {
        // The first case points at this file, the second at a folder below it, which cannot be
        // created because its parent is a file.
        File.WriteAllText(Path.Combine(root, "a-file"), "");
        Assert.Null(DataFolder.Claim(Path.Combine(root, relative), out var problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_folder_the_system_refuses_writes_in_is_refused()
    {
        Assert.Null(DataFolder.Claim("/proc/self/herotower-data", out var problem));
        Assert.NotNull(problem);
    }
}
