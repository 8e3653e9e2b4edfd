namespace Engine;

/// <summary>How the window host starts and when it stops.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Quit after this many drawn frames; 0 runs until the window is closed.</summary>
    public int Frames { get; init; }
    /// <summary>PNG file to write the last drawn frame to, or null. Needs <see cref="Frames"/> &gt; 0.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Open at the size and place the window had when it was last closed, and remember them on closing.</summary>
    public bool RememberPlacement { get; init; }
    /// <summary>Shrink the window to the screen it opens on and bring a place off every screen back onto one;
    /// off for a size asked for on purpose.</summary>
    public bool FitToScreen { get; init; } = true;
    /// <summary>Called once with an error that ends the run: one that escaped a frame, or any error the frames
    /// stepped over while the first screen was being made (it would leave an empty window). It reports the error
    /// and returns what builds the scene that tells the player; the host shows that scene in place of everything
    /// and the run ends with the exit code the scene sets. Without it the error is printed and the run ends with
    /// <see cref="WindowHost.ErrorExitCode"/>.</summary>
    public Func<Exception, Action>? UnhandledError { get; init; }
}
