using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.UI;

/// <summary>
/// The root of a UI tree: it must sit on a root object, and its rectangle covers the screen in canvas
/// units (origin bottom-left, y up). Canvases draw after the world, lowest <see cref="SortOrder"/> first
/// (equal orders in the order they were enabled); within a canvas, objects draw in hierarchy order,
/// parents before children, earlier siblings first. Pointer hits go the opposite way: last drawn wins.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvas units per sprite unit: at the reference resolution one canvas unit is one picture pixel.</summary>
    public const float UnitsPerSpriteUnit = 100f;

    private static long s_sequence;
    private RectTransform? _rect;
    private int _sortOrder;
    private UISystem? _system;
    private readonly List<UIDrawItem> _items = new(64);
    private readonly List<Rect> _clips = new(4);

    internal long Sequence { get; private set; }

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            _system?.MarkOrderDirty();
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size { get; private set; }

    public Point PixelSize { get; private set; }

    public UISystem? System => _system;

    internal List<UIDrawItem> Items => _items;
    internal List<Rect> Clips => _clips;

    protected override void Awake()
    {
        var r = RectTransform;
        r.SetAnchors(Vector2.Zero, Vector2.Zero);
        r.Pivot = Vector2.Zero;
        r.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnEnable()
    {
        if (Transform.Parent != null)
            throw new InvalidOperationException($"canvas '{Name}' must be on a root object (nested canvases are not supported)");
        var context = EngineContext.RequireCurrent();
        if (!ReferenceEquals(context.World, GameObject.World))
            throw new InvalidOperationException($"canvas '{Name}' was enabled while another engine context is current; make its own context current first");
        Sequence = Interlocked.Increment(ref s_sequence);
        _system = UISystem.Install(context);
        _system.Register(this);
        Refresh();
    }

    protected override void OnDisable()
    {
        _system?.Unregister(this);
        _items.Clear();
    }

    public Vector2 ScreenToCanvas(Vector2 screenPixels) =>
        new(screenPixels.X / ScaleFactor, Size.Y - screenPixels.Y / ScaleFactor);

    public Vector2 CanvasToScreen(Vector2 canvasPoint) =>
        new(canvasPoint.X * ScaleFactor, (Size.Y - canvasPoint.Y) * ScaleFactor);

    /// <summary>Brings sizes, layouts and the drawing order up to date now (the system does this every frame).</summary>
    public void Refresh()
    {
        UpdateScale(_system?.ScreenSize ?? new Point(1080, 1920));
        BuildItems();
    }

    internal void UpdateScale(Point screen)
    {
        var scaler = GetComponent<CanvasScaler>();
        float s = scaler != null && scaler.IsActiveAndEnabled ? scaler.ComputeScaleFactor(screen) : 1f;
        if (!(s > 0f) || float.IsInfinity(s)) s = 1f;
        ScaleFactor = s;
        PixelSize = screen;
        var size = new Vector2(screen.X / s, screen.Y / s);
        var tr = Transform;
        // Canvas space is the root's space: the root itself never turns or scales.
        if (tr.LocalRotation != 0f) tr.LocalRotation = 0f;
        if (tr.LocalScale != Vector2.One) tr.LocalScale = Vector2.One;
        if (size != Size || RectTransform.SizeDelta != size)
        {
            Size = size;
            RectTransform.DriveStretch(Vector2.Zero, Vector2.Zero, size, Vector2.Zero);
        }
    }

    internal void BuildItems()
    {
        _items.Clear();
        _clips.Clear();
        if (!GameObject.ActiveInHierarchy) return;
        Visit(RectTransform, 1f, -1, true, true);
    }

    private void Visit(RectTransform node, float alpha, int clip, bool blocks, bool interactable)
    {
        node.EnsureResolved();
        if (node.LayoutGroup is { } lg && lg.IsActiveAndEnabled && lg.ComputeChildSignature() != node.ChildSignature)
        {
            var root = LayoutRebuilder.MarkForRebuild(node);
            if (root != null && !ReferenceEquals(root, node)) LayoutRebuilder.Rebuild(root);
        }
        if (node.LayoutDirty) LayoutRebuilder.Rebuild(node);

        if (node.Group is { } g && g.IsActiveAndEnabled)
        {
            if (g.IgnoreParentGroups)
            {
                alpha = g.Alpha;
                blocks = g.BlocksRaycasts;
                interactable = g.Interactable;
            }
            else
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
                interactable &= g.Interactable;
            }
        }

        if (node.Graphic is { } graphic && graphic.IsActiveAndEnabled)
        {
            // Whatever a mask hides completely is neither drawn nor hit.
            if (clip < 0 || _clips[clip].Overlaps(node.CanvasRect))
                _items.Add(new UIDrawItem(graphic, alpha, clip, blocks && graphic.RaycastTarget, interactable));
        }

        if (node.Mask is { } m && m.IsActiveAndEnabled)
        {
            var r = node.CanvasRect;
            if (clip >= 0) r = r.Intersect(_clips[clip]);
            _clips.Add(r);
            clip = _clips.Count - 1;
        }

        var tr = node.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy) continue;
            var cr = child.GetComponent<RectTransform>();
            if (cr != null) Visit(cr, alpha, clip, blocks, interactable);
        }
    }

    internal void Draw(DrawContext ctx)
    {
        if (_items.Count == 0) return;
        var size = Size;
        ctx.Begin(Matrix.CreateOrthographicOffCenter(0f, size.X, 0f, size.Y, -1f, 1f));
        ctx.PixelsPerUnit = ScaleFactor;
        int currentClip = -1;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Alpha <= 0f) continue;
            if (item.Clip != currentClip)
            {
                currentClip = item.Clip;
                ctx.ScissorRectangle = currentClip < 0 ? null : ToPixels(_clips[currentClip]);
            }
            item.Graphic.Draw(ctx, item.Alpha, ScaleFactor);
        }
        ctx.ScissorRectangle = null;
        ctx.End();
    }

    private Rectangle ToPixels(Rect r)
    {
        float s = ScaleFactor, h = Size.Y;
        int x0 = (int)MathF.Floor(r.X * s), x1 = (int)MathF.Ceiling(r.XMax * s);
        int y0 = (int)MathF.Floor((h - r.YMax) * s), y1 = (int)MathF.Ceiling((h - r.Y) * s);
        x0 = Math.Clamp(x0, 0, PixelSize.X);
        x1 = Math.Clamp(x1, 0, PixelSize.X);
        y0 = Math.Clamp(y0, 0, PixelSize.Y);
        y1 = Math.Clamp(y1, 0, PixelSize.Y);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }
}
