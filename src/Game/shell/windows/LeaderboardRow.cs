/*
 * Shows one leaderboard entry in a reusable row: Fill copies the entry's ready-made texts into the
 * labels and rewires both buttons each time a page is shown.
 */
using Engine;
using Engine.UI;
using ZQ.Base;

/// <summary>One row of the leaderboard: the place, the ending, the figures, a line of details and the two buttons.</summary>
public class LeaderboardRow : UserControl
{
    [Bound] public UILabel RankLabel = null!, EndingLabel = null!, HpLabel = null!, AtkLabel = null!, DefLabel = null!, GoldLabel = null!;
    [Bound] public UILabel ActionsLabel = null!, DetailLabel = null!;
    [Bound] public UIButton PlayBtn = null!, ExportBtn = null!;

    public void Fill(LeaderboardWindow.Row? row)
    {
        // ListPages.Show passes null for rows past the last entry; such a row is hidden and keeps
        // its old texts.
        gameObject.SetActive(row != null);
        if (row == null) return;
        RankLabel.text = row.Rank;
        EndingLabel.text = row.Ending;
        // A problem outranks pending when both are set.
        EndingLabel.color = row.IsProblem ? SaveSlotRow.Problem : row.IsPending ? SaveSlotRow.Faint : SaveSlotRow.Plain;
        HpLabel.text = row.Hp;
        AtkLabel.text = row.Atk;
        DefLabel.text = row.Def;
        GoldLabel.text = row.Gold;
        ActionsLabel.text = row.Actions;
        DetailLabel.text = row.Detail;
        DetailLabel.color = row.IsProblem ? SaveSlotRow.Problem : SaveSlotRow.Faint;
        Button(PlayBtn, row.OnPlay);
        Button(ExportBtn, row.OnExport);
    }

    private static void Button(UIButton button, Action? action)
    {
        button.gameObject.SetActive(action != null);
        // Assigned rather than added, so a refilled row drops the previous entry's action.
        UIEventListener.Get(button.gameObject).onClick = _ => action?.Invoke();
    }
}
