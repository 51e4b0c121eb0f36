/*
 * Stores an object's local pose and its place in the tree, and derives the world pose from them on
 * demand. Setters check the value, convert world input to local through the parent, and call
 * MarkDirty, which flags this node and its descendants. World getters call Refresh, which rebuilds
 * a flagged node and first pulls its parent up to date through the parent's own getters. SetParent
 * relinks the node, can keep its world pose, and tells the lifecycle once the links are
 * consistent.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of an object, local to its parent. World values are cached and
/// recomputed lazily; a change marks the whole subtree dirty.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// Null for a root. It must agree with the parent's children list, and SetParent changes both
    /// together.
    /// </summary>
    internal Transform? parent;
    internal readonly List<Transform> children = new();

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    /// <summary>
    /// While true, the three cached world values below are stale and must be read through Refresh.
    /// </summary>
    bool worldDirty = true;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;
    int version;

    /// <summary>Set on every change of this transform's world pose; game code may clear it.</summary>
    public bool HasChanged { get; set; }

    /// <summary>Grows on every change of the world pose (own or an ancestor's); lets other systems notice moves.</summary>
    public int Version => version;

    // ---- local ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        // A refused value leaves the old position and marks nothing dirty. Without the check one
        // NaN would spread through the matrices of the whole subtree.
        set { if (!Guard(value, nameof(LocalPosition))) return; localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { if (!Guard(value, nameof(LocalRotation))) return; localRotation = Quat.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (!Guard(value, nameof(LocalScale))) return; localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Quat.EulerAngles(localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    // ---- world ----

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            if (!Guard(value, nameof(Position))) return;
            // Storage is local, so a world position is converted through the parent; a root's
            // local and world positions are the same.
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (!Guard(value, nameof(Rotation))) return;
            var r = Quat.Normalize(value);
            // World rotation is parent times local, so local is the inverse of the parent's
            // rotation times the wanted world rotation.
            localRotation = parent is null ? r : Quat.Normalize(Quaternion.Inverse(parent.Rotation) * r);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Quat.EulerAngles(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents produce.</summary>
    public Vector3 LossyScale { get { Refresh(); return worldScale; } }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get { Matrix4x4.Invert(LocalToWorldMatrix, out var inv); return inv; }
    }

    /// <summary>
    /// The two setters check separately, so a refused position does not prevent the rotation from
    /// being applied.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both values are checked before either is stored, so the pose changes completely or not
        // at all, with a single MarkDirty.
        if (!Guard(position, nameof(LocalPosition)) || !Guard(rotation, nameof(LocalRotation))) return;
        localPosition = position;
        localRotation = Quat.Normalize(rotation);
        MarkDirty();
    }

    // ---- directions ----

    public Vector3 Forward
    {
        // Local +Z is forward, +X is right and +Y is up. Setting any of the three replaces the
        // whole rotation, including the turn around that axis.
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    // ---- conversions ----

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // without scale/skew issues: undo translation, rotation, then scale
        Refresh();
        // Undoes the steps in reverse. For a transform at x = 10 with scale 2 and no rotation,
        // world x = 14 becomes 4 after the subtraction and 2 after the division.
        var local = Vector3.Transform(p - localToWorld.Translation, Quaternion.Inverse(worldRotation));
        return new Vector3(SafeDiv(local.X, worldScale.X), SafeDiv(local.Y, worldScale.Y), SafeDiv(local.Z, worldScale.Z));
    }

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    /// <summary>
    /// Scale does not apply, so the length of the direction is kept.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 v)
    {
        var local = InverseTransformDirection(v);
        var s = LossyScale;
        return new Vector3(SafeDiv(local.X, s.X), SafeDiv(local.Y, s.Y), SafeDiv(local.Z, s.Z));
    }

    /// <summary>
    /// An axis with scale 0 has no inverse; returning 0 keeps infinities and NaN out of positions
    /// and scales.
    /// </summary>
    static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    // ---- movement ----

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
        => Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    public void Rotate(Vector3 eulerAngles, Space relativeTo = Space.Self)
    {
        var q = Quat.Euler(eulerAngles);
        // The side of the multiplication picks the axes: on the right, q turns around the object's
        // own axes; on the left, around the world's.
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        // The local axis is turned into a world axis first, so one world-space formula serves both
        // cases.
        if (relativeTo == Space.Self) Rotate(TransformDirection(axis), angle, Space.World);
        else Rotation = Quat.AngleAxis(angle, axis) * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quat.AngleAxis(angle, axis);
        // Swings the offset from the point, then turns the object by the same q so it keeps its
        // side to the point. From (1,0,0), a half turn around Y about the origin ends at (-1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - Position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation
        // stays as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Quat.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    // ---- hierarchy ----

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public ListView<Transform> Children => new(children);

    /// <summary>
    /// Roots take their index from the world's root list, which gives -1 for an object that is not
    /// in it.
    /// </summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? World.RootIndexOf(this);

    public void SetSiblingIndex(int index)
    {
        // The order of roots cannot be changed here; for a root the call does nothing.
        if (parent is null) return;
        parent.children.Remove(this);
        // The clamp sees the count after the removal. With three children, index 5 becomes 2, the
        // last place, which is what SetAsLastSibling relies on.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// A transform counts as a child of itself, which lets SetParent reject a self-parent with the
    /// same test.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Finds a direct child by name, or a descendant by a path "A/B/C"; inactive children count.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first child of that name and never goes back, so a later sibling of the
            // same name is not searched when the rest of the path fails.
            foreach (var c in t.children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string name)
    {
        // Each child is followed by its own subtree before the next child, so the first match need
        // not be the shallowest.
        foreach (var c in children)
        {
            if (c.SceneObject.Name == name) return c;
            var deep = c.FindDeep(name);
            if (deep is not null) return deep;
        }
        return null;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        // A loop in the tree would make Root, IsChildOf and Refresh run without end.
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Log.Error($"Cannot make '{Name}' a child of its own descendant '{newParent.Name}'.");
            return;
        }
        // A destroyed parent is treated as none, and the object becomes a root.
        if (newParent is not null && newParent.destroyed) newParent = null;

        Vector3 pos = default, scale = default; Quaternion rot = default;
        // The world pose has to be read while the old parent is still linked, because Refresh
        // computes it through that parent.
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        if (parent is not null) parent.children.Remove(this);
        else World.RemoveRoot(this);
        parent = newParent;
        if (parent is not null) parent.children.Add(this);
        else World.AddRoot(this);

        if (worldPositionStays)
        {
            if (parent is null) { localPosition = pos; localRotation = rot; localScale = scale; }
            else
            {
                // Solves for the local values that reproduce the saved pose under the new parent;
                // a world scale of 3 under a parent scale of 2 gives a local scale of 1.5.
                localPosition = parent.InverseTransformPoint(pos);
                localRotation = Quat.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            }
        }
        // Needed even when the world pose is kept, since the cached values were computed through
        // the old parent.
        MarkDirty();
        World.Lifecycle.OnParentChanged(SceneObject);
    }

    public void DetachChildren()
    {
        // SetParent removes each child from this list, so counting down keeps the remaining
        // indexes valid.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    // ---- internals ----

    internal void MarkDirty()
    {
        HasChanged = true;
        version++;
        // Descendants are visited even if this node is already dirty, because their Version and
        // HasChanged must record every change, not just the first since the last read.
        if (worldDirty) { MarkChildrenDirty(); return; }
        worldDirty = true;
        MarkChildrenDirty();
    }

    void MarkChildrenDirty()
    {
        foreach (var c in children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!worldDirty) return;
        // Vectors multiply from the left here, so the factors apply left to right: scale,
        // rotation, translation, and then the parent's matrix.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quat.Normalize(parent.Rotation * localRotation);
            // Multiplied axis by axis, apart from the matrix, which is why skew does not show in
            // it.
            worldScale = parent.LossyScale * localScale;
        }
        worldDirty = false;
    }

    // copies the local pose of another transform (used when copying templates)
    internal void CopyLocalFrom(Transform other)
    {
        // Writes the fields directly, so Version and HasChanged stay as they were.
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        worldDirty = true;
    }

    bool Guard(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Log.Error($"Refused a non-finite {what} {v} for '{Name}'.");
        return false;
    }

    bool Guard(Quaternion q, string what)
    {
        // A near-zero quaternion is refused too, because it cannot be normalized;
        // default(Quaternion), all zeros, is one.
        if (float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f) return true;
        Log.Error($"Refused an invalid {what} {q} for '{Name}'.");
        return false;
    }
}
