using System.Diagnostics;

namespace Engine;

/// <summary>Frame time. Game time is scaled by <see cref="timeScale"/>; real time is not.</summary>
public static class Time
{
    private static readonly Stopwatch clock = Stopwatch.StartNew();
    private static float _timeScale = 1f;

    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static int frameCount { get; private set; }

    /// <summary>Seconds of real time since the process started.</summary>
    public static float realtimeSinceStartup => RealtimeOverride ?? (float)clock.Elapsed.TotalSeconds;

    /// <summary>Headless hosts with a manual clock set this so real-time waits follow the scripted frames.</summary>
    public static float? RealtimeOverride { get; set; }

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = Math.Max(0f, value);
    }

    internal static void Advance(float realDelta)
    {
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * _timeScale;
        time += deltaTime;
        unscaledTime += realDelta;
        frameCount++;
        if (RealtimeOverride.HasValue) RealtimeOverride = RealtimeOverride.Value + realDelta;
    }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = 0;
        frameCount = 0;
        _timeScale = 1f;
    }
}
