using Engine;

namespace ZQ.Logic;

/// <summary>One map cell of the walking mode: its place, whether the hero may stand on it, and its event.</summary>
public class TileGrid : Behaviour
{
    public int X { get; set; }
    public int Y { get; set; }
    public bool CanMove { get; set; }
    public string EventID { get; set; } = "";
}
