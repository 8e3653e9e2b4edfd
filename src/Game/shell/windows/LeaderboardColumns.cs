using HeroTower;
using System.Globalization;
using HeroTower.Tower;

/// <summary>The leaderboard's columns, as the window shows them and <c>--leaderboard</c> prints them.</summary>
public static class LeaderboardColumns
{
    /// <summary>The captions in the language in force: the window's column heads ("LeaderboardWindow.Caption0"…) and
    /// the time, date and player.</summary>
    public static IReadOnlyList<string> Captions =>
        [.. Enumerable.Range(0, 7).Select(i => HeroTower.Texts.Get("LeaderboardWindow.Caption" + i)),
         HeroTower.Texts.Get("leaderboard.time"), HeroTower.Texts.Get("leaderboard.date"), HeroTower.Texts.Get("leaderboard.player")];

    public static string ImportedMark => HeroTower.Texts.Get("leaderboard.imported");

    /// <summary>A run's cells under the captions, its place first.</summary>
    public static string[] Cells(LeaderboardRun run, int rank) =>
    [
        rank.ToString(CultureInfo.InvariantCulture),
        GameEndWindow.EndingTitle(GameEndWindow.TypeOf((TowerWindowCode)run.Ending)),
        Number(run.Hp), Number(run.Atk), Number(run.Def), Number(run.Gold), Number(run.Actions),
        run.MeasuredPlayed is { } played ? PlayControl.PlayedText(played) : HeroTower.Texts.Get("leaderboard.time-unmeasured"),
        run.Date.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
        run.Imported ? $"{run.Player} ({ImportedMark})" : run.Player,
    ];

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The table as text: a heading, the captions, then a line a run, columns apart by two spaces at least.</summary>
    public static string Text(string heading, IReadOnlyList<LeaderboardRun> runs)
    {
        var rows = new List<string[]> { Captions.ToArray() };
        rows.AddRange(runs.Select((run, i) => Cells(run, i + 1)));
        var widths = Enumerable.Range(0, Captions.Count).Select(c => rows.Max(r => Width(r[c]))).ToArray();
        var text = new System.Text.StringBuilder(heading).Append('\n');
        foreach (var row in rows)
        {
            var line = new System.Text.StringBuilder();
            for (int c = 0; c < row.Length; c++)
                line.Append(row[c]).Append(' ', c == row.Length - 1 ? 0 : widths[c] - Width(row[c]) + 2);
            text.Append(line.ToString().TrimEnd()).Append('\n');
        }
        if (runs.Count == 0) text.Append(HeroTower.Texts.Get("leaderboard.empty-line")).Append('\n');
        return text.ToString();
    }

    /// <summary>Columns a text takes on a terminal: Chinese characters two, others one.</summary>
    private static int Width(string s) => s.Sum(ch => ch >= 0x2E80 ? 2 : 1);
}
