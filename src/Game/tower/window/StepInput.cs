namespace HeroTower.Tower.Window;

/// <summary>
/// Turns the directions the player holds and taps into the hero's step attempts (0 left, 1 up, 2 right, 3 down).
/// A tap while the hero may not step yet is kept as one pending step, the last tap winning; a direction held
/// when the floor changes is ignored until it is released, so a key held on the stairs does not walk on.
/// </summary>
public sealed class StepInput
{
    public const int None = -1;
    private const int Directions = 4;

    private int _pending = None;
    private int _ignored;

    /// <summary>The tapped direction waiting for the next step, or <see cref="None"/>.</summary>
    public int Pending => _pending;

    /// <summary>Called every frame with what is held now (taps shorter than a frame count as held) and what was pressed this frame.</summary>
    public void Observe(Func<int, bool> held, Func<int, bool> pressed)
    {
        for (int d = 0; d < Directions; d++)
            if (!held(d)) _ignored &= ~(1 << d);
        // in one frame the first by priority wins, as for held directions
        for (int d = Directions - 1; d >= 0; d--)
            if (pressed(d) && !IsIgnored(d)) _pending = d;
    }

    /// <summary>A tap from the on-screen pad, which reports its presses as they happen.</summary>
    public void Tap(int direction)
    {
        if (!IsIgnored(direction)) _pending = direction;
    }

    /// <summary>The direction of the step to try now, or <see cref="None"/>: the pending tap first, else the first held direction.</summary>
    public int Take(Func<int, bool> held)
    {
        int d = _pending;
        _pending = None;
        if (d != None) return d;
        for (d = 0; d < Directions; d++)
            if (held(d) && !IsIgnored(d)) return d;
        return None;
    }

    /// <summary>A new floor: the directions held now do nothing until released, and an earlier tap is dropped.</summary>
    public void IgnoreHeld(Func<int, bool> held)
    {
        _pending = None;
        _ignored = 0;
        for (int d = 0; d < Directions; d++)
            if (held(d)) _ignored |= 1 << d;
    }

    /// <summary>Forgets the pending tap (control taken away, a window opened over the board).</summary>
    public void Clear() => _pending = None;

    private bool IsIgnored(int d) => (_ignored & (1 << d)) != 0;
}
