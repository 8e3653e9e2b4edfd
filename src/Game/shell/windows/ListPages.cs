using Engine.UI;

/// <summary>The pages of a list view with a fixed number of rows: which entries a page shows, and its page buttons and label.</summary>
public static class ListPages
{
    public static int Count(int entries, int pageSize) => Math.Max(1, (entries + pageSize - 1) / pageSize);

    /// <summary>
    /// Shows a page (kept within the pages there are): each row is filled with its entry, or with nothing past the
    /// last; the page buttons and label show only when there is more than one page. Returns the page shown.
    /// </summary>
    public static int Show<T>(int page, IReadOnlyList<T> entries, int rows, int pageSize, Action<int, T?> fill,
        UIButton prev, UIButton next, UILabel label) where T : class
    {
        int pages = Count(entries.Count, pageSize);
        page = Math.Clamp(page, 0, pages - 1);
        for (int i = 0; i < rows; i++)
        {
            int n = page * pageSize + i;
            fill(i, n < entries.Count ? entries[n] : null);
        }
        bool paged = pages > 1;
        prev.gameObject.SetActive(paged);
        next.gameObject.SetActive(paged);
        label.text = paged ? $"{page + 1}/{pages}" : "";
        return page;
    }
}
