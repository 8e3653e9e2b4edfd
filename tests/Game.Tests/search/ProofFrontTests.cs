/*
 * Checks when ProofFront.Admit lets a search state through. One unchanged state is admitted first,
 * then a second state with a single named change is offered, and the result says whether it still
 * has to be walked.
 */
using HeroTower.Tower;
using HeroTower.Tower.Search;

namespace Game.Tests.search;

/// <summary>The proof's kept states: told apart exactly, and only a state covered in every amount is dropped.</summary>
public class ProofFrontTests
{
    /// <summary>
    /// Both states start from the same arguments, including a fixed time, so they differ only by
    /// the change applied.
    /// </summary>
    private static ClimbState State(Action<ClimbState> change)
    {
        var s = new ClimbState(200, MTNewGame.Create(DateTime.UnixEpoch), 3);
        change(s);
        return s;
    }

    [Theory]
    [InlineData("the same state", false)]
    [InlineData("one hit point less", false)]
    [InlineData("one hit point more", true)]
    [InlineData("more gold, less attack", true)]
    [InlineData("a tile more gone", true)]
    [InlineData("a floor higher", true)]
    [InlineData("a gold-shop purchase more", true)]
    [InlineData("a floor reward taken", true)]
    [InlineData("a floor shop's purchase counted", true)]
    public void A_state_is_walked_unless_one_kept_of_its_shape_has_at_least_as_much_of_everything(string change, bool walked)
    {
        var front = new ProofFront();
        Assert.True(front.Admit(State(_ => { })));
        var s = State(c =>
        {
            var d = c.Record;
            switch (change)
            {
                case "one hit point less": d.CurHp--; break;
                case "one hit point more": d.CurHp++; break;
                // Neither state covers the other here: 10 more gold does not make up for 1 attack
                // less, so both must be walked.
                case "more gold, less attack": d.CurGold += 10; d.CurAtk--; break;
                case "a tile more gone": c.MarkTaken(130); break;
                case "a floor higher": c.MaxFloor++; break;
                case "a gold-shop purchase more": d.MTSysAllShopData[0].BuyCount++; break;
                case "a floor reward taken": d.MTMTLevelShop.RemoveAt(0); break;
                case "a floor shop's purchase counted": d.MTEvent[FloorShopRules.CounterKey(4)] = 1; break;
            }
        });
        // Only the equal state and the one with less health are covered by the kept one and turned
        // away.
        Assert.Equal(walked, front.Admit(s));
    }
}
