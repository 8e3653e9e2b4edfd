using System.Numerics;
using Engine;
using Engine.UI;
using HeroTower.Shell;

namespace HeroTower.Tower.Menu;

/// <summary>
/// A monster manual row at the text size in force. At the normal size the row is the layout's: the name over the
/// values, the estimate beside them. At the large size every text is twice as tall, so the row grows and the estimate
/// and the abilities take lines of their own under the values, across the row, where they fit without touching anything.
/// A small window shows the large shape too, so its values stay readable.
/// </summary>
public static class ManualRowSize
{
    private readonly record struct Shape(int RowHeight, int CellHeight, float NameY, float ValuesY, float RewardX, int RewardWidth,
        Vector3 Note, int NoteWidth, Vector3 Estimate, int EstimateWidth, int EstimateHeight, int Font);

    // the normal shape is the layout's own
    private static readonly Shape Normal = new(88, 96, 26, -14, 130, 160, new Vector3(-130, -38, 0), 420, new Vector3(305, 0, 0), 290, 60, 16);
    private static readonly Shape Large = new(196, 204, 72, 32, 170, 200, new Vector3(40, -4, 0), 760, new Vector3(40, -54, 0), 760, 72, 32);

    /// <summary>Whether the rows take the large shape: at the large text size, and in a window so small that the
    /// normal row's texts would be drawn under the readable minimum.</summary>
    public static bool LargeShape(int layer) => TextSizes.Large || UIReadableText.SmallOn(layer);

    public static void Apply(CommonItem row, UIGrid? grid)
    {
        var s = LargeShape(row.gameObject.layer) ? Large : Normal;
        if (row.GetComponent<UISprite>() is { } plate) plate.height = s.RowHeight;
        if (row.GetComponent<BoxCollider2D>() is { } hit) hit.size = hit.size with { Y = s.RowHeight };
        if (grid) grid!.cellHeight = s.CellHeight;
        if (row.NameLabel) row.NameLabel!.transform.localPosition = row.NameLabel.transform.localPosition with { Y = s.NameY };
        foreach (var label in new[] { row.HpLabel, row.AtkLabel, row.DefLabel, row.GoldLabel })
        {
            if (!label) continue;
            label!.fontSize = s.Font;
            label.height = s.Font + 4;
            label.transform.localPosition = label.transform.localPosition with { Y = s.ValuesY };
        }
        if (row.NoteLabel)
        {
            row.NoteLabel!.fontSize = s.Font;
            row.NoteLabel.height = s.Font + 4;
            row.NoteLabel.width = s.NoteWidth;
            row.NoteLabel.transform.localPosition = s.Note;
        }
        if (row.GoldLabel)
        {
            row.GoldLabel!.width = s.RewardWidth;
            row.GoldLabel.transform.localPosition = row.GoldLabel.transform.localPosition with { X = s.RewardX };
        }
        if (!row.Text) return;
        row.Text!.fontSize = s.Font;
        row.Text.width = s.EstimateWidth;
        row.Text.height = s.EstimateHeight;
        row.Text.transform.localPosition = s.Estimate;
    }
}
