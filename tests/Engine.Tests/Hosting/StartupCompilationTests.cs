/*
 * Covers the pair StartupCompilation.Begin and End, which record a profile for one build in a
 * folder. End must come after Begin; by then the build's own profile is written and older ones
 * beyond ProfilesKept are gone. The state between the two calls is held statically, so the tests
 * pass only a folder and a build id. Each test uses a fresh temporary folder.
 */
using Engine;
using Engine.Tests.Core;

namespace Engine.Tests.Hosting;

public sealed class StartupCompilationTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("herotower-startup").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_end_of_the_start_writes_this_builds_profile_and_keeps_only_the_builds_started_last()
    {
        // One more old profile than may be kept, aged 1 day, 2 days and so on, so the list runs
        // from youngest to oldest.
        var older = Enumerable.Range(0, StartupCompilation.ProfilesKept + 1)
            .Select(i => (path: Path.Combine(folder, StartupCompilation.ProfileName(Guid.NewGuid())), age: i + 1)).ToList();
        foreach (var (path, age) in older)
        {
            File.WriteAllText(path, "");
            // The files are made within moments of each other, so their times are set apart by
            // hand to give a clear order.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddDays(-age));
        }
        // Not a profile, so the clearing must pass it by.
        File.WriteAllText(Path.Combine(folder, "output_1.log"), "");
        var build = Guid.NewGuid();

        StartupCompilation.Begin(folder, build);
        _ = string.Join(",", Enumerable.Range(0, 3).Select(i => i * 2)); // something for it to record
        StartupCompilation.End();

        var mine = Path.Combine(folder, StartupCompilation.ProfileName(build));
        Assert.True(new FileInfo(mine).Length > 0);
        var left = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToList();
        // The new profile takes one of the places. Were ProfilesKept 3, there would be 4 old ones,
        // of which the 2 youngest stay.
        var kept = older.Take(StartupCompilation.ProfilesKept - 1).Select(o => Path.GetFileName(o.path)).Append(Path.GetFileName(mine));
        Assert.Equal(kept.Append("output_1.log").Order(), left);
    }

    [Theory]
    [InlineData("fifo")] // the runtime's read of it would wait for a writer for good
    [InlineData("zero")] // a link: the profile would be written wherever it leads
    public async Task A_profile_that_is_not_a_plain_file_is_neither_read_nor_written(string what)
    {
        var build = Guid.NewGuid();
        var path = Path.Combine(folder, StartupCompilation.ProfileName(build));
        DataFolderFixture.Plant(path, what);

        // Begin runs on another thread, so if it blocks on the FIFO the test fails after 30
        // seconds and does not hang.
        var begun = Task.Run(() => StartupCompilation.Begin(folder, build));
        Assert.True(await Task.WhenAny(begun, Task.Delay(TimeSpan.FromSeconds(30))) == begun, "the start waited on the profile");
        StartupCompilation.End();

        // The planted thing must still be there as it was, not replaced by a profile.
        Assert.Equal(what == "fifo" ? FileKind.Other : FileKind.Link, FileKinds.Of(path));
    }
}
