/*
 * Keeps a tree of local positions, rotations and scales and derives world matrices from it on
 * demand. Setters store a local value and mark the cached matrix of this node and its descendants
 * stale; the next read of localToWorldMatrix rebuilds it, cleaning the ancestors first.
 * World-space properties and point conversions go through that matrix, while lossyScale and
 * rotation walk the parent links instead. SetParent keeps parentRef, the parent's child list and
 * the world's root list in step.
 */
using System.Numerics;

namespace Engine;

/// <summary>Position, rotation (degrees about z, as a 2D engine needs) and scale, with parent and ordered children.</summary>
public sealed class Transform : Component
{
    [NonCloned] internal Transform? parentRef;
    [NonCloned] internal readonly List<Transform> children = new();
    private Vector3 _localPosition;
    private Vector3 _localEulerAngles;
    private Vector3 _localScale = Vector3.One;
    [NonCloned] private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// While this is true, it is true for the whole subtree as well; MarkDirty relies on that to
    /// stop early.
    /// </summary>
    [NonCloned] private bool _worldDirty = true;

    public Transform? parent => parentRef;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentRef != null) t = t.parentRef;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>
    /// Only Z enters the matrix; X and Y are stored but turn nothing.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => _localEulerAngles;
        set { _localEulerAngles = value; MarkDirty(); }
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float localRotation
    {
        get => _localEulerAngles.Z;
        set { _localEulerAngles.Z = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // Vectors multiply from the left, so scale applies first, then rotation, then
                // translation, and the parent's matrix comes last.
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateRotationZ(_localEulerAngles.Z * Mathf.Deg2Rad)
                            * Matrix4x4.CreateTranslation(_localPosition);
                _world = parentRef == null ? local : local * parentRef.localToWorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// A matrix with no inverse, such as one with a zero scale on an axis, gives identity, so
    /// conversions then return their input unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = parentRef == null ? value : Vector3.Transform(value, parentRef.worldToLocalMatrix);
    }

    /// <summary>World scale along each axis, ignoring rotation skew.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = parentRef; p != null; p = p.parentRef) s *= p._localScale;
            return s;
        }
    }

    /// <summary>
    /// A plain sum up the chain, not wrapped: 270 under a parent at 180 reads 450.
    /// </summary>
    public float rotation
    {
        get
        {
            float r = _localEulerAngles.Z;
            for (var p = parentRef; p != null; p = p.parentRef) r += p._localEulerAngles.Z;
            return r;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    private void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentRef) return;
        // The walk starts at newParent itself, so parenting a transform to itself throws too,
        // before anything has changed.
        for (var p = newParent; p != null; p = p.parentRef)
            if (p == this) throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
        // The matrix and active state must be taken before relinking, since both can depend on the
        // old parent.
        var world = localToWorldMatrix;
        bool wasActive = gameObject.activeInHierarchy;
        if (parentRef != null) parentRef.children.Remove(this);
        else if (gameObject.inWorld) World.RemoveRoot(gameObject);
        parentRef = newParent;
        World.StructureChanged();
        if (newParent != null) newParent.children.Add(this);
        else if (gameObject.inWorld) World.AddRoot(gameObject);
        if (worldPositionStays && Matrix4x4.Decompose(world, out var s, out var q, out var t))
        {
            var invParent = newParent?.worldToLocalMatrix ?? Matrix4x4.Identity;
            // As world = local * parent, multiplying by the parent's inverse yields the local
            // matrix to keep. If either decomposition fails, the old local values stay and the
            // object may move.
            var local = world * invParent;
            if (Matrix4x4.Decompose(local, out s, out q, out t))
            {
                _localPosition = t;
                _localScale = s;
                // Extracts the z angle from the quaternion within -180 to 180, so a local 270
                // comes back as -90.
                _localEulerAngles.Z = MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z)) * Mathf.Rad2Deg;
            }
        }
        _worldDirty = false;
        MarkDirtyForce();
        bool nowActive = gameObject.activeInHierarchy;
        if (gameObject.inWorld && wasActive != nowActive) World.PropagateActive(gameObject, nowActive);
    }

    /// <summary>
    /// Unlike MarkDirty, does not stop at nodes already stale, so the whole moved subtree is
    /// reached whatever its flags were.
    /// </summary>
    private void MarkDirtyForce()
    {
        _worldDirty = true;
        foreach (var c in children) c.MarkDirtyForce();
    }

    /// <summary>
    /// Empty segments are dropped, so "" returns this transform and a leading slash has no effect.
    /// ".." climbs, giving null above the root; among equal names the first child not destroyed
    /// wins.
    /// </summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == "..") { t = t.parentRef; if (t == null) return null; continue; }
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part && !c.destroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Counts the transform as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentRef)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => parentRef?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentRef == null) return;
        parentRef.children.Remove(this);
        // The clamp uses the count after removal: with three children, int.MaxValue becomes 2, the
        // end of the list.
        parentRef.children.Insert(Math.Clamp(index, 0, parentRef.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The path from <paramref name="ancestor"/> down to this transform ("A/B/C"); "" for the ancestor itself.</summary>
    public string PathFrom(Transform ancestor)
    {
        var parts = new List<string>();
        // If ancestor is not above this transform, the walk runs to the top and the path includes
        // the root's name.
        for (var t = this; t != null && t != ancestor; t = t.parentRef) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
