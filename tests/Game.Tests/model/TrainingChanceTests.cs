/*
 * Checks TrainingChance.Draw and Peek on games that MTNewGame.Create builds from one fixed time,
 * so the rolls repeat from run to run and the bounds below cannot fail by luck.
 */
using HeroTower.Tower;

namespace Game.Tests.model;

/// <summary>The training's generator in the record: every roll as likely, and the same rolls again from the same record.</summary>
public class TrainingChanceTests
{
    private static readonly DateTime NewGameAt = new(2026, 12, 1, 10, 0, 0, DateTimeKind.Local);

    [Fact]
    public void Its_rolls_cover_0_to_19_evenly()
    {
        var d = MTNewGame.Create(NewGameAt);
        var counts = new int[SystemTraining.Rolls];
        for (int i = 0; i < 20000; i++) counts[TrainingChance.Draw(d)]++;
        // 20000 draws over 20 rolls average 1000 each, so the range allows a tenth either way.
        Assert.All(counts, n => Assert.InRange(n, 900, 1100));
    }

    [Fact]
    public void Two_games_made_at_the_same_time_draw_the_same_rolls_and_a_peek_draws_nothing()
    {
        var a = MTNewGame.Create(NewGameAt);
        var b = MTNewGame.Create(NewGameAt);
        int peeked = TrainingChance.Peek(a);
        Assert.Equal(peeked, TrainingChance.Draw(a));
        // One roll of a is already drawn, so the peeked value goes in front to line up with b's
        // 51.
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => TrainingChance.Draw(a)).Prepend(peeked).ToList(),
            Enumerable.Range(0, 51).Select(_ => TrainingChance.Draw(b)).ToList());
        Assert.NotEqual(MTNewGame.Create(NewGameAt.AddSeconds(1)).RollState, MTNewGame.Create(NewGameAt).RollState);
    }
}
