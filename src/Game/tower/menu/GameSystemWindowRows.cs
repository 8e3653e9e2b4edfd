using Engine;
using Engine.UI;
using ZQ.Logic;

namespace HeroTower.Tower.Menu;

/// <summary>
/// Fills a list of <see cref="CommonItem"/> rows laid out by a grid. The list starts with the rows of the layout;
/// its first row is the template that is copied under the grid when more rows are needed. Rows not needed are hidden.
/// </summary>
public static class CommonItemRows
{
    public static void Fill(List<CommonItem> rows, UIGrid? grid, int count, Action<CommonItem, int> fill, DPSelectedItemEventHandler handler)
    {
        if (rows.Count == 0 || !rows[0]) return;
        foreach (var row in rows)
            if (row) row.gameObject.SetActive(false);
        for (int i = 0; i < count; i++)
        {
            if (i >= rows.Count)
            {
                var parent = grid ? grid!.transform : rows[0].transform.parent;
                rows.Add(EngineObject.Instantiate(rows[0], parent));
            }
            var item = rows[i];
            fill(item, i);
            item.DPSelectedItem = handler;
            item.gameObject.SetActive(true);
        }
        if (!grid) return;
        grid!.Reposition();
        // a shorter list must not leave the view scrolled past its end
        var view = UITools.FindInParents<UIScrollView>(grid.transform);
        if (view && view!.panel.hasClipping) view.RestrictWithinBounds(true);
    }

    /// <summary>Shows the top of the list the grid belongs to.</summary>
    public static void ScrollToTop(UIGrid? grid)
    {
        if (!grid) return;
        var view = UITools.FindInParents<UIScrollView>(grid!.transform);
        if (view) view!.ResetPosition();
    }

    public static void SetText(UILabel? label, string text)
    {
        if (label) label!.text = text;
    }
}
