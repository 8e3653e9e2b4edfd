using System.Text;
using Engine;

namespace HeroTower.Shell.Startup;

/// <summary>The switch table written out: the usage --help prints, and the README's tables of switches.</summary>
public static class UsageText
{
    public const string ExecutableName = "HeroTower";

    public static string Title(SwitchGroup group) => group switch
    {
        SwitchGroup.Run => "Running the game",
        SwitchGroup.Developer => "Developer entries (none of these is reachable from the game's own flow)",
        _ => group.ToString(),
    };

    /// <summary>"HeroTower 1.0", as --version prints it; the title screen shows the same version.</summary>
    public static string VersionLine => $"{ExecutableName} {Application.version}";

    public static string Usage(IReadOnlyList<LaunchSwitch> table)
    {
        var text = new StringBuilder();
        text.Append(VersionLine).Append(" — ").Append(HeroTower.Texts.Get("GameMainWindow.Title")).Append("\n\n");
        text.Append($"usage: {ExecutableName} [switches]\n");
        int width = table.Max(s => s.Synopsis.Length) + 2;
        foreach (var group in table.GroupBy(s => s.Group))
        {
            text.Append('\n').Append(Title(group.Key)).Append(":\n");
            foreach (var sw in group) text.Append("  ").Append(sw.Synopsis.PadRight(width)).Append(sw.Help).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The README's table of one group's switches, in Markdown.</summary>
    public static string MarkdownTable(IReadOnlyList<LaunchSwitch> table, SwitchGroup group)
    {
        var text = new StringBuilder("| switch | what it does |\n|---|---|\n");
        foreach (var sw in table.Where(s => s.Group == group))
            text.Append("| `").Append(sw.Synopsis.Replace("|", "\\|")).Append("` | ").Append(sw.Help.Replace("|", "\\|")).Append(" |\n");
        return text.ToString();
    }
}
