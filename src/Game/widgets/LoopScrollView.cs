using System.Numerics;
using Engine;
using Engine.UI;
using ZQ.Base;
using ZQ.Logic;

namespace ZQ.Common;

/// <summary>
/// A vertical list of any number of rows drawn with <see cref="ItemNumber"/> row widgets under a grid. While the content
/// scrolls, the widget that left at one end moves to the other, and the owner is asked (through
/// <see cref="DPSelectedItem"/>: ID 1, IDType = widget index in <see cref="ItemLists"/>, GoodsID = row) to show the row it
/// now stands for. The clip region is expected to be ItemNumber − 1 rows high, with row 0 at its top when the scroll
/// view rests at <see cref="StartPositionY"/>; the scroll bar beside it as high as the region.
/// </summary>
public class LoopScrollView : BaseControl
{
    public const int FillRequestID = 1;

    public DPSelectedItemEventHandler? DPSelectedItem;
    public UIScrollBar? scrollBar;
    public UIButton? scrollBarBtn;
    public UIScrollView? ScrollView;
    public UIPanel? scrollPanel;
    public UIGrid? GridRoot;
    [NonCloned] public List<LoopScrollViewItem> ItemLists = new();
    public int _dataCount;
    public int ItemNumber = 4;
    public float GridY;
    public float NextY;
    public int UpFriendDataIndex;
    public int DownFriendDataIndex;
    public float StartPositionY;
    public float endPositionY;
    public float PositionLength;
    public float ScrollBarBoxHeight;
    public bool isDray;
    public bool isMoveing;
    public bool isAuto;
    /// <summary>Smallest share of the bar its thumb covers, so that a long list keeps a thumb one can see and grab.</summary>
    public float MinBarSize;

    public int DataCount
    {
        get => _dataCount;
        set
        {
            _dataCount = value;
            SetLoopList();
        }
    }

    /// <summary>The scroll view's y with the last row at the bottom; never above the top when every row fits.</summary>
    public float EndPositionY
    {
        get
        {
            if (DataCount == 0) return StartPositionY;
            endPositionY = StartPositionY + GridY * Math.Max(0, DataCount - ItemNumber + 1);
            return endPositionY;
        }
    }

    private float ScrollRange => PositionLength - ScrollBarBoxHeight;

    /// <summary>Wires the scroll bar, its jump button and the scroll view, and takes over the row widgets.</summary>
    public void InitLoopScrollViewItem<T>(List<T> lists) where T : LoopScrollViewItem
    {
        if (scrollBar)
        {
            var drag = UIEventListener.Get(scrollBar!.gameObject);
            drag.onDragStart += _ => isDray = true;
            drag.onDragEnd += _ => isDray = false;
        }
        if (scrollBarBtn)
            scrollBarBtn!.onClick.Add(() =>
            {
                isDray = true;
                OnValueChange();
                isDray = false;
            });
        ItemLists = new List<LoopScrollViewItem>(lists);
        if (ScrollView) ScrollView!.onMomentumMove = OnMoveScrollView;
    }

    private Vector3 Slot(int i) => new(0, -GridY * i, 0);

    private void SetLoopList()
    {
        if (GridRoot) GridY = GridRoot!.cellHeight;
        if (DataCount == 0)
        {
            // an empty list shows nothing, not the rows it had
            for (int i = 0; i < ItemLists.Count; i++)
            {
                ItemLists[i].gameObject.SetActive(false);
                ItemLists[i].transform.localPosition = Slot(i);
            }
            PositionLength = 0;
            ResetIndices();
            ResetScrollView();
            return;
        }

        var grid = GridRoot!.transform;
        for (int i = 0; i < ItemLists.Count && i < grid.childCount; i++)
        {
            var row = grid.GetChild(i).GetComponent<LoopScrollViewItem>();
            if (row != null) ItemLists[i] = row;
        }
        for (int i = 0; i < ItemNumber; i++)
        {
            ItemLists[i].gameObject.SetActive(i <= DataCount - 1);
            ItemLists[i].transform.localPosition = Slot(i);
        }

        PositionLength = GridY * DataCount;
        if (scrollBar)
        {
            var bar = scrollBar!;
            ScrollBarBoxHeight = TouchHeight(bar);
            bar.barSize = BarSize();
            bar.onChange.Remove(OnValueChange);
            bar.onChange.Add(OnValueChange);
        }

        ResetIndices();
        ResetScrollView();
        GridRoot!.Reposition();
    }

    private float BarSize() => Math.Max(MinBarSize, ScrollBarBoxHeight / PositionLength);

    /// <summary>Height of the bar's touch area: its collider, else its background.</summary>
    private static float TouchHeight(UIScrollBar bar)
    {
        var box = bar.GetComponent<BoxCollider2D>();
        if (box != null) return box.size.Y;
        return bar.backgroundWidget ? bar.backgroundWidget!.height : 0;
    }

    private void ResetIndices()
    {
        endPositionY = NextY = StartPositionY;
        UpFriendDataIndex = 0;
        DownFriendDataIndex = ItemNumber - 1;
    }

    /// <summary>Back to the top: row 0 against the region's top edge, nothing moving.</summary>
    private void ResetScrollView()
    {
        if (!ScrollView) return;
        var view = ScrollView!;
        view.DisableSpring();
        view.currentMomentum = Vector3.Zero;
        isAuto = false;
        float y = view.transform.localPosition.Y;
        if (y != StartPositionY) view.MoveRelative(new Vector3(0, StartPositionY - y, 0));
        else OnMoveScrollView();
    }

    protected override void Update()
    {
        if (isAuto) OnMoveScrollView();
    }

    private bool AtTop(float y) => y <= StartPositionY && UpFriendDataIndex == 0;

    private bool AtBottom(float y) => y >= EndPositionY && DownFriendDataIndex + 1 == DataCount;

    /// <summary>Follows every move of the content: updates the bar and recycles widgets across the ends.</summary>
    public void OnMoveScrollView()
    {
        if (!ScrollView) return;
        var view = ScrollView!;
        var content = view.transform;
        if (!isDray && scrollBar) scrollBar!.value = ScrollRange > 0 ? content.localPosition.Y / ScrollRange : 0;
        if (isMoveing || ItemNumber >= DataCount) return;

        float y = content.localPosition.Y;
        if (AtTop(y) || AtBottom(y))
        {
            view.restrictWithinPanel = true;
            return;
        }
        view.restrictWithinPanel = false;
        isMoveing = true;
        try { Recycle(view, y); }
        finally { isMoveing = false; }
    }

    private void Recycle(UIScrollView view, float y)
    {
        float ring = GridY * ItemNumber;
        while (y - NextY >= GridY)
        {
            var top = ItemLists[0];
            top.transform.localPosition -= new Vector3(0, ring, 0);
            ItemLists.RemoveAt(0);
            ItemLists.Add(top);
            NextY += GridY;
            UpFriendDataIndex++;
            DownFriendDataIndex++;
            if (DownFriendDataIndex >= ItemNumber && DownFriendDataIndex < DataCount) RequestFill(ItemNumber - 1, DownFriendDataIndex);
            if (AtTop(y) || AtBottom(y)) { view.restrictWithinPanel = true; return; }
        }
        while (y - NextY <= 0)
        {
            int last = ItemLists.Count - 1;
            var bottom = ItemLists[last];
            bottom.transform.localPosition += new Vector3(0, ring, 0);
            ItemLists.RemoveAt(last);
            ItemLists.Insert(0, bottom);
            NextY -= GridY;
            UpFriendDataIndex--;
            DownFriendDataIndex--;
            if (UpFriendDataIndex >= 0) RequestFill(0, UpFriendDataIndex);
            if (AtTop(y) || AtBottom(y)) { view.restrictWithinPanel = true; return; }
        }
    }

    private void RequestFill(int widget, int row) =>
        DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = FillRequestID, IDType = widget, GoodsID = row });

    /// <summary>Moves the content to the scroll bar's value while the bar is being dragged (or its button clicked).</summary>
    public void OnValueChange()
    {
        if (!isDray || !scrollBar || !ScrollView) return;
        var view = ScrollView!;
        view.DisableSpring();
        view.currentMomentum = Vector3.Zero;
        float d = scrollBar!.value * Math.Max(0, ScrollRange);
        view.transform.localPosition = new Vector3(0, StartPositionY + d, 0);
        var panel = scrollPanel ? scrollPanel! : view.panel;
        panel.clipOffset = new Vector2(0, -d - StartPositionY);
        OnMoveScrollView();
    }

    /// <summary>Appends a row; returns the widget that must show it when it became visible, else null.</summary>
    public LoopScrollViewItem? AddLoopData()
    {
        if (ItemLists.Count == 0) return null;
        _dataCount++;
        PositionLength = GridY * _dataCount;
        if (scrollBar && PositionLength > 0) scrollBar!.barSize = BarSize();
        for (int i = 0; i < ItemNumber; i++)
        {
            var item = ItemLists[i];
            if (i >= _dataCount)
            {
                item.gameObject.SetActive(false);
                item.transform.localPosition = Slot(i);
            }
            else if (!item.gameObject.activeSelf)
            {
                item.gameObject.SetActive(true);
                item.transform.localPosition = Slot(i);
                item.CurIndex = i;
                return item;
            }
        }
        return null;
    }

    /// <summary>Scrolls smoothly to the last row.</summary>
    public void BottomOfSlide()
    {
        if (!ScrollView) return;
        isAuto = true;
        var spring = SpringPanel.Begin(ScrollView!.gameObject, new Vector3(0, EndPositionY, 0), 8);
        spring.onFinished = () => isAuto = false;
    }
}
