/*
 * Checks that LeftoverFiles.RemoveBelow deletes the files matching a pattern in a folder tree,
 * returns how many went, and does not follow links out of the tree. Two temporary folders are
 * used: root is cleaned, while outside holds a file that only links inside root lead to.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class LeftoverFilesTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("herotower-leftovers").FullName;
    private readonly string outside = Directory.CreateTempSubdirectory("herotower-outside").FullName;

    public void Dispose()
    {
        Directory.Delete(root, recursive: true);
        Directory.Delete(outside, recursive: true);
    }

    [Fact]
    public void Unfinished_writes_go_from_every_folder_below_and_nothing_else_does()
    {
        Directory.CreateDirectory(Path.Combine(root, "a", "b"));
        foreach (var f in new[] { "top.bin.tmp", ".hidden.tmp", "a/b/deep.png.tmp", "a/kept.png", "a/b/kept.tmp.png" })
            File.WriteAllText(Path.Combine(root, f), "x");
        File.WriteAllText(Path.Combine(outside, "theirs.tmp"), "keep me");
        // One link leads to a folder holding a matching file, the other is itself named to match.
        // The first must not be walked into; the second must go without its target.
        Directory.CreateSymbolicLink(Path.Combine(root, "a", "linked"), outside);
        File.CreateSymbolicLink(Path.Combine(root, "planted.tmp"), Path.Combine(outside, "theirs.tmp"));

        // The four are top.bin.tmp, .hidden.tmp, a/b/deep.png.tmp and the link planted.tmp.
        // kept.tmp.png stays because the pattern has to match the end of the name.
        Assert.Equal(4, LeftoverFiles.RemoveBelow(root, "*.tmp"));

        // Setting AttributesToSkip replaces the default, which skips hidden files, so a surviving
        // .hidden.tmp would show up here. Links are skipped instead, hence the separate checks on
        // them below.
        var left = Directory.EnumerateFileSystemEntries(root, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint })
            .Select(p => Path.GetRelativePath(root, p)).Order().ToList();
        Assert.Equal(new[] { "a", "a/b", "a/b/kept.tmp.png", "a/kept.png" }, left);
        Assert.Equal(FileKind.Link, FileKinds.Of(Path.Combine(root, "a", "linked")));
        Assert.Equal(FileKind.None, FileKinds.Of(Path.Combine(root, "planted.tmp")));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(outside, "theirs.tmp")));
    }

    [Fact]
    public void A_folder_that_is_not_there_or_no_folder_removes_nothing()
    {
        Assert.Equal(0, LeftoverFiles.RemoveBelow(Path.Combine(root, "none"), "*.tmp"));
        File.WriteAllText(Path.Combine(root, "file.tmp"), "");
        // The file's own name matches the pattern, yet it is given as the folder to clean and so
        // must stay.
        Assert.Equal(0, LeftoverFiles.RemoveBelow(Path.Combine(root, "file.tmp"), "*.tmp"));
    }
}
