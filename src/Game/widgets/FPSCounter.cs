/*
 * Samples real time each frame and publishes the average in fps when the interval runs out; until
 * then fps holds its previous value, at first 15.
 */
using Engine;

namespace ZQ.Common;

/// <summary>Frame-rate meter: the mean of 1 ÷ frame time over each interval of real time. Draws nothing.</summary>
public class FPSCounter : Behaviour
{
    public float updateInterval = 1f;
    public float accumulated;
    public float frames;
    public float timeRemaining;
    public float fps = 15f;
    public float lastSample;

    private bool initialised;

    protected override void OnEnable()
    {
        // Enabling again keeps the running totals.
        if (initialised) return;
        initialised = true;
        DontDestroyOnLoad(gameObject);
        timeRemaining = updateInterval;
        lastSample = Time.realtimeSinceStartup;
    }

    protected override void Update()
    {
        frames += 1;
        float now = Time.realtimeSinceStartup;
        float dt = now - lastSample;
        lastSample = now;
        timeRemaining -= dt;
        accumulated += 1f / dt;
        if (timeRemaining > 0) return;
        // This averages rates, not times: frames of 10 ms and 30 ms give (100 + 33.3) / 2 = 66.7.
        fps = accumulated / frames;
        accumulated = 0;
        frames = 0;
        timeRemaining = updateInterval;
    }
}
