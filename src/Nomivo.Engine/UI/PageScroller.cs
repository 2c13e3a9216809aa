using Microsoft.Xna.Framework;
using Nomivo.Engine.Input;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Timing;

namespace Nomivo.Engine.UI;

/// <summary>
/// Horizontal pages, each as wide as the viewport, side by side inside <see cref="Content"/> (the active
/// children of the content are the pages; the scroller sizes and places them). A drag moves the pages;
/// on release they settle on the nearest page, or on the next one in the flick's direction when the
/// release was fast. <see cref="PageChanged"/> is raised when a different page has been settled on.
/// Runs in unscaled time.
/// </summary>
public sealed class PageScroller : Component, IPointerDownHandler, IBeginDragHandler, IPointerDragHandler, IEndDragHandler
{
    private const int SampleCount = 8;

    private RectTransform? _rect;
    private RectTransform? _viewport;
    private readonly List<RectTransform> _pages = new();
    private int _signature;
    private float _laidOutWidth = -1f;
    private float _spacing;

    private int _current;
    private int _target;
    private int _reported;
    private bool _dragging;
    private int _dragStartPage;
    private float _pointerStartX;
    private float _contentStartX;

    private bool _animating;
    private float _animFrom, _animTo, _animTime;

    // Recent content positions while dragging, for the release speed.
    private readonly float[] _sampleX = new float[SampleCount];
    private readonly double[] _sampleTime = new double[SampleCount];
    private int _sampleCount, _sampleNext;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    /// <summary>The object whose active children are the pages.</summary>
    public RectTransform? Content { get; set; }

    public RectTransform Viewport
    {
        get => _viewport ?? RectTransform;
        set => _viewport = value;
    }

    /// <summary>Gap between pages in canvas units.</summary>
    public float Spacing
    {
        get => _spacing;
        set { _spacing = value; _laidOutWidth = -1f; }
    }

    /// <summary>Release speed (canvas units per second) from which a drag counts as a flick to the next page.</summary>
    public float FlickSpeed { get; set; } = 800f;

    /// <summary>Seconds the settle animation takes.</summary>
    public float SnapDuration { get; set; } = 0.3f;

    public int PageCount
    {
        get { RefreshPages(); return _pages.Count; }
    }

    /// <summary>The page settled on, or being settled on.</summary>
    public int CurrentPage => _target;

    public bool IsDragging => _dragging;
    public bool IsAnimating => _animating;

    public event Action<int>? PageChanged;

    public RectTransform GetPage(int index)
    {
        RefreshPages();
        return _pages[index];
    }

    /// <summary>Adds a page at the end (parents it under the content).</summary>
    public void AddPage(RectTransform page)
    {
        if (Content == null) throw new InvalidOperationException($"page scroller '{Name}' has no content to add pages to");
        page.Transform.SetParent(Content.Transform, false);
        _laidOutWidth = -1f;
    }

    public void Next() => GoTo(_target + 1);

    public void Previous() => GoTo(_target - 1);

    /// <summary>Settles on a page (clamped to the pages there are), sliding there or jumping.</summary>
    public void GoTo(int index, bool animate = true)
    {
        RefreshPages();
        if (_pages.Count == 0 || Content == null) return;
        index = Math.Clamp(index, 0, _pages.Count - 1);
        _dragging = false;
        _target = index;
        float to = PagePosition(index);
        if (!animate || SnapDuration <= 0f)
        {
            _animating = false;
            SetX(to);
            Settle();
            return;
        }
        _animFrom = Content.AnchoredPosition.X;
        _animTo = to;
        _animTime = 0f;
        _animating = true;
    }

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        RefreshPages();
        _animating = false;
        _dragging = true;
        _dragStartPage = NearestPage(Content.AnchoredPosition.X);
        _pointerStartX = PointerX(eventData.PressPosition);
        _contentStartX = Content.AnchoredPosition.X;
        _sampleCount = 0;
        _sampleNext = 0;
        Sample();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null) return;
        float x = _contentStartX + PointerX(eventData.Position) - _pointerStartX;
        // Past the first or last page the pages follow with growing resistance.
        float max = PagePosition(0), min = PagePosition(Math.Max(0, _pages.Count - 1));
        float view = Viewport.Rect.Width;
        if (x > max) x = max + ScrollRect.RubberDelta(x - max, view);
        else if (x < min) x = min + ScrollRect.RubberDelta(x - min, view);
        SetX(x);
        Sample();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null) return;
        _dragging = false;
        Sample();
        float speed = ReleaseSpeed();
        int nearest = NearestPage(Content.AnchoredPosition.X);
        int target = nearest;
        // Pages move left (negative speed) to bring the next page in.
        if (speed <= -FlickSpeed) target = Math.Max(_dragStartPage + 1, nearest);
        else if (speed >= FlickSpeed) target = Math.Min(_dragStartPage - 1, nearest);
        GoTo(target);
    }

    // Hidden mid-drag, the end of the drag never arrives: settle on the nearest page now, so it shows whole again.
    protected override void OnDisable()
    {
        if (!_dragging || Content == null) return;
        _dragging = false;
        GoTo(NearestPage(Content.AnchoredPosition.X), animate: false);
    }

    private float PointerX(Vector2 screen)
    {
        var vp = Viewport;
        var canvas = vp.Canvas;
        var canvasPoint = canvas != null ? canvas.ScreenToCanvas(screen) : screen;
        return vp.CanvasToLocal(canvasPoint).X;
    }

    private void Sample()
    {
        if (Content == null) return;
        _sampleX[_sampleNext] = Content.AnchoredPosition.X;
        _sampleTime[_sampleNext] = Clock().UnscaledTime;
        _sampleNext = (_sampleNext + 1) % SampleCount;
        if (_sampleCount < SampleCount) _sampleCount++;
    }

    /// <summary>Content speed over about the last tenth of a second of the drag.</summary>
    private float ReleaseSpeed()
    {
        if (_sampleCount < 2) return 0f;
        int newest = (_sampleNext - 1 + SampleCount) % SampleCount;
        double tNew = _sampleTime[newest];
        int oldest = newest;
        for (int i = 1; i < _sampleCount; i++)
        {
            int k = (newest - i + SampleCount) % SampleCount;
            oldest = k;
            if (tNew - _sampleTime[k] >= 0.1) break;
        }
        double dt = tNew - _sampleTime[oldest];
        if (dt <= 1e-6) return 0f;
        return (float)((_sampleX[newest] - _sampleX[oldest]) / dt);
    }

    private static Timing.Clock Clock() => Hosting.EngineContext.RequireCurrent().Clock;

    private float Stride => Viewport.Rect.Width + _spacing;

    private float PagePosition(int index) => -index * Stride;

    private int NearestPage(float x)
    {
        if (_pages.Count == 0 || Stride <= 0f) return 0;
        return Math.Clamp((int)MathF.Round(-x / Stride), 0, _pages.Count - 1);
    }

    private void SetX(float x)
    {
        var p = Content!.AnchoredPosition;
        if (p.X != x) Content.AnchoredPosition = new Vector2(x, p.Y);
    }

    private void Settle()
    {
        _current = _target;
        if (_current == _reported) return;
        _reported = _current;
        PageChanged?.Invoke(_current);
    }

    /// <summary>Collects the pages and lays them out when they or the viewport's width changed.</summary>
    private void RefreshPages()
    {
        var content = Content;
        if (content == null) return;
        var tr = content.Transform;
        int h = 17, n = 0;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).GameObject;
            if (!child.ActiveSelf) continue;
            var cr = child.GetComponent<RectTransform>();
            if (cr == null) continue;
            h = unchecked(h * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(cr));
            n++;
        }
        float width = Viewport.Rect.Width;
        if (h == _signature && n == _pages.Count && width == _laidOutWidth) return;
        _signature = h;
        _laidOutWidth = width;
        _pages.Clear();
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).GameObject;
            if (!child.ActiveSelf) continue;
            var cr = child.GetComponent<RectTransform>();
            if (cr != null) _pages.Add(cr);
        }
        float stride = width + _spacing;
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(Math.Max(0f, _pages.Count * stride - _spacing), 0f);
        for (int i = 0; i < _pages.Count; i++)
        {
            var page = _pages[i];
            page.AnchorMin = Vector2.Zero;
            page.AnchorMax = new Vector2(0f, 1f);
            page.Pivot = new Vector2(0f, 0.5f);
            page.SizeDelta = new Vector2(width, 0f);
            page.AnchoredPosition = new Vector2(i * stride, 0f);
        }
        _target = Math.Clamp(_target, 0, Math.Max(0, _pages.Count - 1));
        if (!_dragging && !_animating) SetX(PagePosition(_target));
    }

    protected override void Start()
    {
        RefreshPages();
        _reported = _target;
    }

    protected override void LateUpdate()
    {
        RefreshPages();
        if (!_animating || Content == null) return;
        _animTo = PagePosition(_target); // the viewport may have been resized meanwhile
        _animTime += Time.UnscaledDeltaTime / MathF.Max(0.0001f, SnapDuration);
        if (_animTime >= 1f)
        {
            _animating = false;
            SetX(_animTo);
            Settle();
            return;
        }
        SetX(_animFrom + (_animTo - _animFrom) * UIEase.OutCubic(_animTime));
    }
}
