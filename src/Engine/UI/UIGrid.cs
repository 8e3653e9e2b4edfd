using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Lays its children out in cells of <see cref="cellWidth"/> × <see cref="cellHeight"/> from its origin: the cell in
/// column c and row r is at (c × cellWidth, −r × cellHeight), the z of each child kept; another <see cref="pivot"/> than
/// TopLeft moves the whole block so that that point of it (the middle of the first and last cells for Center) sits on
/// the origin. Horizontal arrangement fills rows
/// of <see cref="maxPerLine"/> (0 = one row), vertical fills columns. Inactive children are skipped with
/// <see cref="hideInactive"/>; children may be sorted by name. It lays out when it starts and on the frame after
/// <see cref="repositionNow"/> is set; <see cref="Reposition"/> lays out at once.
/// </summary>
public class UIGrid : Behaviour
{
    public enum Arrangement { Horizontal, Vertical }
    public enum Sorting { None, Alphabetic, Custom }

    public Arrangement arrangement = Arrangement.Horizontal;
    public Sorting sorting = Sorting.None;
    public float cellWidth = 200f;
    public float cellHeight = 200f;
    public int maxPerLine;
    /// <summary>The point of the block of cells placed on the grid's origin.</summary>
    public UIWidget.Pivot pivot = UIWidget.Pivot.TopLeft;
    public bool hideInactive = true;
    /// <summary>Set to lay out again on the next frame.</summary>
    public bool repositionNow;
    /// <summary>Called after every layout.</summary>
    public Action? onReposition;
    /// <summary>Order used with <see cref="Sorting.Custom"/>.</summary>
    public Comparison<Transform>? onCustomSort;

    /// <summary>The children in layout order (inactive ones left out with <see cref="hideInactive"/>).</summary>
    public List<Transform> GetChildList()
    {
        var list = new List<Transform>();
        foreach (var c in transform.Children)
        {
            if (c.destroyed || c.gameObject.IsDestroyed) continue;
            if (hideInactive && !c.gameObject.activeSelf) continue;
            list.Add(c);
        }
        if (sorting == Sorting.Alphabetic) list.Sort((a, b) => string.CompareOrdinal(a.gameObject.name, b.gameObject.name));
        else if (sorting == Sorting.Custom && onCustomSort != null) list.Sort(onCustomSort);
        return list;
    }

    public Transform? GetChild(int index)
    {
        var l = GetChildList();
        return index >= 0 && index < l.Count ? l[index] : null;
    }

    protected internal override void Start() => Reposition();

    protected internal override void Update()
    {
        if (!repositionNow) return;
        repositionNow = false;
        Reposition();
    }

    /// <summary>Places every child in its cell now.</summary>
    public void Reposition()
    {
        repositionNow = false;
        var list = GetChildList();
        var cells = new (int col, int row)[list.Count];
        int lastCol = 0, lastRow = 0;
        for (int i = 0; i < list.Count; i++)
        {
            int along = maxPerLine > 0 ? i % maxPerLine : i;
            int across = maxPerLine > 0 ? i / maxPerLine : 0;
            cells[i] = arrangement == Arrangement.Horizontal ? (along, across) : (across, along);
            lastCol = Math.Max(lastCol, cells[i].col);
            lastRow = Math.Max(lastRow, cells[i].row);
        }
        var po = UIMath.GetPivotOffset(pivot);
        float shiftX = po.X * lastCol * cellWidth, shiftY = (po.Y - 1) * lastRow * cellHeight;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            t.localPosition = new Vector3(cells[i].col * cellWidth - shiftX, -cells[i].row * cellHeight - shiftY, t.localPosition.Z);
        }
        onReposition?.Invoke();
    }
}
