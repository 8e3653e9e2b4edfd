using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// A horizontal carousel of a fixed ring of items under a grid: an item that leaves one end of the ring reappears at
/// the other, so the content scrolls endlessly; each item shrinks with its distance from the view's centre (to 0.2 at
/// <see cref="scaleValue"/> cells). The scroll view should not restrict its content to the panel; the ring is centred
/// on the content's origin: the grid sits at the origin with the Center pivot, so the items' own positions are their
/// places in the content (−LoopCount / 2 … LoopCount / 2 cells).
/// </summary>
public class ScrollViewScale : Behaviour
{
    public GameObject? Item;
    public UIScrollView? ScrollView;
    public UIPanel? scrollPanel;
    public UIGrid? GridRoot;
    /// <summary>The grid's snapping component, if it has one (it snaps the nearest item to the centre).</summary>
    [NonCloned] public UIFirstOnChild? CenterChild;
    public float scaleValue = 4;
    public int LoopCount = 5;
    public int _dataCount;
    public float GridX;
    public float Leftpos;
    public float rightpos;
    public float ScaleGrid;
    [NonCloned] public Transform[] trsList = [];

    public int DataCount { get => _dataCount; set => _dataCount = value; }

    protected override void Start()
    {
        if (ScrollView) ScrollView!.onMomentumMove = OnMove;
        CenterChild = GridRoot ? GridRoot!.GetComponent<UIFirstOnChild>() : null;
        GridX = GridRoot ? GridRoot!.cellWidth : 0;
        if (trsList.Length == 0 && GridRoot) trsList = GridRoot!.GetChildList().ToArray();
        LoopCount = trsList.Length;
        Leftpos = GridX * (LoopCount / -2);
        rightpos = GridX * (LoopCount / 2);
        ScaleGrid = GridX * scaleValue;
        UpdateTransScale();
    }

    private float ViewX => ScrollView ? ScrollView!.transform.localPosition.X : 0;

    private void OnMove()
    {
        if (GridX > rightpos + ViewX) RightMoveList();
        if (GridX > -ViewX - Leftpos) LeftMoveList();
        UpdateTransScale();
    }

    /// <summary>The leftmost item goes round to the right end.</summary>
    public void RightMoveList()
    {
        if (trsList.Length == 0) return;
        var first = trsList[0];
        Array.Copy(trsList, 1, trsList, 0, trsList.Length - 1);
        trsList[^1] = first;
        var p = first.localPosition;
        first.localPosition = new Vector3(p.X + GridX * LoopCount, p.Y, 0);
        Leftpos += GridX;
        rightpos += GridX;
    }

    /// <summary>The rightmost item goes round to the left end.</summary>
    public void LeftMoveList()
    {
        if (trsList.Length == 0) return;
        var last = trsList[^1];
        Array.Copy(trsList, 0, trsList, 1, trsList.Length - 1);
        trsList[0] = last;
        var p = last.localPosition;
        last.localPosition = new Vector3(p.X - GridX * LoopCount, p.Y, 0);
        Leftpos -= GridX;
        rightpos -= GridX;
    }

    /// <summary>Scale 1 at the view's centre, falling linearly to 0.2 at <see cref="ScaleGrid"/> and beyond.</summary>
    public void UpdateTransScale()
    {
        if (ScaleGrid <= 0) return;
        // the view's centre in the content's space; the items' own positions are measured against it
        var centre = -(ScrollView ? ScrollView!.transform.localPosition : Vector3.Zero);
        foreach (var t in trsList)
        {
            float d = Vector3.Distance(t.localPosition, centre);
            float s = 1 - 0.8f * Mathf.Clamp01(d / ScaleGrid);
            t.localScale = new Vector3(s, s, s);
        }
    }
}
