using ZQ.Base;
using ZQ.Logic;

namespace ZQ.Common;

/// <summary>A row widget of a <see cref="LoopScrollView"/>; a concrete row shows one data row in <see cref="SetData"/>.</summary>
public abstract class LoopScrollViewItem : UserControl
{
    public DPSelectedItemEventHandler? DPSelectedItem;
    public int CurIndex;

    public abstract void SetData(int index, object _data);
}
