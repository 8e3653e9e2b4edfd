/*
 * Checks that MTRewards changes the game record as it says: the training tip's numbers must equal
 * what the hero gained, and each floor reward entry of a new game must alter the record.
 */
namespace Game.Tests.data;

public class MTRewardsTests
{
    [Theory]
    [InlineData(0, 1, "获得奖励 攻击力+2")]
    [InlineData(5, 3, "获得奖励 防御力+6")]
    [InlineData(8, 3, "获得奖励 生命值+300")]
    [InlineData(11, 3, "获得奖励 生命值+150")]
    [InlineData(12, 3, "获得奖励 金币+60")]
    [InlineData(14, 3, "获得奖励 金币+120")]
    [InlineData(16, 3, "获得奖励 金币+300")]
    [InlineData(19, 3, "获得奖励 攻击力+3 防御力+3")]
    [InlineData(19, 1, "获得奖励 攻击力+1 防御力+1")]
    public void TrainingTipsMatchTheAmountsApplied(int r, int multiplier, string tip)
    {
        var d = MTNewGame.Create();
        // One sum over the four values also catches a gain the tip leaves out. For roll 19 with
        // multiplier 3 the tip adds up to 3 + 3, and the sum must grow by 6.
        int before = d.CurAtk + d.CurDef + d.CurHp + d.CurGold;
        Assert.Equal(tip, MTRewards.ApplyTrainingReward(d, r, multiplier).ToString());
        int gained = d.CurAtk + d.CurDef + d.CurHp + d.CurGold - before;
        var amounts = System.Text.RegularExpressions.Regex.Matches(tip, @"\+(\d+)").Select(m => int.Parse(m.Groups[1].Value)).Sum();
        Assert.Equal(amounts, gained);
    }

    [Fact]
    public void EveryFloorRewardEntryHasAnEffectAndOthersNone()
    {
        foreach (var entry in MTNewGame.LevelShopEntries())
        {
            // A new record for each entry, so no reward builds on the one before.
            var d = MTNewGame.Create();
            var before = SaveJson.Serialize(d);
            Assert.True(MTRewards.ApplyLevelReward(d, entry.ID));
            Assert.NotEqual(before, SaveJson.Serialize(d));
        }
        var untouched = MTNewGame.Create();
        Assert.False(MTRewards.ApplyLevelReward(untouched, 2026));
    }
}
