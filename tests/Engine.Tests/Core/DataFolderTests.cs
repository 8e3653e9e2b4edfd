/*
 * Exercises DataFolder.Claim, which hands back a disposable claim on a folder, or null together
 * with a DataFolderProblem saying why not. The claim lasts until it is disposed, so the tests
 * order their claims and releases with care. PartsProblem is checked beside it, as it judges the
 * same parts without taking a claim. Wrong parts are planted by DataFolderFixture and the full
 * disk comes from FullDisk, which mounts a tmpfs and so needs root. The test framework builds a
 * new instance for each test, so the temporary root is not shared between them.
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

        // The first claim is still held, and by this same process, so the lock has to refuse
        // within one process and not only between two.
        Assert.Null(DataFolder.Claim(folder, out problem));
        Assert.Equal(new DataFolderProblem(DataFolderFault.InUse, folder), problem);

        // The release must come before the third claim. By now the folder exists, so this also
        // covers claiming one that an earlier run left behind.
        first!.Dispose();
        using var again = DataFolder.Claim(folder, out problem);
        Assert.NotNull(again);
    }

    [Theory]
    [InlineData("a-file", DataFolderFault.NotAFolder)]
    [InlineData("a-file/below", DataFolderFault.CannotCreate)]
    public void A_folder_that_cannot_be_used_is_refused_with_the_reason(string relative, DataFolderFault fault)
    {
        // The plain file serves both cases: claimed itself it is no folder, and "a-file/below"
        // would need a folder made beneath a file, which the system refuses.
        File.WriteAllText(Path.Combine(root, "a-file"), "");
        Assert.Null(DataFolder.Claim(Path.Combine(root, relative), out var problem));
        Assert.Equal(fault, problem?.Fault);
        Assert.Equal(Path.Combine(root, relative), problem?.Root);
        // Detail is expected only where a system call failed; for NotAFolder it has to be null.
        Assert.Equal(fault == DataFolderFault.CannotCreate, problem?.Detail != null);
    }

    [Fact]
    public void A_folder_the_system_refuses_writes_in_is_refused()
    {
        // Not even root can make a folder under /proc, so this holds where permission bits would
        // stop nobody. Which fault is reported is left open.
        Assert.Null(DataFolder.Claim("/proc/self/herotower-data", out var problem));
        Assert.NotNull(problem);
    }

    [Theory]
    [InlineData("data", "file", DataFolderFault.PartNotAFolder, FileKind.File)]
    [InlineData("StreamingAssets", "file", DataFolderFault.PartNotAFolder, FileKind.File)]
    [InlineData("replays", "fifo", DataFolderFault.PartNotAFolder, FileKind.Other)]
    [InlineData("prefs.json", "fifo", DataFolderFault.PartNotAFile, FileKind.Other)]
    [InlineData("prefs.json", "zero", DataFolderFault.PartNotAFile, FileKind.Other)]
    [InlineData("prefs.json", "folder", DataFolderFault.PartNotAFile, FileKind.Folder)]
    [InlineData(".lock", "fifo", DataFolderFault.PartNotAFile, FileKind.Other)]
    public void A_part_of_the_folder_that_is_not_what_it_should_be_is_refused_with_its_name(string part, string what, DataFolderFault fault, FileKind found)
    {
        // The link to /dev/zero is expected as Other and not as Link, so a part is judged by what
        // its link leads to. A FIFO must be refused without a read, which would wait for a writer.
        DataFolderFixture.Plant(Path.Combine(root, part), what);
        // "replays" is named by the caller as a further folder to check; the row that plants a
        // FIFO there depends on it.
        Assert.Null(DataFolder.Claim(root, out var problem, "replays"));
        Assert.Equal(new DataFolderProblem(fault, root, part, found), problem);
        Assert.Equal(problem, DataFolder.PartsProblem(root, "replays"));
    }

    [Fact]
    public void Parts_that_are_right_or_not_there_yet_pass()
    {
        // Only these two parts exist; StreamingAssets, replays and the lock are absent, which must
        // not count as a problem.
        Directory.CreateDirectory(Path.Combine(root, "data"));
        File.WriteAllText(Path.Combine(root, "prefs.json"), "{}");
        Assert.Null(DataFolder.PartsProblem(root, "replays"));
        using var claimed = DataFolder.Claim(root, out var problem, "replays");
        Assert.Null(problem);
    }

    [Fact]
    public void A_lock_planted_as_a_link_is_replaced_and_what_it_points_to_is_left_alone()
    {
        // The target lies in a temporary folder of its own, outside root, so Dispose does not
        // reach it and the test deletes it at the end.
        var outside = Path.Combine(Directory.CreateTempSubdirectory("herotower-outside").FullName, "precious.txt");
        File.WriteAllText(outside, "keep me");
        var folder = Path.Combine(root, "data-folder");
        Directory.CreateDirectory(folder);
        File.CreateSymbolicLink(Path.Combine(folder, DataFolder.LockName), outside);

        using (var claimed = DataFolder.Claim(folder, out var problem))
        {
            Assert.True(claimed != null, problem?.ToString());
            Assert.Equal("keep me", File.ReadAllText(outside));
            var lockPath = Path.Combine(folder, DataFolder.LockName);
            // FileKinds.Of reports a link as a link, so File here means the link itself is gone
            // and a real file stands in its place.
            Assert.Equal(FileKind.File, FileKinds.Of(lockPath));
            Assert.Null(new FileInfo(lockPath).LinkTarget);
            Assert.Null(DataFolder.Claim(folder, out problem)); // and it still locks
            Assert.Equal(DataFolderFault.InUse, problem?.Fault);
        }
        Directory.Delete(Path.GetDirectoryName(outside)!, recursive: true);
    }

    /// <summary>A first start on a disk with no room left: refused with the reason, not ended by the lock's flush.</summary>
    [Fact]
    public void A_first_start_on_a_full_disk_is_refused_with_the_reason()
    {
        using var disk = FullDisk.Mount();
        // The folder is not there yet, so the claim gets as far as writing before the lack of room
        // stops it: CannotWrite, not CannotCreate.
        var folder = Path.Combine(disk.Root, "HeroTower");
        Assert.Null(DataFolder.Claim(folder, out var problem));
        Assert.Equal(DataFolderFault.CannotWrite, problem?.Fault);
        Assert.False(string.IsNullOrEmpty(problem?.Detail));
    }
}
