using Engine;
using HeroTower.Tower;
using ZQ.Logic;

namespace Benchmarks;

/// <summary>
/// The real game booted headless with the tower window open on floor 1 of a new game (nine monsters, sixty tiles),
/// and the hero walking: he holds up for a second, then down for a second, between the wall and the board's edge
/// at column 2, so nothing he meets opens a fight or a talk.
/// </summary>
public sealed class TowerWalk
{
    private const int FramesPerLeg = 60;
    private readonly MTGameWindow window;
    private int frame;

    private TowerWalk(MTGameWindow window) => this.window = window;

    public MTGameWindow Window => window;

    public static TowerWalk Open()
    {
        var host = new HeadlessHost(1280, 720, dataRoot: Directory.CreateTempSubdirectory("herotower-bench").FullName);
        Engine.Debug.logEnabled = false;
        GameBoot.Start();
        if (!host.RunUntil(() => PlayControl.GlobalPlayControl, 600)) throw new InvalidOperationException("the game scene did not come up");
        var control = PlayControl.GlobalPlayControl!;
        control.CloseGameMainWindow();
        control.OpenMTGameWindow(MTNewGame.Create());
        var window = control.mtgamewindow ?? throw new InvalidOperationException("MTGameWindow layout missing");
        host.Step();
        window.PlaceHero(2, 9);
        return new TowerWalk(window);
    }

    /// <summary>Holds this frame's direction key; call once before each frame.</summary>
    public void Feed()
    {
        if (frame % FramesPerLeg == 0)
        {
            bool up = frame / FramesPerLeg % 2 == 0;
            Input.FeedKey(up ? KeyCode.DownArrow : KeyCode.UpArrow, false);
            Input.FeedKey(up ? KeyCode.UpArrow : KeyCode.DownArrow, true);
        }
        frame++;
    }
}
