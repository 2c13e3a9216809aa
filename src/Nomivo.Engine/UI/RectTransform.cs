using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle. The anchors (fractions of the parent rectangle)
/// give a reference area; the pivot is the point of the object's own rectangle that sits at
/// <see cref="AnchoredPosition"/> from the anchors' reference point; <see cref="SizeDelta"/> is what
/// the size adds to the distance between the anchors. Units are canvas units, y up.
///
/// Resolution is lazy: reading <see cref="Rect"/> (or the transform's matrix through the canvas)
/// resolves this rectangle and, first, its ancestors. A parent's size change is seen by children
/// through a version number, so moving a parent never touches its children.
/// Rotation and scale live in the object's <see cref="Transform"/> and are forwarded here.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);

    private bool _dirty = true;
    private bool _resolvedOnce;
    private Transform? _parentTransformSeen;
    private bool _parentLookedUp;
    private RectTransform? _parent;
    private int _parentVersionSeen = -1;
    private Rect _rect;
    private Vector2 _writtenLocalPosition;

    /// <summary>Bumped whenever the resolved rectangle's size or pivot offset changes (children depend on it).</summary>
    internal int SizeVersion;

    // Per-object UI parts, registered by the components themselves when enabled.
    internal Graphic? Graphic;
    internal CanvasGroup? Group;
    internal RectMask? Mask;
    internal LayoutGroup? LayoutGroup;
    internal ContentSizeFitter? SizeFitter;
    internal AspectRatioFitter? AspectFitter;

    /// <summary>Set when a layout under (or on) this object must be computed again; see <see cref="LayoutRebuilder"/>.</summary>
    internal bool LayoutDirty;

    /// <summary>Hash of the laid-out children seen at the last layout, to notice added, removed or toggled children.</summary>
    internal int ChildSignature;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; Changed(true); } }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; Changed(true); } }
    }

    /// <summary>The point of the rectangle that the position refers to and that it rotates and scales about (0..1).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; Changed(true); } }
    }

    public Vector2 AnchoredPosition
    {
        get { AdoptTransformMove(); return _anchoredPosition; }
        set { AdoptTransformMove(); if (_anchoredPosition != value) { _anchoredPosition = value; _dirty = true; } }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; Changed(true); } }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    public Vector2 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => Transform.LocalRotation;
        set => Transform.LocalRotation = value;
    }

    /// <summary>The pivot's position relative to the parent's pivot; setting it moves the anchored position.</summary>
    public Vector2 LocalPosition
    {
        get { EnsureResolved(); return Transform.LocalPosition; }
        set
        {
            EnsureResolved();
            AnchoredPosition += value - Transform.LocalPosition;
        }
    }

    /// <summary>The rectangle in this object's own space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get { EnsureResolved(); return _rect; }
    }

    public Vector2 Size => Rect.Size;
    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>The parent's rectangle transform, if the parent is a UI object.</summary>
    public RectTransform? Parent
    {
        get { RefreshParent(); return _parent; }
    }

    /// <summary>The canvas this object is drawn by (on the root of its tree), if any.</summary>
    public Canvas? Canvas => Transform.Root.GameObject.GetComponent<Canvas>();

    public void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        var size = offsetMax - offsetMin;
        var pos = offsetMin + size * _pivot;
        SizeDelta = size;
        AnchoredPosition = pos;
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    /// <summary>
    /// Pins the object to one point of the parent (<paramref name="anchor"/>, 0..1 on both axes) with the
    /// same point of itself as pivot, at a size and an offset: (0,1) is the top-left corner, (0.5,0.5) the centre.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y), keeping the anchors and the pivot position.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        var sd = _sizeDelta;
        if (axis == 0) sd.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>Rectangle corners in canvas space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The axis-aligned bounds of this rectangle in canvas space (rotation and scale included).</summary>
    public Rect CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The bounds in screen pixels (origin top-left, y down), through this object's canvas.</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            var r = CanvasRect;
            if (canvas == null) return r;
            float s = canvas.ScaleFactor, h = canvas.Size.Y;
            return new Rect(r.X * s, (h - r.YMax) * s, r.Width * s, r.Height * s);
        }
    }

    /// <summary>Whether a canvas-space point falls inside this (possibly rotated) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        var r = Rect;
        var local = Vector2.Transform(canvasPoint, Transform.WorldToLocal);
        return r.Contains(local);
    }

    /// <summary>Canvas point to this rectangle's local space (pivot at the origin).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        EnsureResolved();
        return Vector2.Transform(canvasPoint, Transform.WorldToLocal);
    }

    // --- resolution -------------------------------------------------------------------------------

    private void Changed(bool sizeRelated)
    {
        _dirty = true;
        if (sizeRelated) LayoutRebuilder.MarkForRebuild(this);
    }

    private void RefreshParent()
    {
        var pt = Transform.Parent;
        if (_parentLookedUp && ReferenceEquals(pt, _parentTransformSeen) && (_parent == null || !_parent.IsDestroyed)) return;
        _parentLookedUp = true;
        _parentTransformSeen = pt;
        _parent = pt?.GameObject.GetComponent<RectTransform>();
        _parentVersionSeen = -1;
        _dirty = true;
    }

    private Vector2 ParentSize()
    {
        RefreshParent();
        return _parent != null ? _parent.Rect.Size : Vector2.Zero;
    }

    /// <summary>
    /// Code that moves the object's transform directly (a generic position tween, say) is honoured:
    /// the move is folded into the anchored position at the next look.
    /// </summary>
    private void AdoptTransformMove()
    {
        if (!_resolvedOnce) return;
        var lp = Transform.LocalPosition;
        if (lp == _writtenLocalPosition) return;
        _anchoredPosition += lp - _writtenLocalPosition;
        _writtenLocalPosition = lp;
    }

    /// <summary>Brings this rectangle and its transform up to date with its fields and its parent.</summary>
    internal void EnsureResolved()
    {
        RefreshParent();
        if (_parent != null)
        {
            _parent.EnsureResolved();
            if (_parent.SizeVersion != _parentVersionSeen) _dirty = true;
        }
        AdoptTransformMove();
        if (_dirty) Resolve();
    }

    private void Resolve()
    {
        Rect pr = _parent != null ? _parent._rect : default;
        var pMin = new Vector2(pr.X, pr.Y);
        var pSize = new Vector2(pr.Width, pr.Height);
        var aMin = pMin + _anchorMin * pSize;
        var aMax = pMin + _anchorMax * pSize;
        var size = aMax - aMin + _sizeDelta;
        var reference = aMin + (aMax - aMin) * _pivot;
        var localPos = reference + _anchoredPosition;
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

        bool sizeChanged = rect != _rect || !_resolvedOnce;
        if (sizeChanged)
        {
            _rect = rect;
            SizeVersion++;
        }
        _parentVersionSeen = _parent?.SizeVersion ?? 0;
        _dirty = false;
        _resolvedOnce = true;
        if (Transform.LocalPosition != localPos) Transform.LocalPosition = localPos;
        _writtenLocalPosition = localPos;

        // A layout owner whose own size changed (a window resize, a stretching parent) lays out again.
        if (sizeChanged && (LayoutGroup != null || AspectFitter != null)) LayoutRebuilder.MarkForRebuild(this);
    }

    // --- driven by layout controllers (no rebuild marks) -------------------------------------------

    internal void DriveAxis(int axis, float anchor, float pos, float size)
    {
        // Layouts place children from the parent's upper-left corner, x to the right, y downwards.
        if (axis == 0)
        {
            _anchorMin.X = anchor;
            _anchorMax.X = anchor;
            _sizeDelta.X = size;
            AdoptTransformMove();
            _anchoredPosition.X = pos + size * _pivot.X;
        }
        else
        {
            _anchorMin.Y = anchor;
            _anchorMax.Y = anchor;
            _sizeDelta.Y = size;
            AdoptTransformMove();
            _anchoredPosition.Y = -(pos + size * (1f - _pivot.Y));
        }
        _dirty = true;
    }

    internal void DrivePosition(int axis, float anchor, float pos)
    {
        float size = axis == 0 ? _sizeDelta.X : _sizeDelta.Y;
        DriveAxis(axis, anchor, pos, size);
    }

    internal void DriveSize(int axis, float size)
    {
        var parentSize = ParentSize();
        if (axis == 0) _sizeDelta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        _dirty = true;
    }

    internal void DriveStretch(Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _sizeDelta = sizeDelta;
        AdoptTransformMove();
        _anchoredPosition = anchoredPosition;
        _dirty = true;
    }

    internal void DriveSizeDelta(Vector2 sizeDelta)
    {
        _sizeDelta = sizeDelta;
        _dirty = true;
    }

    internal void DriveAnchoredPosition(Vector2 position)
    {
        AdoptTransformMove();
        _anchoredPosition = position;
        _dirty = true;
    }

    /// <summary>Gets the object's rectangle transform, adding one if it has none.</summary>
    public static RectTransform Of(GameObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
}
