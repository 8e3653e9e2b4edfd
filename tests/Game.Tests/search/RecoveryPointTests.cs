using Game.Tests.data;
using HeroTower.Shell;
using HeroTower.Tower;
using HeroTower.Tower.Search;
using ZQ.Logic;

namespace Game.Tests.search;

/// <summary>The way back from a hopeless game leads only to points of that same game: its tower, its mode, its line of play.</summary>
public class RecoveryPointTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public enum InTheAutosave { ThisGameBeforeTheDoor, ShippedTowerStandardGame, SameTowerOtherMode, SameTowerAnotherGame, ThisGameUndoneLine }

    private static void Walk(TowerPlay play, params StepDirection[] steps)
    {
        foreach (var step in steps) Assert.False(play.Do(TowerAction.Step(step)).Refused);
    }

    /// <summary>
    /// A challenge game on the small tower spends its key on the wrong door, is saved and loaded again (so no undo
    /// is left): only an autosave this game passed through is a way back, and 回到那里 finds it only while it holds
    /// that point.
    /// </summary>
    [Theory]
    [InlineData(InTheAutosave.ThisGameBeforeTheDoor, true)]
    [InlineData(InTheAutosave.ShippedTowerStandardGame, false)]
    [InlineData(InTheAutosave.SameTowerOtherMode, false)]
    [InlineData(InTheAutosave.SameTowerAnotherGame, false)]
    [InlineData(InTheAutosave.ThisGameUndoneLine, false)]
    public void Only_an_autosave_of_this_very_game_is_offered_as_the_way_back(InTheAutosave autosave, bool offered)
    {
        using var sandbox = new DataSandbox();
        Global.LoadData();
        var source = SmallTower.Source();
        var play = SmallTower.NewGame(source, PlayMode.Challenge, DateTime.UnixEpoch);
        Walk(play, StepDirection.Up, StepDirection.Up); // the key taken
        switch (autosave)
        {
            case InTheAutosave.ThisGameBeforeTheDoor:
                Assert.True(SaveSlots.TrySave(SaveSlots.Auto, play, DateTime.Now, out _));
                break;
            case InTheAutosave.ShippedTowerStandardGame:
                var shipped = TowerPlay.Open(MTNewGame.Create(DateTime.UnixEpoch), TowerSource.Game(), out _);
                Assert.True(SaveSlots.TrySave(SaveSlots.Auto, shipped, DateTime.Now, out _));
                break;
            case InTheAutosave.SameTowerOtherMode:
                var standard = SmallTower.NewGame(source, PlayMode.Standard, DateTime.UnixEpoch);
                Walk(standard, StepDirection.Up, StepDirection.Up);
                Assert.True(SaveSlots.TrySave(SaveSlots.Auto, standard, DateTime.Now, out _));
                break;
            case InTheAutosave.SameTowerAnotherGame:
                var another = SmallTower.NewGame(source, PlayMode.Challenge, DateTime.UnixEpoch.AddDays(1));
                Walk(another, StepDirection.Up, StepDirection.Up);
                Assert.True(SaveSlots.TrySave(SaveSlots.Auto, another, DateTime.Now, out _));
                break;
            case InTheAutosave.ThisGameUndoneLine:
                Walk(play, StepDirection.Right); // the right door, then taken back: the autosave's line is not this game's
                Assert.True(SaveSlots.TrySave(SaveSlots.Auto, play, DateTime.Now, out _));
                Assert.True(play.Undo());
                break;
        }
        Walk(play, StepDirection.Left); // the wrong door: no way up is left
        Assert.True(SaveSlots.TrySave(2, play, DateTime.Now, out _));
        var read = SaveSlots.Read(2);
        var loaded = TowerPlay.Open(read.Data!, source, out _, read.Replay);
        Assert.Equal(0, loaded.UndoCount);

        var advice = new RouteAdviser(source).Advise(loaded.Session, Limit, earlier: AdviceHistory.Of(loaded, AdviceHistory.Autosave(loaded, source)));
        Assert.Equal(AdviceVerdict.NoEnding, advice.Verdict);
        Assert.Equal(offered, advice.Recovery is { Autosave: true });
        if (!offered) return;

        var point = advice.Recovery!;
        var back = AdviceHistory.AutosaveAt(point, loaded, source);
        Assert.NotNull(back);
        Assert.Equal(PlayMode.Challenge, back.Data!.Mode);
        // a later autosave (another floor change, another game) no longer holds the point searched from
        Assert.True(SaveSlots.TrySave(SaveSlots.Auto, loaded, DateTime.Now, out _));
        Assert.Null(AdviceHistory.AutosaveAt(point, loaded, source));
    }
}
