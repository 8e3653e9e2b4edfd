namespace HeroTower.Tower.Search;

/// <summary>
/// The states one search dropped, filled again for the next children: a beam makes many times the states it keeps,
/// and copying into a dropped one leaves the collector (which pauses the game's frame too) with next to nothing.
/// Not shared between threads.
/// </summary>
public sealed class ClimbStatePool
{
    private readonly Stack<ClimbState> _free = new();

    /// <summary>A state as <see cref="ClimbState.Next"/> of <paramref name="from"/> makes it.</summary>
    public ClimbState Next(ClimbState from)
    {
        if (!_free.TryPop(out var s)) return from.Next();
        s.Refill(from);
        return s;
    }

    /// <summary>Takes back a state nothing refers to any more (no kept state has it as its parent).</summary>
    public void Drop(ClimbState s)
    {
        s.Parent = null;
        _free.Push(s);
    }
}
