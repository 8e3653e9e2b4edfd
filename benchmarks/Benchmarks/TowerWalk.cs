using Engine;
using HeroTower.Shell;
using HeroTower.Tower;
using ZQ.Logic;

namespace Benchmarks;

/// <summary>
/// The real game booted headless with the tower window open on floor 1 of a new game, one of the busiest floors
/// (nine monsters, fifteen items, five doors, a character), at the fastest walking speed, and the hero walking
/// round the ring of the empty room in its lower left corner (columns 0–3, rows 8–10) with the arrow keys, a step
/// every time the walking speed allows one. The ring's cells are all empty floor: a monster and a door stand
/// beside it but he never steps into them, so every step only walks (a fight, a pickup or a door is an action
/// undo keeps, and may allocate).
/// </summary>
public sealed class TowerWalk
{
    private const int Left = 0, Right = 3, Top = 8, Bottom = 10;
    private static readonly KeyCode[] Keys = [KeyCode.LeftArrow, KeyCode.UpArrow, KeyCode.RightArrow, KeyCode.DownArrow];
    private readonly MTGameWindow window;
    private int held = -1;

    private TowerWalk(MTGameWindow window) => this.window = window;

    public MTGameWindow Window => window;

    public static TowerWalk Open()
    {
        var host = new HeadlessHost(1280, 720, dataRoot: Directory.CreateTempSubdirectory("herotower-bench").FullName);
        Engine.Debug.logEnabled = false;
        GameBoot.Start();
        if (!host.RunUntil(() => PlayControl.GlobalPlayControl, 600)) throw new InvalidOperationException("the game scene did not come up");
        GameSettings.Set(GameSettings.WalkSpeed, GameSettings.WalkSpeed.Max);
        var control = PlayControl.GlobalPlayControl!;
        control.CloseGameMainWindow();
        control.OpenMTGameWindow(MTNewGame.Create());
        var window = control.mtgamewindow ?? throw new InvalidOperationException("MTGameWindow layout missing");
        host.Step();
        window.PlaceHero(Left, Bottom);
        return new TowerWalk(window);
    }

    /// <summary>Holds the arrow key that leads on round the ring from where the hero stands; call once before each frame.</summary>
    public void Feed()
    {
        var (x, y) = window.Session!.Hero;
        int direction = y == Bottom && x > Left ? 0 : x == Left && y > Top ? 1 : y == Top && x < Right ? 2 : 3;
        if (direction == held) return;
        if (held >= 0) Input.FeedKey(Keys[held], false);
        Input.FeedKey(Keys[direction], true);
        held = direction;
    }

    /// <summary>
    /// Writes the walk so far into the game's log, as the next action other than a step would: the log keeps a walk
    /// a byte a turn until then, in blocks that only a walk longer than any before it adds to.
    /// </summary>
    public int WriteLog() => window.Play!.Log.Count;

    /// <summary>Throws unless the hero walked and did nothing but walk: steps in the log, nothing for undo.</summary>
    public void CheckWalked()
    {
        var play = window.Play!;
        if (play.Log.Count == 0 || play.Log.Any(a => !a.IsStep) || play.UndoCount != 0)
            throw new InvalidOperationException($"the hero did not only walk: {play.Log.Count} actions, {play.UndoCount} undo points");
    }
}
