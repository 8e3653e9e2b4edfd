using System.Text.Json;
using Engine;

namespace HeroTower.Tower.Pack;

/// <summary>
/// What the last check of a tower found, kept in the data folder's <c>tower-checks/</c> by the tower's fingerprint,
/// so the tower choice can say whether a tower was proven without searching it again; an edited tower has another
/// fingerprint and so no verdict until it is checked.
/// </summary>
public static class TowerVerdicts
{
    public const string FolderName = "tower-checks";
    private const int MaxBytes = 4096;

    public static string Folder => Path.Combine(Application.userDataRoot, FolderName);

    private static string PathOf(string fingerprint) => Path.Combine(Folder, fingerprint + ".json");

    /// <summary>The kept verdict and its line, or null when the tower was never checked (or the file is unreadable).</summary>
    public static (TowerCheckVerdict Verdict, string Line)? Of(string fingerprint)
    {
        if (!SaveUtils.IsPlainName(fingerprint)) return null;
        try
        {
            var file = new FileInfo(PathOf(fingerprint));
            if (!file.Exists || file.Length > MaxBytes || file.LinkTarget != null) return null;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file.FullName));
            var root = doc.RootElement;
            if (!Enum.TryParse<TowerCheckVerdict>(root.GetProperty("verdict").GetString(), out var verdict)) return null;
            return (verdict, root.GetProperty("line").GetString() ?? "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Keeps a check's answer; false (logged) when it could not be written.</summary>
    /// <param name="folder">where to keep it: the data folder's checks when not given (a check on another thread names
    /// the folder of when it started)</param>
    public static bool Keep(string fingerprint, TowerCheckResult result, string? folder = null)
    {
        if (!SaveUtils.IsPlainName(fingerprint)) return false;
        folder ??= Folder;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        var kept = new System.Text.Json.Nodes.JsonObject
        {
            ["verdict"] = result.Verdict.ToString(),
            ["line"] = result.Line,
        }.ToJsonString();
        return SaveUtils.WriteReplacing(PathOf(fingerprint), kept, "通关检查结果无法保存 ");
    }

    /// <summary>How the tower choice names a kept verdict, or the check under way.</summary>
    public static string Describe(string fingerprint) => Of(fingerprint) switch
    {
        null when TowerPackCheck.IsRunning(fingerprint) => Texts.Get("towers.checking"),
        { Verdict: TowerCheckVerdict.Proven } => Texts.Get("towers.proven"),
        { Verdict: TowerCheckVerdict.NotFinishable } => Texts.Get("check.not-finishable"),
        { Verdict: TowerCheckVerdict.Undecided } => Texts.Format("towers.checked", Texts.Get("check.undecided")),
        _ => Texts.Get("towers.unchecked"),
    };
}
