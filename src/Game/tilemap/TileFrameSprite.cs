using System.Collections;
using Engine;

namespace ZQ.Logic;

/// <summary>An animated tile: shows its frames in turn, each for its own time, round and round.</summary>
public class TileFrameSprite : Behaviour
{
    public List<string> spritelists = new();
    [NonCloned] public List<WaitForSeconds> durationLists = new();
    public SpriteRenderer? sp;
    public int maxIndex;

    [NonCloned] private Routine? loop;

    /// <summary>Frame durations in milliseconds, one per frame (sprite names in the renderer's atlas).</summary>
    public void InitTileSprite(IReadOnlyList<int> durations, IReadOnlyList<string> frames)
    {
        spritelists = frames.ToList();
        if (!sp) sp = GetComponent<SpriteRenderer>();
        durationLists = durations.Select(ms => new WaitForSeconds(ms * 0.001f)).ToList();
        maxIndex = durationLists.Count;
        StopCoroutine(loop);
        loop = StartCoroutine(FrameLoop());
    }

    private IEnumerator FrameLoop()
    {
        int index = 0;
        while (true)
        {
            if (index >= maxIndex) index = 0;
            if (maxIndex == 0) yield break;
            if (sp && index < spritelists.Count) sp!.spriteName = spritelists[index];
            yield return durationLists[index];
            index++;
        }
    }
}
