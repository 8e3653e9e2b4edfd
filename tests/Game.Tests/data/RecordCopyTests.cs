using System.Reflection;

namespace Game.Tests.data;

/// <summary>The copy into a kept record (the route search's) makes what a deep copy makes, and shares nothing changeable.</summary>
public class RecordCopyTests
{
    /// <summary>A game under way whose every whole-number field, any added later too, holds a value of its own.</summary>
    private static MTGameData Source()
    {
        var d = MTGameSaveTests.Played();
        var ints = typeof(MTGameData).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(int)).ToList();
        for (int i = 0; i < ints.Count; i++) ints[i].SetValue(d, 100 + i);
        return d;
    }

    public static TheoryData<string, Func<MTGameData>> Targets() => new()
    {
        { "a new game (more floor rewards, no floors)", () => MTNewGame.Create(DateTime.UnixEpoch) },
        { "an empty record", () => new MTGameData() },
        { "a record with tables longer than the source's", () =>
            {
                var d = MTNewGame.Create(DateTime.UnixEpoch);
                d.MTSysAllShopData.AddRange(d.MTSysAllShopData.Select(i => i.Copy()).ToList());
                d.MTEvent["Shop12"] = 9;
                d.GWTJList.AddRange([1, 2, 3, 4, 5, 6, 7, 8]);
                return d;
            } },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Copying_into_a_used_record_gives_what_a_deep_copy_gives(string target, Func<MTGameData> make)
    {
        var source = Source();
        var into = make();
        source.CopyInto(into);
        Assert.True(MTGameSave.ToJson(source.DeepCopy()) == MTGameSave.ToJson(into), target);

        // changing the copy's tables and entries leaves the source as it was
        string before = MTGameSave.ToJson(source);
        into.MTSysAllShopData[0].BuyCount += 5;
        into.MTMTLevelShop[0].Gold += 5;
        into.MTMTLevelShop.RemoveAt(1);
        into.MTEvent["Shop4"] = 77;
        into.GWTJList.Add(1);
        into.MTALLData[1].BoardData[0, 0] = 4242;
        into.MTALLData.Remove(2);
        Assert.Equal(before, MTGameSave.ToJson(source));
    }
}
