using System.Numerics;

namespace Engine;

/// <summary>
/// An orthographic camera. Its projection maps view space (world relative to the camera) to clip space -1..1;
/// by default half the screen height covers <see cref="orthographicSize"/> units, and code may set its own matrix.
/// Matrices here are in column-vector notation: element (row, col) is M[row, col], clip = P · v.
/// </summary>
public sealed class Camera : Behaviour
{
    private float[,]? _custom;

    public float orthographicSize = 360f;
    public float nearClipPlane = -1000f;
    public float farClipPlane = 1000f;
    /// <summary>Bit i set: objects on layer i are drawn and hit by this camera.</summary>
    public int cullingMask = -1;
    /// <summary>Cameras draw from low to high depth.</summary>
    public float depth;
    public bool clearColor;
    public Color backgroundColor = new(0.05f, 0.05f, 0.08f, 1f);
    /// <summary>Whether this camera's colliders receive pointer events (the UI camera's do).</summary>
    public bool eventReceiver;

    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
                if (c.isActiveAndEnabled && c.CompareTag("MainCamera") && (best == null || c.depth < best.depth)) best = c;
            return best;
        }
    }

    private static readonly List<Camera> cameras = new();
    public static IReadOnlyList<Camera> allCameras
    {
        get
        {
            var list = new List<Camera>();
            CollectAll(list);
            return list;
        }
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the enabled cameras from low to high depth, equal depths in the order they were enabled.</summary>
    public static void CollectAll(List<Camera> into)
    {
        into.Clear();
        foreach (var c in cameras)
        {
            if (!c.isActiveAndEnabled) continue;
            int at = into.Count;
            while (at > 0 && into[at - 1].depth > c.depth) at--; // few cameras: an insertion keeps it stable
            into.Insert(at, c);
        }
    }

    protected internal override void OnEnable() { if (!cameras.Contains(this)) cameras.Add(this); }
    protected internal override void OnDisable() => cameras.Remove(this);

    static Camera() => World.ResetHooks += () => cameras.Clear();

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;

    /// <summary>The projection in use, as a 4 × 4 array [row, col]; a copy.</summary>
    public float[,] projectionMatrix
    {
        get => (float[,])Projection.Clone();
        set
        {
            // a camera whose code sets its matrix every frame reuses the array it keeps
            if (_custom != null && value.GetLength(0) == 4 && value.GetLength(1) == 4) Array.Copy(value, _custom, 16);
            else _custom = (float[,])value.Clone();
        }
    }

    [NonCloned] private readonly float[,] _computed = new float[4, 4];
    [NonCloned] private (float aspect, float size, float near, float far)? _computedFor;

    /// <summary>The projection in use without a copy, for readers inside the engine; computed again only when its inputs change.</summary>
    internal float[,] Projection
    {
        get
        {
            if (_custom != null) return _custom;
            float aspect = (float)pixelWidth / pixelHeight;
            var inputs = (aspect, orthographicSize, nearClipPlane, farClipPlane);
            if (_computedFor != inputs)
            {
                var m = _computed;
                m[0, 0] = 1f / (orthographicSize * aspect);
                m[1, 1] = 1f / orthographicSize;
                m[2, 2] = -2f / (farClipPlane - nearClipPlane);
                m[2, 3] = -(farClipPlane + nearClipPlane) / (farClipPlane - nearClipPlane);
                m[3, 3] = 1;
                _computedFor = inputs;
            }
            return _computed;
        }
    }

    public bool HasCustomProjection => _custom != null;
    public void ResetProjectionMatrix() => _custom = null;

    /// <summary>Pixels per world unit along x and y under the current projection.</summary>
    public Vector2 PixelsPerUnit
    {
        get
        {
            var p = Projection;
            return new Vector2(p[0, 0] * pixelWidth / 2f, p[1, 1] * pixelHeight / 2f);
        }
    }

    public bool Sees(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>Screen pixels (origin lower-left, y up) of a world point; z is the point's depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = world - transform.position;
        var p = Projection;
        float cx = p[0, 0] * v.X + p[0, 1] * v.Y + p[0, 3];
        float cy = p[1, 0] * v.X + p[1, 1] * v.Y + p[1, 3];
        return new Vector3((cx + 1) * 0.5f * pixelWidth, (cy + 1) * 0.5f * pixelHeight, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Projection;
        float cx = screen.X / pixelWidth * 2 - 1;
        float cy = screen.Y / pixelHeight * 2 - 1;
        // solve the 2 × 2 linear part (orthographic: no perspective divide)
        float a = p[0, 0], b = p[0, 1], c = p[1, 0], d = p[1, 1];
        float det = a * d - b * c;
        if (det == 0) return transform.position;
        float rx = cx - p[0, 3], ry = cy - p[1, 3];
        float x = (d * rx - b * ry) / det, y = (a * ry - c * rx) / det;
        var pos = transform.position;
        return new Vector3(pos.X + x, pos.Y + y, pos.Z + screen.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z));

    public Ray ScreenPointToRay(Vector3 screen) => new(ScreenToWorldPoint(screen), this);
}

/// <summary>A ray straight into the screen: in 2D, a point and the camera that cast it.</summary>
public readonly record struct Ray(Vector3 origin, Camera camera);

/// <summary>Scene light; our renderer draws unlit, so it only holds settings.</summary>
public sealed class Light : Behaviour
{
    public Color color = Color.white;
    public float intensity = 1f;
}
