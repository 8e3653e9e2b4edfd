using Engine;
using HeroTower.Shell;

namespace HeroTower.Dev;

/// <summary>A short square-wave blip made in code, for the demo's button until the sound effects land.</summary>
public static class DemoSound
{
    public static AudioClip Blip(float frequencyHz = 880f, float seconds = 0.08f, int rate = 22050)
    {
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float phase = i * frequencyHz / rate % 1f;
            float fadeOut = 1f - (float)i / samples.Length;
            samples[i] = (phase < 0.5f ? 0.25f : -0.25f) * fadeOut;
        }
        return AudioClip.Create("blip", samples, 1, rate);
    }
}
