using System.Numerics;

namespace ZQ.Logic;

/// <summary>One node of an A* grid. The owner of the map creates the nodes and places them in the grid.</summary>
public class AStarPoint
{
    /// <summary>The node this one was reached from in the last search that touched it.</summary>
    public AStarPoint? mParentPoint { get; set; }

    /// <summary>Debug marker shown on the node; whatever the scene's marker factory returned.</summary>
    public object? mObject { get; set; }

    public float mF { get; set; }
    public float mG { get; set; }
    public float mH { get; set; }

    /// <summary>World position; every cost is measured between positions, not grid indices.</summary>
    public Vector2 mPosition { get; set; }

    public int mNodeX { get; set; }
    public int mNodeY { get; set; }
    public bool mIsObstacle { get; set; }

    // Per-search bookkeeping so FindPath can answer "in the open list?" and "in the closed list?"
    // in constant time. A node belongs to a list only when the stamp equals the running search's id.
    internal int OpenSearch;
    internal int ClosedSearch;
    internal long OpenOrder;

    public AStarPoint(int NodeX, int NodeY, Vector2 position)
    {
        mNodeX = NodeX;
        mNodeY = NodeY;
        mPosition = position;
        mParentPoint = null;
    }

    public override string ToString() => $"({mNodeX}, {mNodeY})";
}
