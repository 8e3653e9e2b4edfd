using Engine;

namespace Engine.Tests.Core;

/// <summary>Data folders with a part that is not what it should be, and disks without room.</summary>
internal static class DataFolderFixture
{
    /// <summary>Makes a part of a data folder: a file, a folder, a FIFO, or a link to a device.</summary>
    public static void Plant(string path, string what)
    {
        switch (what)
        {
            case "file": File.WriteAllText(path, "x"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "fifo": Assert.Equal(0, Run("mkfifo", path)); break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default: throw new ArgumentException(what);
        }
    }

    public static int Run(string program, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }

}

/// <summary>A tmpfs of a few pages, filled to the last byte (mounting needs root, as the test machines run).</summary>
internal sealed class FullDisk : IDisposable
{
    public string Root { get; }

    private FullDisk(string root) => Root = root;

    public static FullDisk Mount()
    {
        var root = Directory.CreateTempSubdirectory("herotower-fulldisk").FullName;
        Assert.True(DataFolderFixture.Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", root) == 0, "mounting a small tmpfs needs root");
        var disk = new FullDisk(root);
        try
        {
            using var fill = new FileStream(Path.Combine(root, "fill"), FileMode.Create);
            var block = new byte[4096];
            while (true) fill.Write(block);
        }
        catch (IOException) { } // no space left
        return disk;
    }

    public void Dispose()
    {
        DataFolderFixture.Run("umount", Root);
        Directory.Delete(Root, recursive: true);
    }
}
