using HeroTower.Tower;

namespace Game.Tests.model;

public class FightForecastTests
{
    [Theory]
    // hero hp as a multiple of the loss (plus a point) against 50/20/5 with 15 attack and 10 defence
    [InlineData(4, 1, FightShade.Light)]
    [InlineData(4, 0, FightShade.Moderate)]
    [InlineData(2, 1, FightShade.Moderate)]
    [InlineData(2, 0, FightShade.Heavy)]
    [InlineData(1, 1, FightShade.Heavy)]
    [InlineData(1, 0, FightShade.Deadly)]
    public void The_shade_follows_the_share_of_the_hit_points(int lossTimes, int plus, FightShade shade)
    {
        int loss = FightRules.Forecast(100_000, 15, 10, 50, 20, 5).Loss;
        var f = FightRules.Forecast(loss * lossTimes + plus, 15, 10, 50, 20, 5);
        Assert.Equal((shade, loss), (f.Shade, f.Loss));
    }

    [Theory]
    [InlineData(100, 15, 20, FightShade.Free)]       // it cannot get through his defence
    [InlineData(100, 60, 10, FightShade.Free)]       // his first blow kills it
    [InlineData(100, 5, 10, FightShade.Unbeatable)]  // his attack does not get through
    public void Fights_without_a_blow_cost_nothing_and_one_he_cannot_win_shows_question_marks(int hp, int atk, int def, FightShade shade)
    {
        var f = FightRules.Forecast(hp, atk, def, 50, 20, 5);
        Assert.Equal((shade, 0), (f.Shade, f.Loss));
        Assert.Equal(shade == FightShade.Unbeatable ? "???" : "0", FightFigure.Text(f));
    }

    [Theory]
    [InlineData(15)]
    [InlineData(17)]
    [InlineData(50)]
    [InlineData(6)]
    public void Critical_values_name_the_least_attack_that_spares_a_blow_and_what_a_point_of_defence_saves(int atk)
    {
        var f = FightRules.Forecast(1000, atk, 10, 50, 20, 5);
        var spared = FightRules.Forecast(1000, atk + f.AttackToSaveBlow, 10, 50, 20, 5);
        Assert.True(spared.Loss < f.Loss);
        Assert.Equal(f.Loss, FightRules.Forecast(1000, atk + f.AttackToSaveBlow - 1, 10, 50, 20, 5).Loss);
        Assert.Equal(f.Loss - f.DefenceSaving, FightRules.Forecast(1000, atk, 11, 50, 20, 5).Loss);
        Assert.True(f.DefenceSaving > 0);
    }
}
