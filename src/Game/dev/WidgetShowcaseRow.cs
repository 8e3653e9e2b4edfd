using Engine.UI;
using ZQ.Common;

namespace HeroTower.Dev;

/// <summary>One monster of the showcase's recycling list.</summary>
public sealed record ShowcaseMonster(string Icon, string Name, int Hp);

/// <summary>A row of the showcase's recycling list: the monster's picture, its name and the row's number.</summary>
public class WidgetShowcaseRow : LoopScrollViewItem
{
    public UISprite? Icon;
    public UILabel? NameLabel;
    public UILabel? NumberLabel;

    /// <summary>The data row shown now (-1 before the first fill).</summary>
    public int ShownRow { get; private set; } = -1;

    public override void SetData(int index, object _data)
    {
        ShownRow = index;
        if (_data is not ShowcaseMonster m) return;
        if (Icon) Icon!.spriteName = m.Icon;
        if (NameLabel) NameLabel!.text = m.Name;
        if (NumberLabel) NumberLabel!.text = RowNumber(index);
    }

    public static string RowNumber(int index) => "No." + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
