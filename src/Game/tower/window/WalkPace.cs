namespace HeroTower.Tower.Window;

/// <summary>What the hero does at this frame's chance to move.</summary>
public enum PaceMove
{
    /// <summary>Not yet, or nothing asked.</summary>
    Wait,
    /// <summary>A step in <see cref="WalkPace.Direction"/>, from a tap or a held direction.</summary>
    Step,
    /// <summary>The next step of a walk by click.</summary>
    WalkOn,
}

/// <summary>
/// The walking pace of the tower window: fed each frame with its time and the directions held and tapped (through
/// <see cref="StepInput"/>), it tells when the hero takes his next step. Steps come one step interval apart; a key
/// held from standing waits <see cref="HoldRepeatDelay"/> before its second step, as a keyboard's repeat does, so a
/// tap a little long stays one step; steady walking keeps the time a frame had over so its pace does not drift.
/// </summary>
public sealed class WalkPace
{
    /// <summary>Seconds a key held from standing waits before its second step (at least one step interval).</summary>
    public const float HoldRepeatDelay = 0.25f;

    // whether the step just taken began a hold from standing, and whether the hero stood at the last chance to step
    private bool _holdWaits, _standing = true;
    private float _carry = -1;

    /// <summary>Seconds since the last step attempt.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The direction of the step that <see cref="Next"/> last asked for (0 left, 1 up, 2 right, 3 down).</summary>
    public int Direction { get; private set; } = StepInput.None;

    /// <summary>
    /// This frame's chance to move, while the hero may: adds the frame's time and says whether to step, to walk on
    /// along the clicked way (<paramref name="walking"/>) or to wait. After a step or walk-on, call
    /// <see cref="CarryOver"/>.
    /// </summary>
    public PaceMove Next(float deltaTime, float interval, StepInput steps, Func<int, bool> held, bool walking)
    {
        _carry = -1;
        Elapsed += deltaTime;
        if (Elapsed < interval) return PaceMove.Wait;
        float over = Elapsed - interval;
        bool tapped = steps.Pending != StepInput.None;
        if (!tapped && _holdWaits && Elapsed < HoldRepeatDelay && !walking) return PaceMove.Wait;
        Direction = steps.Take(held);
        bool afterWait = _holdWaits && !tapped;
        PaceMove move;
        if (Direction >= 0)
        {
            _holdWaits = tapped && _standing;
            _standing = false;
            move = PaceMove.Step;
        }
        else if (walking)
        {
            _holdWaits = _standing = false;
            move = PaceMove.WalkOn;
        }
        else
        {
            _standing = true;
            return PaceMove.Wait;
        }
        // the first step after standing still, and the first after the hold's wait, start the pace afresh
        if (over < interval && !afterWait) _carry = over;
        return move;
    }

    /// <summary>A step was attempted: the time since the last step starts again.</summary>
    public void Restart() => Elapsed = 0;

    /// <summary>The step could not go yet (a door still opening there): it is tried again at the next frame.</summary>
    public void Retry(float interval) => Elapsed = interval;

    /// <summary>After the move <see cref="Next"/> asked for: steady walking keeps the time its frame had over.</summary>
    public void CarryOver()
    {
        if (Elapsed == 0 && _carry >= 0) Elapsed = _carry;
        _carry = -1;
    }
}
