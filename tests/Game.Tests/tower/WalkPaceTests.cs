using HeroTower.Tower.Window;

namespace Game.Tests.tower;

/// <summary>The walking pace on its own: key timelines in frames of 1/60 s at eight steps a second.</summary>
public class WalkPaceTests
{
    private const float Frame = 1f / 60, Interval = 1f / 8;

    /// <summary>A key down over frames [From, To): pressed at From, held while down (a tap shorter than a frame is
    /// one frame of both).</summary>
    public readonly record struct Press(int Direction, int From, int To);

    /// <summary>Plays the timeline; returns each step as "frame:direction". A floor change at a frame ignores what
    /// is held then, as the window does when the hero arrives on another floor.</summary>
    private static string Play(int frames, Press[] presses, int floorChangeAt = -1)
    {
        var steps = new StepInput();
        var pace = new WalkPace();
        var taken = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            bool Pressed(int d) => presses.Any(p => p.Direction == d && p.From == f);
            bool Held(int d) => presses.Any(p => p.Direction == d && p.From <= f && f < Math.Max(p.To, p.From + 1));
            if (f == floorChangeAt) steps.IgnoreHeld(Held);
            steps.Observe(Held, Pressed);
            if (pace.Next(Frame, Interval, steps, Held, walking: false) != PaceMove.Step) continue;
            pace.Restart();
            taken.Add($"{f}:{pace.Direction}");
            pace.CarryOver();
        }
        return string.Join(" ", taken);
    }

    public static TheoryData<string, Press[], int, string> Timelines => new()
    {
        // a tap shorter than a frame is one step, taken at once after standing
        { "tap shorter than a frame", [new(2, 60, 60)], -1, "60:2" },
        // a tap a little long stays one step: the second waits for the hold's delay
        { "tap of 0.2 s", [new(2, 60, 72)], -1, "60:2" },
        // held across the repeat delay: one step, the wait, then a step every interval
        { "held 1 s", [new(2, 60, 120)], -1, "60:2 75:2 83:2 90:2 98:2 105:2 113:2" },
        // a tap during a step waits for the interval; two taps in one pause, the last wins
        { "taps during a step", [new(2, 60, 61), new(1, 63, 64), new(3, 65, 66)], -1, "60:2 68:3" },
        // taps faster than the pace are taken one per interval, never lost into a hold's wait
        { "quick taps", [new(2, 60, 61), new(2, 70, 71), new(2, 80, 81)], -1, "60:2 70:2 80:2" },
        // a key held when the floor changes does nothing until it is let go and pressed again
        { "held across a floor change", [new(0, 60, 100), new(0, 110, 111)], 62, "60:0 110:0" },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Steps_come_at_the_pace_the_keys_ask(string timeline, Press[] presses, int floorChangeAt, string expected)
    {
        Assert.True(expected == Play(150, presses, floorChangeAt), $"{timeline}: {Play(150, presses, floorChangeAt)}");
    }
}
