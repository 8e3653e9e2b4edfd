using System.Numerics;
using Engine;
using HeroTower.Tower;

/// <summary>
/// The hero piece: its cell, the glide that carries the picture there over a step's time, and the walking cycle,
/// which plays while he moves and rests on the standing picture once he stops. Only the picture moves: the cell is
/// the session's at once.
/// </summary>
public class GridGoPlayer : Behaviour
{
    /// <summary>Seconds the piece may rest on a cell before the cycle stops: a held key's next step comes within a frame or two.</summary>
    public const float StandAfter = 0.05f;

    /// <summary>How far, in cells, the picture may lag behind the cell before it is put there at once (a replay at 8×).</summary>
    public const float MostLag = 2f;

    [NonCloned] public int CurX;
    [NonCloned] public int CurY;
    public Animator? ani;

    [NonCloned] private Vector3 _from, _to;
    [NonCloned] private float _elapsed, _duration, _rested;
    [NonCloned] private string _facing = "DownWalk";
    [NonCloned] private bool _cycling = true;

    /// <summary>Whether the picture is on its way between two cells.</summary>
    public bool Gliding => _elapsed < _duration;

    /// <summary>Whether the walking cycle plays.</summary>
    public bool Cycling => _cycling;

    /// <summary>Where the piece stands once its glide ends, in world units: where what happens to the hero is shown.</summary>
    public Vector3 CellWorldPosition => transform.parent is { } p ? p.TransformPoint(_to) : _to;

    /// <summary>Puts the piece on a cell at once, standing (a new floor, an undo, a new game).</summary>
    public void PlaceAt(int x, int y)
    {
        (CurX, CurY) = (x, y);
        _from = _to = BoardGeometry.CellPosition(x, y);
        _elapsed = _duration = 0;
        transform.localPosition = _to;
        Stand();
    }

    /// <summary>Carries the picture from where it is shown now to a cell at one cell per <paramref name="secondsPerCell"/>,
    /// walking; a cell too far behind the picture is reached at once.</summary>
    public void GlideTo(int x, int y, float secondsPerCell)
    {
        var from = transform.localPosition;
        var to = BoardGeometry.CellPosition(x, y);
        float cells = Vector3.Distance(from, to) / BoardGeometry.CellSize;
        if (secondsPerCell <= 0 || cells > MostLag)
        {
            PlaceAt(x, y);
            return;
        }
        (CurX, CurY) = (x, y);
        (_from, _to) = (from, to);
        _elapsed = 0;
        _duration = cells * secondsPerCell;
        _rested = 0;
        Cycle();
    }

    /// <summary>Turns the hero to a walk state's direction; the state's cycle plays only while he moves.</summary>
    public void PlayAniName(string name)
    {
        _facing = name;
        if (Gliding || _rested < StandAfter && _duration > 0) Cycle();
        else Stand();
    }

    protected override void Update()
    {
        if (Gliding)
        {
            _elapsed += Time.deltaTime;
            float t = Math.Min(1f, _elapsed / _duration);
            transform.localPosition = Vector3.Lerp(_from, _to, t);
            return;
        }
        if (!_cycling) return;
        _rested += Time.deltaTime;
        if (_rested >= StandAfter) Stand();
    }

    private void Cycle()
    {
        _cycling = true;
        if (!ani) return;
        // a cycle running in this direction goes on, so that its pictures keep their pace from step to step
        if (ani!.GetCurrentClipName() != _facing || !ani.isPlaying) ani.Play(_facing);
    }

    private void Stand()
    {
        _cycling = false;
        if (!ani) return;
        ani!.Play(_facing); // the state's first picture is the standing one
        ani.Stop();
    }
}
