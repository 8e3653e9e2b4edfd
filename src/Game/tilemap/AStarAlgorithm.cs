using System.Numerics;

namespace ZQ.Logic;

/// <summary>
/// A* over a rectangular grid of <see cref="AStarPoint"/>, edge moves only. G is Euclidean distance between
/// node positions, H the Manhattan distance to the goal, and the search stops as soon as the goal is put
/// into the open list — so the answer is the first path found, not necessarily the cheapest one.
/// </summary>
public class AStarAlgorithm
{
    public int mGridWidth;
    public int mGridHeight;

    /// <summary>Nodes indexed [column, row]; filled by the owner of the map.</summary>
    public AStarPoint?[,] mPointGrid;

    /// <summary>Result of the last search, end first and start last. Every search reuses this list.</summary>
    public List<AStarPoint> mPathPosList;

    /// <summary>Makes a debug marker at a world position (x, y, 1) with a colour (r, g, b, a). Unset: no markers.</summary>
    public Func<Vector3, Vector4, object>? CreateMarker;

    /// <summary>Destroys a marker made by <see cref="CreateMarker"/>.</summary>
    public Action<object>? DestroyMarker;

    private static int s_searchCounter;

    private readonly PriorityQueue<AStarPoint, (float F, long Order)> _open = new(OpenListOrder.Instance);
    private readonly List<AStarPoint> _neighbours = new(4);

    public AStarAlgorithm(int width, int height)
    {
        mGridWidth = width;
        mGridHeight = height;
        mPathPosList = new List<AStarPoint>();
        mPointGrid = new AStarPoint?[width, height];
    }

    public List<AStarPoint> FindPath(AStarPoint start, AStarPoint end)
    {
        AStarPoint reached = SamePosition(start.mPosition, end.mPosition) ? start : Search(start, end);
        return ShowPath(start, reached);
    }

    // The open list is kept as a heap ordered by (F, time of entry). Entry order is what the plain list's
    // order would be (appends only, removals keep the rest in place), so "least F, first in the list on a
    // tie" picks exactly the node a scan of that list would. A node whose F drops is pushed again; the
    // older entry is dropped when it surfaces.
    private AStarPoint Search(AStarPoint start, AStarPoint end)
    {
        int search = Interlocked.Increment(ref s_searchCounter);
        if (search == 0) search = Interlocked.Increment(ref s_searchCounter); // 0 is "never opened"
        var open = _open;
        open.Clear();
        long order = 0;

        start.OpenSearch = search;
        start.OpenOrder = order++;
        open.Enqueue(start, (start.mF, start.OpenOrder));

        while (true)
        {
            AStarPoint? current = TakeLeastF(open, search);
            if (current is null)
                return start;
            current.ClosedSearch = search;

            _neighbours.Clear();
            AddSurroundPoints(current, _neighbours);
            foreach (AStarPoint point in _neighbours)
            {
                if (point.ClosedSearch == search)
                    continue;
                if (point.OpenSearch == search)
                {
                    float g = CalcG(point, current);
                    if (g < point.mG)
                    {
                        point.mParentPoint = current;
                        point.mF = g + point.mH;
                        point.mG = g;
                        open.Enqueue(point, (point.mF, point.OpenOrder));
                    }
                }
                else
                {
                    point.mParentPoint = current;
                    CalcF(point, end);
                    point.OpenSearch = search;
                    point.OpenOrder = order++;
                    open.Enqueue(point, (point.mF, point.OpenOrder));
                }
            }

            if (end.OpenSearch == search && end.ClosedSearch != search)
                return end;
        }
    }

    private static AStarPoint? TakeLeastF(PriorityQueue<AStarPoint, (float F, long Order)> open, int search)
    {
        while (open.TryDequeue(out AStarPoint? point, out var key))
        {
            if (point.ClosedSearch == search || key.F != point.mF)
                continue; // superseded entry
            // The list scan only takes nodes strictly below float.MaxValue; none left means nothing to take.
            return key.F < float.MaxValue ? point : null;
        }
        return null;
    }

    public List<AStarPoint> ShowPath(AStarPoint start, AStarPoint end)
    {
        mPathPosList.Clear();
        AStarPoint? point = end;
        while (point is not null)
        {
            mPathPosList.Add(point);
            if (SamePosition(point.mPosition, start.mPosition))
                break;
            point = point.mParentPoint;
        }
        return mPathPosList;
    }

    public AStarPoint? FindPointWithMinF(List<AStarPoint> openList)
    {
        float least = float.MaxValue;
        AStarPoint? found = null;
        foreach (AStarPoint point in openList)
        {
            if (point.mF < least)
            {
                least = point.mF;
                found = point;
            }
        }
        return found;
    }

    public List<AStarPoint> FindSurroundPoint(AStarPoint point)
    {
        var list = new List<AStarPoint>(4);
        AddSurroundPoints(point, list);
        return list;
    }

    private void AddSurroundPoints(AStarPoint point, List<AStarPoint> list)
    {
        int x = point.mNodeX, y = point.mNodeY;
        if (y >= 1) AddEnterable(x, y - 1, list);
        if (y < mGridHeight - 1) AddEnterable(x, y + 1, list);
        if (x >= 1) AddEnterable(x - 1, y, list);
        if (x < mGridWidth - 1) AddEnterable(x + 1, y, list);
    }

    private void AddEnterable(int x, int y, List<AStarPoint> list)
    {
        AStarPoint? point = mPointGrid[x, y];
        if (point is not null && !point.mIsObstacle)
            list.Add(point);
    }

    public void SurroundPointsFilter(List<AStarPoint> surroundPoints, List<AStarPoint> closePoints)
    {
        surroundPoints.RemoveAll(closePoints.Contains);
    }

    public float CalcG(AStarPoint surround, AStarPoint point)
    {
        return Vector2.Distance(surround.mPosition, point.mPosition) + point.mG;
    }

    public void CalcF(AStarPoint now, AStarPoint end)
    {
        float h = MathF.Abs(end.mPosition.X - now.mPosition.X) + MathF.Abs(end.mPosition.Y - now.mPosition.Y);
        float g = 0;
        if (now.mParentPoint is not null)
            g = Vector2.Distance(now.mParentPoint.mPosition, now.mPosition) + now.mParentPoint.mG;
        now.mF = g + h;
        now.mG = g;
        now.mH = h;
    }

    public void ClearGrid()
    {
        foreach (AStarPoint? point in mPointGrid)
        {
            if (point?.mObject is null)
                continue;
            DestroyMarker?.Invoke(point.mObject);
            point.mObject = null;
            point.mParentPoint = null;
        }
    }

    public void CreatePath(int x, int y, Vector4 colour, Vector2 position)
    {
        AStarPoint? point = mPointGrid[x, y];
        if (point is null || CreateMarker is null)
            return;
        object marker = CreateMarker(new Vector3(position.X, position.Y, 1), colour);
        if (point.mObject is not null)
            DestroyMarker?.Invoke(point.mObject);
        point.mObject = marker;
    }

    private static bool SamePosition(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    private sealed class OpenListOrder : IComparer<(float F, long Order)>
    {
        public static readonly OpenListOrder Instance = new();

        public int Compare((float F, long Order) a, (float F, long Order) b)
        {
            if (a.F < b.F) return -1;
            if (b.F < a.F) return 1;
            return a.Order.CompareTo(b.Order);
        }
    }
}
