/*
 * Drives the system menu and the tower window with a game in challenge mode and checks that
 * refused features change nothing in the game. The Challenge setup goes to OpenMenu, and the tests
 * then click widgets and compare labels, tips, raised requests and game data. Where a widget
 * blocks the click, the same action is also sent straight to the window, so the refusal is shown
 * to hold below the user interface as well.
 */
using Engine;
using HeroTower.Tower;
using HeroTower.Tower.Menu;
using HeroTower.Tower.Window;
using static Game.Tests.menu.MenuHarness;

namespace Game.Tests.menu;

/// <summary>A challenge in the window: the menu shows what the session refuses and asks nothing, and the developer keys are gone.</summary>
public class ChallengeWindowTests
{
    private static void Challenge(MTGameData d)
    {
        d.Mode = PlayMode.Challenge;
        // Reward 2005 unlocks at floor 6, so with 10 reached the floor lock cannot be what refuses
        // it.
        d.CurMaxLayer = 10;
    }

    [Fact]
    public void The_training_says_there_is_none_and_its_claim_is_refused_without_a_question_even_once_its_period_is_over()
    {
        using var h = new MenuHarness();
        var menu = h.OpenMenu(Challenge);
        var start = h.Data.RandomWait;
        // 400 seconds is past the 300-second training period, so a claim cannot be turned down for
        // being early.
        menu.Now = () => start.AddSeconds(400);
        Assert.Equal(SystemMenuText.NoTrainingHint(PlayModes.NoTraining), menu.TrainingHintLabel!.text);
        h.Click(menu.RandomWaitBtn);
        Assert.Equal(SystemMenuText.Unavailable(PlayModes.NoTraining), menu.OnClickRewardLabel!.text);
        Assert.False(menu.OnClickRewardBtn!.isEnabled); // shown greyed, the reason on the line beside it
        int gold = h.Data.CurGold;
        h.Click(menu.OnClickRewardBtn);
        Assert.Empty(h.Tips()); // a greyed button takes no click
        h.Tower.Window.Do(TowerAction.Training(h.Tower.Window.Session!.ClockTime(menu.Now()))); // the session refuses the claim all the same
        Assert.Equal([PlayModes.NoTraining], h.Tips());
        Assert.Empty(h.Tower.Raised); // no speed-up question, no advertisement
        Assert.Equal((start, gold), (h.Data.RandomWait, h.Data.CurGold));
        // A refused action leaves no entry in the play's log.
        Assert.Empty(h.Tower.Window.Play!.Log);
    }

    [Fact]
    public void A_floor_reward_by_advertisement_is_shown_unavailable_and_refused_while_the_others_stay()
    {
        using var h = new MenuHarness();
        var menu = h.OpenMenu(Challenge);
        h.Click(menu.RandomWaitBtn);
        var byAd = Row(menu.RandomWaitCommonLists, 2005);
        Assert.Equal(SystemMenuText.ForbiddenCost, byAd.GoldLabel!.text);
        Assert.Equal(SystemMenuText.LockedRow, byAd.NameLabel!.color);
        h.Click(byAd);
        Assert.Equal([PlayModes.NoAdvertisedRewards], h.Tips());
        Assert.Empty(h.Tower.Raised);
        Assert.Contains(h.Data.MTMTLevelShop, e => e.ID == 2005);

        // a reward the platform reports watched all the same pays nothing
        h.Tower.Window.ApplyAdvertisedReward(2005);
        // The entry is still listed, so the refused reward was not used up either.
        Assert.Contains(h.Data.MTMTLevelShop, e => e.ID == 2005);
        Assert.Equal(0, h.Data.CurYJBS);

        h.Click(Row(menu.RandomWaitCommonLists, 2001)); // free: taken as in the standard game
        Assert.Equal(12, h.Data.CurAtk);
    }

    [Theory]
    [InlineData(KeyCode.X)]
    [InlineData(KeyCode.J)]
    [InlineData(KeyCode.K)]
    public void The_developer_keys_do_nothing_and_are_not_listed(KeyCode key)
    {
        var h = new Game.Tests.tower.TowerHarness();
        // With the developer keys switched on, only the mode can be what silences them. The
        // setting is static and outlives the harness, hence the Reset in the finally block.
        TowerDevSettings.DevKeys = true;
        try
        {
            // Floors 4 and 2 exist around the starting floor 3, so a floor change would have
            // somewhere to go and would show in the compared save text.
            var d = h.NewGame(3, 5, 5, Game.Tests.tower.TowerHarness.Floor(3), Game.Tests.tower.TowerHarness.Floor(4), Game.Tests.tower.TowerHarness.Floor(2));
            d.Mode = PlayMode.Challenge;
            h.Open(d);
            h.Host.RunFor(1f);
            Assert.DoesNotContain(h.Window.ListedKeys, k => k.Codes.Contains(key));
            var before = h.Window.Session!.Copy().ToSaveJson();
            h.TapKey(key);
            h.Host.RunFor(0.5f);
            Assert.Equal(before, h.Window.Session!.Copy().ToSaveJson());
            // X is paired with the boost, J and K both with the jump to floor 4. Single also fails
            // if the refusal brings more than one tip.
            Assert.Equal(PlayModes.NoDeveloperKeys, h.Window.Do(key == KeyCode.X ? TowerAction.DevBoost() : TowerAction.DevFloor(4, true)).Tips.Single());
            Assert.Equal("挑战模式", h.Window.ModeLabel!.text);
        }
        finally { TowerDevSettings.Reset(); }
    }
}
