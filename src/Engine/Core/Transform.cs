/*
 * Keeps a scene hierarchy as two-way links: each transform knows its Parent, and the parent lists
 * it among its children. Only local position, rotation and scale are stored; world values are
 * worked out on each read by walking up the parents, and world setters convert back into the
 * parent's space. Matrices follow the row-vector order of System.Numerics, so the local matrix
 * stands left of the parent's. SetParent, MoveToScene and DetachForDestruction must keep Parent,
 * the child lists and the scene's root list in step.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>Position, rotation and scale of a scene object relative to its parent, and its place among its siblings.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform() { }

    public Transform? Parent { get; private set; }

    internal List<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }

    /// <summary>
    /// Normalized on every write, since the world getters multiply rotations up the chain and
    /// expect unit length.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }

    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    /// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles { get => EulerAngles.FromQuaternion(_localRotation); set => _localRotation = EulerAngles.ToQuaternion(value); }

    public Vector3 EulerAnglesWorld { get => EulerAngles.FromQuaternion(Rotation); set => Rotation = EulerAngles.ToQuaternion(value); }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>
    /// Recurses to the root on each read with nothing cached, so the cost grows with depth.
    /// </summary>
    public Matrix4x4 LocalToWorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;

    /// <summary>
    /// A zero scale anywhere up the chain makes the matrix singular; the identity is then returned
    /// instead of an inverse.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorldMatrix);
        // Under an unrotated, unscaled parent at (10, 0, 0), setting (12, 0, 0) stores (2, 0, 0).
        set => _localPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        // Quaternion products apply the right operand first, so the parent stands on the left
        // here, the reverse of the matrix order.
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        set => _localRotation = Quaternion.Normalize(Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>The product of the scales up the chain (exact without rotated, non-uniform parents).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>
    /// The setter rebuilds the whole rotation with world Y as up, so earlier roll is lost.
    /// </summary>
    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = LookRotation(value, Vector3.UnitY); }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>
    /// Uses the rotation alone, so unlike TransformPoint it ignores scale and position and keeps
    /// the vector's length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 offset) => Position += offset;

    /// <summary>
    /// A target at the transform's own position gives a zero vector, which LookRotation turns into
    /// the identity rotation.
    /// </summary>
    public void LookAt(Vector3 worldTarget) => Forward = worldTarget - Position;

    /// <summary>
    /// The walk starts at this transform, so it counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>Re-parents; keeps the world position, rotation and scale when <paramref name="worldPositionStays"/>, else the local ones.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // Setting the same parent again leaves the sibling order untouched.
        if (parent == Parent) return;
        // Also refuses the transform itself, as IsChildOf includes it. A cycle would make the
        // walks up Parent endless.
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"cannot make \"{Name}\" a child of its own descendant \"{parent.Name}\"");
        if (parent is not null && parent.IsDestroyed && !IsDestroyed)
            throw new InvalidOperationException($"cannot parent \"{Name}\" under destroyed \"{parent.Name}\"");

        // World values are read before the links change, because they are derived through the old
        // parent.
        Vector3 position = default, scale = default;
        Quaternion rotation = default;
        if (worldPositionStays)
        {
            position = Position;
            rotation = Rotation;
            scale = LossyScale;
        }

        var scene = GameObject.Scene;
        if (Parent is null) scene.RemoveRoot(GameObject);
        else Parent._children.Remove(this);

        // Must precede the world setters below, which convert through the new Parent.
        Parent = parent;
        if (parent is null) scene.AddRoot(GameObject);
        else parent._children.Add(this);

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            _localScale = parent is null ? scale : SafeDivide(scale, parent.LossyScale);
        }
        GameObject.RefreshActiveInHierarchy(GameObject.ParentActive);
    }

    /// <summary>Moves a root object into another scene's root list.</summary>
    internal void MoveToScene(Scene target)
    {
        if (Parent is not null) throw new InvalidOperationException("only root objects move between scenes");
        GameObject.Scene.RemoveRoot(GameObject);
        target.AddRoot(GameObject);
    }

    /// <summary>
    /// Only unlinks this transform: local values are not converted to world ones, and its own
    /// children stay attached.
    /// </summary>
    internal void DetachForDestruction()
    {
        if (Parent is null) GameObject.RootScene?.RemoveRoot(GameObject);
        else Parent._children.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// A zero divisor yields 0 rather than infinity or NaN, so a flattened parent axis gives a
    /// local scale of 0.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);

    private List<Transform> Siblings => Parent is null ? GameObject.Scene.RootTransforms : Parent._children;

    public int GetSiblingIndex() => Siblings.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var siblings = Siblings;
        siblings.Remove(this);
        // Count is read after the removal, so the upper bound means the end: with three siblings,
        // int.MaxValue becomes 2.
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Child lookup by name or relative path "a/b/c"; inactive children count.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        // Empty segments are dropped, so "/a//b" equals "a/b" and an empty path returns this
        // transform.
        foreach (var segment in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            var children = current._children;
            for (int i = 0; i < children.Count; i++)
            {
                // The first live match is followed without backtracking: if two children are named
                // "a", only the first is searched for "b".
                if (children[i].GameObject.Name == segment && !children[i].IsDestroyed) { next = children[i]; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// SetParent(null) removes each child from the list, which ends the loop; taking the last one
    /// avoids shifting the rest. World placement is kept.
    /// </summary>
    public void DetachChildren()
    {
        while (_children.Count > 0) _children[^1].SetParent(null);
    }

    /// <summary>A rotation whose forward (+z) points along <paramref name="forward"/> with the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // The squared length is tested, so vectors shorter than about 1e-6 count as having no
        // direction.
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // Looking along up leaves no right vector, so X replaces up: forward (0, 1, 0) with up Y
        // gives r = (0, 0, 1).
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // The axes go in as rows, because row vectors are multiplied from the left.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
