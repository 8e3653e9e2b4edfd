using System.Numerics;
using Engine;

namespace HeroTower.Shell.Startup;

/// <summary>
/// The window shown instead of the game when it cannot start (the data folder is unusable or in use, the tile
/// catalogue is broken) or after an error ended it: the reason in words, until a key or click or a few seconds
/// later the window closes.
/// </summary>
public sealed class StartupProblemScene : Behaviour
{
    public const float ShowSeconds = 10f;
    private const int CellsPerLine = 34;
    private float shownFor;
    private Camera? camera;

    /// <summary>Units the camera keeps in view across the window: a whole line of the widest, with a margin.</summary>
    public const float ViewWidth = (CellsPerLine + 2) * 16 * 2;

    /// <summary>The camera's half height for a window of this shape: the design's 360 units, or more where a narrow
    /// window would cut a line off.</summary>
    public static float HalfHeightFor(float aspect) => Math.Max(360f, ViewWidth / aspect / 2);

    /// <summary>Shows the reason; the run ends with <paramref name="exitCode"/> when the window closes.</summary>
    public static void Build(string problem, int exitCode = 0, string? heading = null)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.At(new Vector3(0, 0, -10)).AddComponent<Camera>();
        camera.clearColor = true;
        camera.backgroundColor = Color.FromRgb(0x1a1c2c);
        var lines = Wrap(problem).Prepend(heading ?? HeroTower.Texts.Get("startup.cannot-start")).Append("").Append(HeroTower.Texts.Get("startup.any-key")).ToList();
        float top = lines.Count * 20;
        for (int i = 0; i < lines.Count; i++)
        {
            var label = new GameObject("Problem" + i).At(new Vector3(0, top - i * 40, 0)).AddComponent<ShellText>();
            label.text = lines[i];
            label.scale = 2;
            label.centered = true;
            label.color = i == 0 ? Color.FromRgb(0xffcd75) : Color.FromRgb(0xf4f4f4);
        }
        new GameObject("Startup problem").AddComponent<StartupProblemScene>().camera = camera;
        Application.exitCode = exitCode;
    }

    /// <summary>The text cut into lines of at most <see cref="CellsPerLine"/> font cells (a Latin letter is half
    /// a cell), at a space where the line has one.</summary>
    public static IEnumerable<string> Wrap(string text)
    {
        int start = 0;
        while (start < text.Length)
        {
            int end = start, lastSpace = -1;
            float cells = 0;
            while (end < text.Length && cells + CellWidth(text[end]) <= CellsPerLine)
            {
                if (text[end] == ' ') lastSpace = end;
                cells += CellWidth(text[end++]);
            }
            if (end < text.Length && lastSpace > start) end = lastSpace + 1;
            yield return text[start..end].TrimEnd();
            start = end;
        }
    }

    private static float CellWidth(char c) => c < '\u1100' ? 0.5f : 1f;

    protected override void Update()
    {
        if (camera && Screen.height > 0) camera!.orthographicSize = HalfHeightFor((float)Screen.width / Screen.height);
        shownFor += Time.unscaledDeltaTime;
        if (Input.anyKeyDown || shownFor >= ShowSeconds) Application.Quit();
    }
}
