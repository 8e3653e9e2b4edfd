namespace Engine;

/// <summary>
/// Gives back what loading leaves behind. Opening a screen reads files, decodes pictures and sounds and builds
/// layouts; their large temporary buffers wait for the collector's next full collection, which a game at rest may
/// never reach, so the process keeps them for good. After frames that allocated a good deal, once half a second
/// has gone by without such a frame, one full compacting collection runs and returns the freed memory to the
/// system. Frames of ordinary play allocate far less and never start one.
/// </summary>
internal sealed class LoadingCollector
{
    /// <summary>A frame that allocates at least this much is loading something.</summary>
    public const long LoadingFrameBytes = 256 << 10;

    /// <summary>Loading frames that allocated this much in all are worth a collection.</summary>
    public const long WorthCollecting = 1 << 20;

    /// <summary>Frames without loading before the collection: half a second.</summary>
    public const int CalmFrames = 30;

    private readonly Func<long> allocatedBytes;
    private readonly Action collect;
    private long last;
    private long loaded;
    private int calm;

    public LoadingCollector(Func<long> allocatedBytes, Action collect)
    {
        this.allocatedBytes = allocatedBytes;
        this.collect = collect;
        last = allocatedBytes();
    }

    /// <summary>The collector of this process: what its threads allocated, and an aggressive full collection
    /// (which also compacts the large-object heap and gives free memory back), followed by the C heap's free
    /// pages, which the driver and the runtime left while loading.</summary>
    public static LoadingCollector ForProcess() => new(
        () => GC.GetTotalAllocatedBytes(precise: false),
        () =>
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.GiveBack();
        });

    /// <summary>Called once a frame, before it runs.</summary>
    public void Frame()
    {
        long now = allocatedBytes();
        long frame = now - last;
        last = now;
        if (frame >= LoadingFrameBytes)
        {
            loaded += frame;
            calm = 0;
            return;
        }
        if (loaded < WorthCollecting || ++calm < CalmFrames) return;
        collect();
        loaded = 0;
        calm = 0;
        last = allocatedBytes();
    }
}
