/*
 * Exercises TowerDraft on a headless host: changes to floors and monsters, the ability text that
 * AbilityCode reads and writes, the exported zip, and the draft kept between runs. The constructor
 * starts the host on a temp folder and then loads Global's data, which must be there before a test
 * builds a draft from Global.GridDataDic. Dispose resets the world and deletes the folder. Whole
 * towers are compared by their pack's fingerprint, single tiles by their serialized text.
 */
using Engine;
using HeroTower.Tower;
using HeroTower.Tower.Editor;
using HeroTower.Tower.Pack;
using ZQ.Logic;

namespace Game.Tests.pack;

/// <summary>The editor's tower being made: floors moved, emptied, added and removed within 3–50, monsters set, abilities written, export.</summary>
public sealed class TowerDraftTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so every case gets its own folder and can
    /// count on no kept draft or installed pack from another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ht-draft-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public TowerDraftTests()
    {
        _host = new HeadlessHost(dataRoot: _root);
        Global.LoadData();
    }

    public void Dispose()
    {
        World.Reset();
        // A folder that is missing or still in use raises an IOException, which must not fail a
        // test that has already passed.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void Floors_change_places_with_their_neighbour_and_never_leave_the_fifty()
    {
        var draft = TowerDraft.Empty("t", "m", Global.GridDataDic);
        var seventh = draft.Floor(7);
        seventh.BoardData[5, 5] = TileIds.RedGem;
        draft.SetFloor(7, seventh);

        Assert.True(draft.Move(7, +1));
        // The gem moves from 7 to 8 and the floor's ID follows its new place; the old floor 8,
        // bare at that cell, comes down to 7.
        Assert.Equal((TileIds.RedGem, 8), (draft.Floor(8).BoardData[5, 5], draft.Floor(8).ID));
        Assert.Equal(0, draft.Floor(7).BoardData[5, 5]);
        Assert.False(draft.Move(1, -1));
        Assert.False(draft.Move(50, +1));
        // Clearing empties the floor but keeps its place, so the pack still counts 50.
        draft.Clear(8);
        Assert.Equal(0, draft.Floor(8).BoardData[5, 5]);
        Assert.Equal(50, draft.ToPack().Manifest.Floors);
    }

    [Theory]
    [InlineData(10, 0, 0, 0, "魔先", true)]
    [InlineData(0, 0, 0, 0, "", false)]      // a monster has at least 1 hit point
    [InlineData(10, -1, 0, 0, "", false)]
    [InlineData(10, 0, 0, -5, "", false)]
    public void A_monster_takes_values_gold_and_abilities_or_is_left_as_it_was(int hp, int atk, int def, int gold, string abilities, bool taken)
    {
        var draft = TowerDraft.Empty("t", "m", Global.GridDataDic);
        // Both tiles are held as text, so a later change made in place to either object would show
        // in the comparison.
        var before = SaveJson.Serialize(draft.Catalogue[TileIds.Double]);
        var game = SaveJson.Serialize(Global.GridDataDic[TileIds.Double]);

        // Each row's ability text must parse, the empty one included, so a refusal here comes from
        // the numbers.
        Assert.Equal(taken, draft.SetMonster(TileIds.Double, hp, atk, def, gold, AbilityCode.Parse(abilities)!.Value));

        var tile = draft.Catalogue[TileIds.Double];
        if (taken) Assert.Equal((hp, atk, def, gold, 1, 1), (tile.Hp, tile.Atk, tile.Def, tile.Gold, tile.Magic, tile.First));
        else Assert.Equal(before, SaveJson.Serialize(tile));
        Assert.Equal(game, SaveJson.Serialize(Global.GridDataDic[TileIds.Double])); // the game's own catalogue is untouched
        // The numbers would do for a monster; the wall is refused because it is none.
        Assert.False(draft.SetMonster(TileIds.Wall, 1, 1, 1, 1, MonsterAbilities.None));
    }

    [Theory]
    [InlineData("", "无")]
    [InlineData("无", "无")]
    [InlineData("魔 先", "魔先")]
    [InlineData("连3破20反10吸5", "连3破20反10吸5")]
    [InlineData("吸5魔", "魔吸5")]
    [InlineData("连1", null)]
    [InlineData("破101", null)]
    [InlineData("飞", null)]
    [InlineData("破", null)]
    public void Abilities_are_written_as_the_board_marks_them(string text, string? reads)
    {
        // A readable text is written back in one fixed form: blank becomes 无, spaces go, and 吸5魔
        // turns into 魔吸5. A null row expects Parse itself to refuse, as with 连1 or a 破 without its
        // number.
        var parsed = AbilityCode.Parse(text);
        Assert.Equal(reads, parsed is { } a ? AbilityCode.Of(a) : null);
    }

    [Fact]
    public void An_export_writes_the_zip_and_installs_the_same_tower()
    {
        var draft = TowerDraft.Empty("我的 塔/1", "m", Global.GridDataDic);
        var installed = draft.Export(Path.Combine(_root, "out"));

        // The space and the slash in the name each become a hyphen, and the same file name serves
        // the installed copy and the exported one.
        Assert.Equal(Path.Combine(TowerPacks.Folder, "我的-塔-1.zip"), installed);
        Assert.True(File.Exists(Path.Combine(_root, "out", "我的-塔-1.zip")));
        Assert.Equal(draft.ToPack().Fingerprint, Assert.Single(TowerPacks.Installed()).Pack!.Fingerprint);
    }

    [Fact]
    public void Floors_are_added_above_and_removed_within_three_to_fifty_and_a_short_draft_is_kept_without_its_old_floors()
    {
        var draft = TowerDraft.Empty("短", "m", Global.GridDataDic);
        var third = draft.Floor(3);
        third.BoardData[5, 5] = TileIds.RedGem;
        draft.SetFloor(3, third);
        Assert.True(draft.Keep()); // 50 floors kept first: the removal below must not leave 6.json … 50.json behind
        Assert.False(draft.AddFloorAbove(10)); // already the most

        // Going from the top down takes off floors 50 to 6 without renumbering the rest, which
        // leaves 5.
        for (int f = 50; f > 5; f--) Assert.True(draft.RemoveFloor(f));
        // The new floor becomes 3, the old 3 to 5 move up to 4 to 6.
        Assert.True(draft.AddFloorAbove(2));

        Assert.Equal(6, draft.Floors);
        Assert.Equal((TileIds.RedGem, 4), (draft.Floor(4).BoardData[5, 5], draft.Floor(4).ID)); // floor 3 moved up
        Assert.Equal((TileIds.StairsUp, TileIds.StairsDown), (draft.Floor(3).BoardData[5, 0], draft.Floor(3).BoardData[5, 10]));
        // Takes the count back to 5, so that the next floor is added above the top one.
        Assert.True(draft.RemoveFloor(6));
        Assert.True(draft.AddFloorAbove(5)); // a new top: stairs down only
        Assert.Equal((0, TileIds.StairsDown), (draft.Floor(6).BoardData[5, 0], draft.Floor(6).BoardData[5, 10]));
        for (int f = 6; f > 3; f--) Assert.True(draft.RemoveFloor(f));
        Assert.False(draft.RemoveFloor(1)); // already the fewest
        Assert.Equal(3, draft.ToPack().Manifest.Floors);
        Assert.True(draft.Keep());
        var kept = TowerDraft.Kept()!;
        // Floor files left over from the first Keep would show here as a wrong count or another
        // fingerprint.
        Assert.Equal((3, draft.ToPack().Fingerprint), (kept.Floors, kept.ToPack().Fingerprint));
    }

    [Fact]
    public void The_tower_being_made_is_kept_for_the_next_run()
    {
        Assert.Null(TowerDraft.Kept());
        var draft = TowerDraft.Empty("留着", "m", Global.GridDataDic);
        draft.SetMonster(TileIds.Double, 5, 1, 1, 1, MonsterAbilities.None);

        Assert.True(draft.Keep());

        var kept = TowerDraft.Kept()!;
        Assert.Equal(("留着", draft.ToPack().Fingerprint), (kept.Manifest.Name, kept.ToPack().Fingerprint));
        // One unreadable file is enough for Kept to return null.
        File.WriteAllText(Path.Combine(TowerDraft.KeptFolder, "GridData.json"), "not json");
        Assert.Null(TowerDraft.Kept()); // a kept tower that no longer reads is left alone, not half opened
    }
}
