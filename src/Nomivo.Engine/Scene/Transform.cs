/*
 * Places a scene object in a tree of parents and children, and turns its local position, rotation
 * and scale into world matrices on demand. Setters store local values and flag this transform and
 * its descendants as stale. The next matrix read recomputes, pulling stale ancestors up to date
 * first. World setters convert through the parent and end in the local ones. Re-parenting moves
 * the transform between a parent's child list and the world's root list, then flags the subtree.
 */
using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Scene;

/// <summary>
/// 2D placement of a scene object: position, z-rotation in degrees (counter-clockwise) and scale,
/// relative to the parent. World values are cached and recomputed only when something above changed.
/// </summary>
public sealed class Transform
{
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    private Transform? _parent;
    /// <summary>
    /// List order is sibling order, which SiblingIndex reads and rewrites.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Matrix _localToWorld = Matrix.Identity;
    private Matrix _worldToLocal = Matrix.Identity;
    private bool _dirty = true;
    /// <summary>
    /// Kept apart from _dirty so the matrix inversion is paid for only when WorldToLocal is read.
    /// </summary>
    private bool _inverseDirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    /// <summary>Bumped whenever this transform's world placement may have changed; renderers cache on it.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal int IndexOfChild(Transform child) => _children.IndexOf(child);

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int SiblingIndex
    {
        get => _parent != null ? _parent._children.IndexOf(this) : GameObject.World.RootIndexOf(GameObject);
        set
        {
            if (_parent != null)
            {
                // Removing first shortens the list, so the clamp's upper bound is the append
                // position. With A, B, C, moving A to int.MaxValue leaves two entries, clamps to 2
                // and gives B, C, A.
                _parent._children.Remove(this);
                _parent._children.Insert(Math.Clamp(value, 0, _parent._children.Count), this);
            }
            else GameObject.World.SetRootIndex(GameObject, value);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector2 Position
    {
        get
        {
            var m = LocalToWorld;
            // With row vectors the translation sits in the fourth row.
            return new Vector2(m.M41, m.M42);
        }
        set => LocalPosition = _parent == null ? value : Vector2.Transform(value, _parent.WorldToLocal);
    }

    /// <summary>World z-rotation in degrees: the sum of the rotations up the chain.</summary>
    public float Rotation
    {
        get => _parent == null ? _localRotation : _parent.Rotation + _localRotation;
        // Angles are subtracted without wrapping: under a parent at 30, setting 90 stores 60
        // locally.
        set => LocalRotation = _parent == null ? value : value - _parent.Rotation;
    }

    /// <summary>World scale as the product of scales up the chain (exact without rotation-induced skew).</summary>
    public Vector2 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix LocalToWorld
    {
        get
        {
            if (_dirty) Recompute();
            return _localToWorld;
        }
    }

    public Matrix WorldToLocal
    {
        get
        {
            if (_dirty) Recompute();
            // Recompute raises this flag again, so a rebuilt matrix is never paired with its old
            // inverse.
            if (_inverseDirty)
            {
                _worldToLocal = Matrix.Invert(_localToWorld);
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);
    /// <summary>
    /// For directions and offsets: rotation and scale apply, translation does not.
    /// </summary>
    public Vector2 TransformVector(Vector2 local) => Vector2.TransformNormal(local, LocalToWorld);

    /// <summary>
    /// Writes the fields directly so the subtree is walked once, not once per setter.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector2 position, float rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        MarkDirty();
    }

    public void Translate(Vector2 delta) => Position += delta;

    /// <summary>
    /// A transform counts as a child of itself, which lets SetParent reject self-parenting with the
    /// same test.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world placement is kept,
    /// otherwise the local values are kept and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // A cycle would make the upward walks, such as Root, loop forever.
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent '{GameObject.Name}' under its own descendant '{parent.GameObject.Name}'");
        if (parent != null && parent.GameObject.World != GameObject.World)
            throw new InvalidOperationException("cannot parent across engine contexts");

        Vector2 worldPos = default, worldScale = default;
        float worldRot = 0f;
        // Must be read before the links change, because these getters walk up through the old
        // parent.
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var world = GameObject.World;
        if (_parent != null) _parent._children.Remove(this);
        else world.RemoveRoot(GameObject);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else world.AddRoot(GameObject);

        if (worldPositionStays)
        {
            _localRotation = parent == null ? worldRot : worldRot - parent.Rotation;
            var ps = parent == null ? Vector2.One : parent.LossyScale;
            // Divides out the parent's scale: world 6 under a parent of 2 stores 3. A zero parent
            // axis stores 0 instead of dividing by zero.
            _localScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
            _localPosition = parent == null ? worldPos : Vector2.Transform(worldPos, parent.WorldToLocal);
        }
        // Needed even when local values are kept, since the same values under another parent give
        // a different world placement.
        MarkDirty();
        GameObject.OnParentChanged();
    }

    /// <summary>
    /// Only unlinks from the parent; unlike SetParent it adds no root entry and notifies nobody.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        _parent = null;
    }

    private void MarkDirty()
    {
        // Descendants are already dirty when this one is: their caches depend on ours.
        if (_dirty && _inverseDirty) { Version++; return; }
        MarkDirtyRecursive();
    }

    /// <summary>
    /// Visits the whole subtree without stopping at stale children, so every descendant's Version
    /// moves too.
    /// </summary>
    private void MarkDirtyRecursive()
    {
        _dirty = true;
        _inverseDirty = true;
        Version++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyRecursive();
    }

    private void Recompute()
    {
        float rad = MathHelper.ToRadians(_localRotation);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        // Row-vector convention: scale, then rotate, then translate.
        var local = new Matrix(
            cos * _localScale.X, sin * _localScale.X, 0, 0,
            -sin * _localScale.Y, cos * _localScale.Y, 0, 0,
            0, 0, 1, 0,
            _localPosition.X, _localPosition.Y, 0, 1);
        // Local goes on the left, so it applies before the parent. For scale (2, 1), rotation 90
        // and position (5, 0), the point (1, 0) becomes (0, 2), then (5, 2). Reading the parent's
        // property refreshes it first, so a transform is not marked current while its parent is
        // stale.
        _localToWorld = _parent == null ? local : local * _parent.LocalToWorld;
        _dirty = false;
        _inverseDirty = true;
    }
}
