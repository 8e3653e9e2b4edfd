using System.Runtime;

namespace Engine;

/// <summary>
/// Takes the compiling of the start off the main thread. The methods compiled from the start to the first frame
/// presented are recorded in a profile in the data folder; at the next start of the same build the runtime reads it
/// and compiles them on a worker thread of its own, in the order they were needed, while the main thread opens the
/// window. The code run is the same either way: only who compiles it, and when, changes. Without a profile (the
/// first start of a build) or where it cannot be written, the start compiles as it always did. A build compiled
/// natively ahead of time compiles nothing at run time: the runtime neither reads nor writes a profile there.
/// </summary>
public static class StartupCompilation
{
    private const string Extension = ".jitprofile";

    /// <summary>Profiles kept in the folder: the builds started last (a new version, a developer's other builds).</summary>
    public const int ProfilesKept = 4;

    private static bool recording;
    private static string? folder;
    private static string? name;

    /// <summary>The profile's file name for the build whose game assembly has this identity.</summary>
    public static string ProfileName(Guid build) => "startup-" + build.ToString("N") + Extension;

    /// <summary>Starts the recording of this start, and the compiling ahead of what the last start of the same
    /// build recorded. <paramref name="folder"/> is a folder of the data folder that this process holds.</summary>
    public static void Begin(string folder, Guid build)
    {
        if (recording) return;
        var profile = ProfileName(build);
        // the runtime opens the profile where it finds it, and writes it there in place: a FIFO would hold the start
        // for good, a link would have it write wherever the link leads
        if (FileKinds.Of(Path.Combine(folder, profile)) is not (FileKind.None or FileKind.File)) return;
        StartupCompilation.folder = folder;
        name = profile;
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(name);
        recording = true;
    }

    /// <summary>The first frame is presented: the recording stops and is written, so that the profile holds the
    /// start alone and not everything a long session compiles.</summary>
    public static void End()
    {
        if (!recording) return;
        recording = false;
        ProfileOptimization.StartProfile(null);
        // a build compiled natively ahead of time compiles nothing at run time and writes none: it forgets no other's
        if (File.Exists(Path.Combine(folder!, name!))) ForgetOtherBuilds(folder!, name!);
    }

    /// <summary>Removes the profiles of builds not started lately: each build writes one of its own.</summary>
    private static void ForgetOtherBuilds(string folder, string keep)
    {
        try
        {
            var old = new DirectoryInfo(folder).EnumerateFiles("startup-*" + Extension)
                .Where(f => f.Name != keep).OrderByDescending(f => f.LastWriteTimeUtc).Skip(ProfilesKept - 1);
            foreach (var f in old) f.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
