/*
 * Checks the array helpers of ArrayListTool (two sorts, a maximum, searches and a projection) on
 * small literal arrays whose equal keys expose how ties are settled.
 */
using ZQ.Utils;

namespace Game.Tests.shell;

public class ArrayListToolTests
{
    private sealed record Item(string Name, int Key);

    [Fact]
    public void SortByKeyIsStableInPlaceAndReturnsTheSameArray()
    {
        // Keys 3, 1, 2, 1 sort to 1, 1, 2, 3; "a" precedes "c" in the input, so a stable sort must
        // keep it first.
        var a = new[] { new Item("x", 3), new Item("a", 1), new Item("b", 2), new Item("c", 1) };
        var r = ArrayListTool.Sort(a, i => i.Key);
        Assert.Same(a, r);
        Assert.Equal(new[] { "a", "c", "b", "x" }, a.Select(i => i.Name));
    }

    [Fact]
    public void SortByConditionSwapsOnlyWhenAsked()
    {
        var a = new[] { 3, 1, 2 };
        ArrayListTool.Sort(a, (x, y) => x > y);
        Assert.Equal(new[] { 1, 2, 3 }, a);
    }

    [Fact]
    public void MaxKeepsTheFirstOfEqualKeys()
    {
        var a = new[] { new Item("a", 2), new Item("b", 5), new Item("c", 5) };
        Assert.Equal("b", ArrayListTool.Max(a, i => i.Key).Name);
        // An empty array has no element to return, so Max throws.
        Assert.Throws<ArgumentException>(() => ArrayListTool.Max(Array.Empty<Item>(), i => i.Key));
    }

    [Fact]
    public void FindFindAllAndProjection()
    {
        var a = new[] { new Item("a", 2), new Item("b", 5), new Item("c", 6) };
        Assert.Null(ArrayListTool.Find(a, i => i.Key > 10));
        // Both "b" (5) and "c" (6) match; Find returns the earlier one.
        Assert.Equal("b", ArrayListTool.Find(a, i => i.Key > 2)!.Name);
        Assert.Equal(new[] { "b", "c" }, ArrayListTool.FindAll(a, i => i.Key > 2).Select(i => i.Name));
        Assert.Equal(new[] { 2, 5, 6 }, ArrayListTool.Array(a, i => i.Key));
    }
}
