using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The peer of the game's window in the window benchmark: a window of the same size and settings that only
// clears the screen every frame. Usage: ClearWindow [WIDTHxHEIGHT [FRAMES]] (FRAMES: quit after drawing that many)
var size = args.Length > 0 ? args[0].Split('x') : ["1280", "720"];
using var game = new ClearWindow(int.Parse(size[0]), int.Parse(size[1]), args.Length > 1 ? int.Parse(args[1]) : 0);
game.Run();

internal sealed class ClearWindow : Game
{
    private readonly int frames;
    private int drawn;

    public ClearWindow(int width, int height, int frames)
    {
        this.frames = frames;
        // as the game's window host sets them
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
            IsFullScreen = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "clear only";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(13, 13, 20));
        base.Draw(gameTime);
        if (frames > 0 && ++drawn >= frames) Exit();
    }
}
