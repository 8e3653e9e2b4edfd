using Engine;

namespace Engine.Tests.Hosting;

public class LoadingCollectorTests
{
    /// <summary>Frames given as "KiB allocated × how many frames", and the frames (counted from 1) that collect.</summary>
    [Theory]
    [InlineData("0x200", "")]                          // a game at rest has nothing to give back
    [InlineData("4096x1 0x100", "31")]                 // one large load: the 30th calm frame after it
    [InlineData("600x2 0x100", "32")]                  // loads over two frames count together
    [InlineData("600x1 0x100", "")]                    // too little to be worth a full collection
    [InlineData("100x300", "")]                        // play that allocates every frame never collects
    [InlineData("4096x1 0x20 4096x1 0x100", "52")]     // a second load before the calm ends waits for its own calm
    [InlineData("4096x1 0x40 4096x1 0x40", "31 72")]   // a load after the collection is collected again
    [InlineData("4096x1 100x100", "31")]               // ordinary play after a load is calm
    public void Collects_once_half_a_second_after_loading(string frames, string expected)
    {
        long allocated = 0;
        int frame = 0;
        var collected = new List<int>();
        var collector = new LoadingCollector(() => allocated, () => collected.Add(frame));
        foreach (var (kib, count) in Parse(frames))
            for (int i = 0; i < count; i++)
            {
                allocated += kib << 10;
                frame++;
                collector.Frame();
            }
        var want = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse);
        Assert.Equal(want, collected);
    }

    private static IEnumerable<(long kib, int count)> Parse(string frames) =>
        frames.Split(' ').Select(f => f.Split('x')).Select(p => (long.Parse(p[0]), int.Parse(p[1])));
}
