namespace Window.Tests;

/// <summary>
/// The hero walks from cell to cell through the places between, by a held key and by a click, and stands still
/// once he stops. Read from the window's pixels on the developer floor of bare ground (997), where nothing else
/// moves: the box of pixels that changed since a standing picture runs from where he stood to his right edge now.
/// </summary>
public class HeroGlideWindowTest
{
    private const string Floor = "997"; // the hero arrives at (0, 3), with the row free to his right

    [DrivenWindowTheory]
    [InlineData("held key")]
    [InlineData("click")]
    public void The_hero_passes_between_cells_while_walking_and_stands_still_when_he_stops(string how)
    {
        using var display = VirtualDisplay.Open();
        using var game = new WindowDriver(display.Name, ["--tower-test", Floor, "--press", "系统"]);
        game.NextButton("系统"); // the tower window has settled; the button is never pressed
        game.RestPointer();

        // single steps to the right: the first turns him, the next two measure a cell and the hero in window pixels
        var first = StepRight(game);
        var second = StepRight(game);
        var third = StepRight(game);
        var oneCell = Moved(first, second);
        var twoCells = Moved(first, third);
        int cell = twoCells.Width - oneCell.Width;
        Assert.InRange(cell, 20, 120);
        int heroRight = twoCells.Right; // the right edge of the hero standing in the third picture

        var during = new List<ScreenImage>();
        if (how == "held key")
        {
            game.KeyDown("Right");
            CaptureFor(game, TimeSpan.FromSeconds(0.7), during);
            game.KeyUp("Right");
        }
        else
        {
            var (_, y) = twoCells.Centre;
            game.PointerClick((heroRight - (oneCell.Width - cell) / 2 + 3 * cell, y));
            CaptureFor(game, TimeSpan.FromSeconds(0.7), during);
        }

        // places between two cells: the right edge a quarter to three quarters of a cell past a cell's
        var between = during.Select(c => c.DifferingBox(third)).OfType<PixelBox>()
            .Select(b => b.Right - heroRight).Where(d => Mod(d, cell) >= cell / 4 && Mod(d, cell) <= cell * 3 / 4)
            .Select(d => d / 4).Distinct().Count();
        Assert.True(between >= 3, $"{between} in-between places seen in {during.Count} pictures ({how}):\n{game.Output}");

        Thread.Sleep(600);
        var standing = Enumerable.Range(0, 6).Select(_ => { Thread.Sleep(100); return game.Capture(); }).ToList();
        var walked = Moved(third, standing[0]).Right - heroRight;
        Assert.True(walked >= cell - 3, $"the hero walked {walked} pixels ({how})");
        if (how == "click") Assert.InRange(walked, 3 * cell - 3, 3 * cell + 3);
        // no walking cycle, no glide left over: six pictures over more than two of the cycle's frames are the same
        Assert.All(standing, s => Assert.Null(s.DifferingBox(standing[0])));
    }

    private static ScreenImage StepRight(WindowDriver game)
    {
        game.Key("Right");
        Thread.Sleep(400);
        return game.Capture();
    }

    private static PixelBox Moved(ScreenImage before, ScreenImage after) =>
        after.DifferingBox(before) ?? throw new InvalidOperationException("the hero did not move");

    private static void CaptureFor(WindowDriver game, TimeSpan time, List<ScreenImage> into)
    {
        for (var until = DateTime.UtcNow + time; DateTime.UtcNow < until;) into.Add(game.Capture());
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;
}
