namespace HeroTower.Tower;

/// <summary>
/// The actions of a game in order, each with the state check after it (<see cref="SessionDigest"/>). Steps that
/// only walked wait at its end as a <see cref="Walk"/> of a byte a run, until another action, an undo or a reader
/// settles them into the lists: the hero walks several steps a second, and such a step changes nothing but where
/// he stands, so the checks of a walk follow from the session it ended in.
/// </summary>
internal sealed class ActionLog
{
    private readonly List<TowerAction> _actions;
    private readonly List<uint> _checks;
    private readonly Walk _walk = new();

    public ActionLog(IEnumerable<TowerAction> actions, IEnumerable<uint> checks)
    {
        _actions = actions.ToList();
        _checks = checks.ToList();
    }

    /// <summary>Actions logged, the waiting walk's steps included.</summary>
    public int Count => _actions.Count + _walk.Steps;

    /// <summary>A step that only walked, from the hero's cell before it.</summary>
    public void AddWalkStep(StepDirection direction, (int x, int y) from) => _walk.Add(direction, from);

    /// <summary>Any other action, with the check of the session after it; the walk before it must be settled.</summary>
    public void Add(TowerAction action, uint check)
    {
        if (_walk.Steps > 0) throw new InvalidOperationException("the walk before an action is settled first");
        _actions.Add(action);
        _checks.Add(check);
    }

    /// <summary>
    /// Writes the waiting walk into the lists, its checks taken from <paramref name="now"/>: the session as the
    /// walk left it, nothing done since.
    /// </summary>
    public void Settle(TowerSession now)
    {
        if (_walk.Steps == 0) return;
        var (x, y) = _walk.From;
        foreach (var direction in _walk)
        {
            (x, y) = BoardGeometry.Step(x, y, (int)direction);
            _actions.Add(TowerAction.Step(direction));
            _checks.Add(SessionDigest.Of(now, x, y));
        }
        _walk.Clear();
    }

    /// <summary>The actions, settled.</summary>
    public IReadOnlyList<TowerAction> Actions(TowerSession now)
    {
        Settle(now);
        return _actions;
    }

    public IReadOnlyList<uint> Checks(TowerSession now)
    {
        Settle(now);
        return _checks;
    }

    /// <summary>Takes the actions from an index on off the log (settled first), with their checks.</summary>
    public (TowerAction[] Actions, uint[] Checks) TakeFrom(int index, TowerSession now)
    {
        Settle(now);
        int n = _actions.Count - index;
        var taken = (_actions.GetRange(index, n).ToArray(), _checks.GetRange(index, n).ToArray());
        _actions.RemoveRange(index, n);
        _checks.RemoveRange(index, n);
        return taken;
    }

    /// <summary>Puts actions taken off back at the end.</summary>
    public void AddRange(TowerAction[] actions, uint[] checks, TowerSession now)
    {
        Settle(now);
        _actions.AddRange(actions);
        _checks.AddRange(checks);
    }

    /// <summary>
    /// Steps in a row as runs of one direction, a byte a run (the direction and up to 64 steps), in blocks that are
    /// kept for the next walk: walking allocates nothing until a walk outgrows every walk before it.
    /// </summary>
    private sealed class Walk
    {
        private const int BlockSize = 4096, LongestRun = 64;
        private readonly List<byte[]> _blocks = [new byte[BlockSize]];
        private int _runs;

        public int Steps { get; private set; }

        /// <summary>The hero's cell before the first step.</summary>
        public (int x, int y) From { get; private set; }

        public void Add(StepDirection direction, (int x, int y) from)
        {
            if (Steps++ == 0) From = from;
            if (_runs > 0 && Run(_runs - 1) is var last && last.Direction == direction && last.Length < LongestRun)
            {
                Set(_runs - 1, direction, last.Length + 1);
                return;
            }
            if (_runs == _blocks.Count * BlockSize) _blocks.Add(new byte[BlockSize]);
            Set(_runs++, direction, 1);
        }

        public void Clear() => _runs = Steps = 0;

        public IEnumerator<StepDirection> GetEnumerator()
        {
            for (int i = 0; i < _runs; i++)
            {
                var (direction, length) = Run(i);
                for (int k = 0; k < length; k++) yield return direction;
            }
        }

        private (StepDirection Direction, int Length) Run(int i)
        {
            byte b = _blocks[i / BlockSize][i % BlockSize];
            return ((StepDirection)(b & 3), (b >> 2) + 1);
        }

        private void Set(int i, StepDirection direction, int length) =>
            _blocks[i / BlockSize][i % BlockSize] = (byte)((length - 1) << 2 | (int)direction);
    }
}
