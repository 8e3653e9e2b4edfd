/*
 * Checks that saved games survive in numbered slots and an automatic slot together with their
 * replay, save time and time played. Each test opens a DataSandbox first, saves short games made
 * by Played through SaveSlots.TrySave, and reads them back with SaveSlots.Read. A slot has two
 * parts, the game under Key and an entry under EntryKey, and several tests damage or replace one
 * part to see what the other still gives. PlayerPrefs.Reload comes between writing and reading
 * where the result must come from stored data.
 */
using Engine;
using Game.Tests.data;
using HeroTower.Tower;
using static Game.Tests.play.PlayFixture;
using static Game.Tests.tower.TowerHarness;

namespace Game.Tests.play;

public class SaveSlotTests
{
    private static readonly TowerSource Tower = Source(Floor(1, (5, 8, AtkGem)), Floor(2));

    /// <summary>
    /// Walks the hero up the given number of cells and sets a play time that tells the games apart:
    /// 1 step gives 4 minutes, 2 give 5, 3 give 6. Each step is one logged action, so the replay
    /// length also shows which game came back.
    /// </summary>
    private static TowerPlay Played(int steps)
    {
        var play = NewGame(Tower);
        for (int i = 0; i < steps; i++) play.Do(Up);
        play.Played = TimeSpan.FromMinutes(3 + steps);
        return play;
    }

    [Fact]
    public void Slots_keep_their_games_times_and_replays_across_a_restart()
    {
        using var sandbox = new DataSandbox();
        var now = new DateTime(2026, 12, 23, 20, 30, 0, DateTimeKind.Local);
        Assert.True(SaveSlots.TrySave(1, Played(1), now, out _));
        Assert.True(SaveSlots.TrySave(5, Played(2), now.AddMinutes(1), out _));
        Assert.True(SaveSlots.TrySave(SaveSlots.Auto, Played(3), now.AddMinutes(2), out _));
        // Stands for the restart: the reads below must work from what was stored, not from values
        // still in memory.
        PlayerPrefs.Reload();

        var one = SaveSlots.Read(1);
        Assert.True(MTGameSave.Read().State == SaveState.Ok, "slot 1 is the one save under AccountData");
        // One step up leaves CurPosY at 9, hence 10 after adding 1.
        Assert.Equal((SaveState.Ok, 10), (one.State, one.Data!.CurPosY + 1));
        Assert.Equal(now, one.SavedAt);
        Assert.Equal(TimeSpan.FromMinutes(4), one.Played);
        var five = SaveSlots.Read(5);
        Assert.Equal(2, five.Replay!.Actions.Count);
        Assert.Equal(3, SaveSlots.Read(SaveSlots.Auto).Replay!.Actions.Count);
        Assert.Equal(SaveState.None, SaveSlots.Read(2).State);

        // a game continued from a slot goes on recording the same replay
        var continued = TowerPlay.Open(five.Data!, Tower, out _, five.Replay);
        Assert.Equal(2, continued.Log.Count);
        Assert.Equal(five.Replay.Start, continued.Start);
        Assert.Equal(TimeSpan.FromMinutes(5), continued.Played);
        continued.Do(Left);
        // The replay now holds the two steps from before the save and the new one, and must verify
        // from its original start.
        Assert.True(ReplayVerifier.Verify(continued.ToReplay(), Tower).Verified);
    }

    [Fact]
    public void A_broken_slot_reads_broken_and_the_others_stay_usable()
    {
        using var sandbox = new DataSandbox();
        Assert.True(SaveSlots.TrySave(3, Played(1), DateTime.Now, out _));
        Assert.True(SaveSlots.TrySave(4, Played(2), DateTime.Now, out _));
        // Slot 3 gets well-formed JSON whose content is not acceptable (floor 77), while slot 6
        // gets text that does not parse. The first must read as Broken and the second as
        // Unreadable. Writing the keys directly goes round TrySave, and slot 3 keeps its old
        // entry.
        var broken = MTNewGame.Create();
        broken.CurLayer = 77;
        PlayerPrefs.SetJson(SaveSlots.Key(3), MTGameSave.ToUtf8(broken));
        PlayerPrefs.SetString(SaveSlots.Key(6), "{ half a save");
        PlayerPrefs.Reload();

        Assert.Equal(SaveState.Broken, SaveSlots.Read(3).State);
        Assert.Null(SaveSlots.Read(3).Data);
        Assert.Equal(SaveState.Unreadable, SaveSlots.Read(6).State);
        var four = SaveSlots.Read(4);
        Assert.Equal(SaveState.Ok, four.State);
        Assert.Equal(2, four.Replay!.Actions.Count);
        Assert.Equal("存档损坏", PlayControl.StateText(SaveSlots.Read(3).State));
    }

    [Fact]
    public void An_entry_left_beside_another_save_is_not_taken_for_it()
    {
        using var sandbox = new DataSandbox();
        Assert.True(SaveSlots.TrySave(1, Played(2), DateTime.Now, out _));
        var other = MTNewGame.Create();
        other.CurGold = 500;
        // Slot 1 shares its save with MTGameSave, so this replaces the game but leaves the entry
        // of the two-step game behind. Read must give the new game with its 500 gold, and no
        // replay or save time, because the entry belongs to another game.
        MTGameSave.Save(other); // a save written without its entry
        var read = SaveSlots.Read(1);
        Assert.Equal(500, read.Data!.CurGold);
        Assert.Null(read.Replay);
        Assert.Null(read.SavedAt);
    }

    [Fact]
    public void A_save_and_its_entry_are_written_together_or_not_at_all()
    {
        using var sandbox = new DataSandbox();
        Assert.True(SaveSlots.TrySave(2, Played(1), DateTime.Now, out _));
        // Makes the next write fail when it opens its temporary file. TrySave must return false
        // with the exception's message as the reason, and after a reload slot 2 must still hold
        // the one-step game in both parts: one action and CurPosY 9.
        PlayerPrefs.File.OpenTemporary = _ => throw new IOException("No space left on device");
        Assert.False(SaveSlots.TrySave(2, Played(3), DateTime.Now, out var reason));
        Assert.Equal("No space left on device", reason);
        PlayerPrefs.Reload();
        var read = SaveSlots.Read(2);
        Assert.Single(read.Replay!.Actions);
        Assert.Equal(9, read.Data!.CurPosY);
    }

    /// <summary>One field of slot 3's entry set to what no game writes: slot 3 keeps its game, every slot still reads.</summary>
    [Theory]
    [InlineData("PlayedSeconds", "1000000000000000", 68)]
    [InlineData("PlayedSeconds", "-5", 0)]
    [InlineData("PlayedSeconds", "\"an hour\"", 0)]
    [InlineData("PlayedSeconds", "1e300", 0)]
    [InlineData("SavedAt", "[1, 2]", 0)]
    [InlineData("Replay", "{\"Format\": 5}", 0)]
    public void One_bad_value_in_a_slot_entry_is_that_slots_problem_only(string field, string value, int years)
    {
        using var sandbox = new DataSandbox();
        // Slots 2, 3 and 4 get 1, 2 and 3 steps, so the action counts below identify each game.
        foreach (var slot in new[] { 2, 3, 4 }) Assert.True(SaveSlots.TrySave(slot, Played(slot - 1), DateTime.Now, out _));
        var entry = System.Text.Json.Nodes.JsonNode.Parse(PlayerPrefs.GetJson(SaveSlots.EntryKey(3))!.Value.Span)!.AsObject();
        // The value is parsed as JSON, so a row can put in a number, a string, an array or an
        // object whatever type the field normally has.
        entry[field] = System.Text.Json.Nodes.JsonNode.Parse(value);
        PlayerPrefs.SetJson(SaveSlots.EntryKey(3), System.Text.Encoding.UTF8.GetBytes(entry.ToJsonString()));
        PlayerPrefs.Reload();

        var reads = SaveSlots.All.Select(SaveSlots.Read).ToList();
        Assert.All(reads.Where(r => r.Slot is 2 or 3 or 4), r => Assert.Equal(SaveState.Ok, r.State));
        Assert.Equal(3, reads.Single(r => r.Slot == 4).Replay!.Actions.Count);
        var three = reads.Single(r => r.Slot == 3);
        // A bad Replay costs slot 3 its own replay, so the count is checked only when another
        // field was spoiled.
        if (field != "Replay") Assert.Equal(2, three.Replay!.Actions.Count);
        // A years value of 0 means no exact time is expected. The row with 1000000000000000
        // seconds, about 31.7 million years and more than a TimeSpan can hold, must come back
        // limited to 68 whole years.
        if (years > 0) Assert.Equal(years, (int)(three.Played.TotalDays / 365.25));
        // the time played stays where the game's clock can go on counting from it
        Assert.True(three.Played + TimeSpan.FromDays(365) > three.Played);
    }
}
