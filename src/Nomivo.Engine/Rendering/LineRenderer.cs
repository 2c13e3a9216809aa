using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nomivo.Engine.Timing;

namespace Nomivo.Engine.Rendering;

/// <summary>
/// A textured strip through a list of points, built on the CPU (we have no custom shaders, so what a
/// strand shader would do is done here from named material parameters). The mesh is rebuilt only when
/// points, settings, parameters or (in local space) the transform change, into arrays that are reused.
/// <para>Material parameters it reads (all optional):</para>
/// <list type="bullet">
/// <item><c>_Color</c> (colour): replaces <see cref="Color"/>.</item>
/// <item><c>_Width</c> (float): replaces <see cref="Width"/>.</item>
/// <item><c>_MainTex</c> (texture): replaces <see cref="Sprite"/>.</item>
/// <item><c>_TextureScale</c> (float): replaces <see cref="TextureScale"/>.</item>
/// <item><c>_Scroll</c> (float): texture offset along the line, in texture repeats.</item>
/// <item><c>_ScrollSpeed</c> (float): repeats per second added to the offset while the game runs.</item>
/// <item><c>_WaveAmplitude</c> (float, world units), <c>_WaveFrequency</c> (radians per world unit of length),
/// <c>_WavePhase</c> (radians), <c>_WaveSpeed</c> (radians per second added to the phase): the strip is pushed
/// sideways by sin(phase + length · frequency) · amplitude, times <see cref="WaveEnvelope"/> when set.</item>
/// <item><c>_TrimStart</c>, <c>_TrimEnd</c> (0..1): fractions of the length left undrawn at each end.</item>
/// </list>
/// </summary>
public sealed class LineRenderer : Renderer
{
    public const string ColorParameter = "_Color";
    public const string WidthParameter = "_Width";
    public const string MainTextureParameter = "_MainTex";
    public const string TextureScaleParameter = "_TextureScale";
    public const string ScrollParameter = "_Scroll";
    public const string ScrollSpeedParameter = "_ScrollSpeed";
    public const string WaveAmplitudeParameter = "_WaveAmplitude";
    public const string WaveFrequencyParameter = "_WaveFrequency";
    public const string WavePhaseParameter = "_WavePhase";
    public const string WaveSpeedParameter = "_WaveSpeed";
    public const string TrimStartParameter = "_TrimStart";
    public const string TrimEndParameter = "_TrimEnd";

    // One draw batch holds 8192 vertices; stay well inside it.
    private const int MaxSamples = 1900;
    private const int SamplesPerWave = 12;

    private Vector2[] _points = new Vector2[8];
    private int _pointCount;

    // Built path: distinct points in world space and the length along the line at each.
    private Vector2[] _path = new Vector2[8];
    private float[] _pathLength = new float[8];

    // Samples along the centreline.
    private float[] _sampleS = new float[32];
    private Vector2[] _sampleCenter = new Vector2[32];
    private float[] _sampleU = new float[32];
    private int[] _sampleSeg = new int[32];
    private bool[] _sampleJoinsPrevious = new bool[32];

    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[64];
    private short[] _indices = new short[96];
    private int _vertexCount;
    private int _indexCount;

    private float _width = 0.1f;
    private float _textureScale = 1f;
    private int _capSegments = 6;
    private int _settingsVersion;
    private int _pointsVersion;
    private int _builtSettings = -1, _builtPoints = -1, _builtMaterial = -1, _builtTransform = -1;
    private bool _builtWorldSpace;
    private float _builtScroll = float.NaN, _builtPhase = float.NaN;
    private int _readMaterial = -1;

    // Material values, read once per material change.
    private Color? _pColor;
    private float? _pWidth, _pTextureScale;
    private Sprite? _pTexture;
    private bool _hasPTexture;
    private float _pScroll, _pScrollSpeed, _pAmplitude, _pFrequency, _pPhase, _pWaveSpeed, _pTrimStart, _pTrimEnd;
    private float _scrollAdvance, _phaseAdvance;

    public LineRenderer()
    {
        Material = new MaterialParameters();
    }

    /// <summary>Named values that drive the strip (see the class summary for the names it reads).</summary>
    public MaterialParameters Material { get; }

    /// <summary>Points are world positions when true, otherwise local to this object's transform.</summary>
    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set { _useWorldSpace = value; _settingsVersion++; }
    }
    private bool _useWorldSpace = true;

    /// <summary>Full width in world units (not scaled by the transform).</summary>
    public float Width
    {
        get => _width;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "line width must be zero or positive");
            _width = value;
            _settingsVersion++;
        }
    }

    /// <summary>Multiplies the width along the length (time 0 at the first point, 1 at the last).</summary>
    public KeyedCurve? WidthCurve
    {
        get => _widthCurve;
        set { _widthCurve = value; _settingsVersion++; }
    }
    private KeyedCurve? _widthCurve;

    public Color Color
    {
        get => _color;
        set { _color = value; _settingsVersion++; }
    }
    private Color _color = Color.White;

    /// <summary>Multiplies the colour along the length.</summary>
    public ColorGradient? ColorGradient
    {
        get => _gradient;
        set { _gradient = value; _settingsVersion++; }
    }
    private ColorGradient? _gradient;

    /// <summary>The strip's picture; its x runs along the line, its y across. Null draws a flat colour.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set { _sprite = value; _settingsVersion++; }
    }
    private Sprite? _sprite;

    public LineTextureMode TextureMode
    {
        get => _textureMode;
        set { _textureMode = value; _settingsVersion++; }
    }
    private LineTextureMode _textureMode;

    /// <summary>Texture repeats over the line (stretch) or per world unit (tile).</summary>
    public float TextureScale
    {
        get => _textureScale;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "texture scale must be a finite number");
            _textureScale = value;
            _settingsVersion++;
        }
    }

    public LineCapStyle CapStyle
    {
        get => _capStyle;
        set { _capStyle = value; _settingsVersion++; }
    }
    private LineCapStyle _capStyle;

    /// <summary>Triangles in each rounded cap.</summary>
    public int CapSegments
    {
        get => _capSegments;
        set
        {
            if (value < 1 || value > 64) throw new ArgumentOutOfRangeException(nameof(value), value, "cap segments must be within 1..64");
            _capSegments = value;
            _settingsVersion++;
        }
    }

    /// <summary>Multiplies the wave amplitude along the length (for example zero at both held ends).</summary>
    public KeyedCurve? WaveEnvelope
    {
        get => _waveEnvelope;
        set { _waveEnvelope = value; _settingsVersion++; }
    }
    private KeyedCurve? _waveEnvelope;

    public int PositionCount
    {
        get => _pointCount;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "position count must be zero or positive");
            EnsurePoints(value);
            for (int i = _pointCount; i < value; i++) _points[i] = Vector2.Zero;
            _pointCount = value;
            _pointsVersion++;
        }
    }

    public Vector2 GetPosition(int index)
    {
        CheckIndex(index);
        return _points[index];
    }

    public void SetPosition(int index, Vector2 position)
    {
        CheckIndex(index);
        if (_points[index] == position) return;
        _points[index] = position;
        _pointsVersion++;
    }

    /// <summary>Replaces all points (the count follows the span).</summary>
    public void SetPositions(ReadOnlySpan<Vector2> positions)
    {
        EnsurePoints(positions.Length);
        positions.CopyTo(_points);
        _pointCount = positions.Length;
        _pointsVersion++;
    }

    /// <summary>Copies the points into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetPositions(Span<Vector2> destination)
    {
        int n = Math.Min(destination.Length, _pointCount);
        _points.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Length in world units of the line through its points (before trimming).</summary>
    public float Length
    {
        get
        {
            Rebuild();
            return _pathCount > 1 ? _pathLength[_pathCount - 1] : 0f;
        }
    }
    private int _pathCount;

    /// <summary>The built mesh's vertices (world space, premultiplied colour); rebuilt first if needed.</summary>
    public ReadOnlySpan<VertexPositionColorTexture> GetVertices()
    {
        Rebuild();
        return _vertices.AsSpan(0, _vertexCount);
    }

    public ReadOnlySpan<short> GetIndices()
    {
        Rebuild();
        return _indices.AsSpan(0, _indexCount);
    }

    protected override void LateUpdate()
    {
        RefreshMaterial();
        if (_pScrollSpeed == 0f && _pWaveSpeed == 0f) return;
        float dt = Time.DeltaTime;
        // Kept small so float precision holds over a long session.
        if (_pScrollSpeed != 0f) _scrollAdvance = Wrap(_scrollAdvance + _pScrollSpeed * dt, 1f);
        if (_pWaveSpeed != 0f) _phaseAdvance = Wrap(_phaseAdvance + _pWaveSpeed * dt, MathHelper.TwoPi);
    }

    public override void Draw(DrawContext ctx)
    {
        Rebuild();
        if (_indexCount == 0) return;
        var sprite = _hasPTexture ? _pTexture : _sprite;
        ctx.DrawTriangles(sprite?.Texture, _vertices.AsSpan(0, _vertexCount), _indices.AsSpan(0, _indexCount));
    }

    private void RefreshMaterial()
    {
        var m = Material;
        if (_readMaterial == m.Version) return;
        _readMaterial = m.Version;
        _pColor = m.HasColor(ColorParameter) ? m.GetColor(ColorParameter) : null;
        _pWidth = m.HasFloat(WidthParameter) ? Math.Max(0f, m.GetFloat(WidthParameter)) : null;
        _pTextureScale = m.HasFloat(TextureScaleParameter) ? m.GetFloat(TextureScaleParameter) : null;
        _hasPTexture = m.HasTexture(MainTextureParameter);
        _pTexture = m.GetTexture(MainTextureParameter);
        _pScroll = m.GetFloat(ScrollParameter);
        _pScrollSpeed = m.GetFloat(ScrollSpeedParameter);
        _pAmplitude = m.GetFloat(WaveAmplitudeParameter);
        _pFrequency = m.GetFloat(WaveFrequencyParameter);
        _pPhase = m.GetFloat(WavePhaseParameter);
        _pWaveSpeed = m.GetFloat(WaveSpeedParameter);
        _pTrimStart = Math.Clamp(m.GetFloat(TrimStartParameter), 0f, 1f);
        _pTrimEnd = Math.Clamp(m.GetFloat(TrimEndParameter), 0f, 1f);
    }

    private void Rebuild()
    {
        RefreshMaterial();
        float scroll = _pScroll + _scrollAdvance;
        float phase = _pPhase + _phaseAdvance;
        int transformVersion = _useWorldSpace || GameObject == null ? 0 : Transform.Version;
        if (_builtSettings == _settingsVersion && _builtPoints == _pointsVersion && _builtMaterial == Material.Version
            && _builtTransform == transformVersion && _builtWorldSpace == _useWorldSpace
            && _builtScroll == scroll && _builtPhase == phase)
            return;
        _builtSettings = _settingsVersion;
        _builtPoints = _pointsVersion;
        _builtMaterial = Material.Version;
        _builtTransform = transformVersion;
        _builtWorldSpace = _useWorldSpace;
        _builtScroll = scroll;
        _builtPhase = phase;
        Build(scroll, phase);
    }

    private void Build(float scroll, float phase)
    {
        _vertexCount = 0;
        _indexCount = 0;
        BuildPath();
        if (_pathCount < 2) return;
        float total = _pathLength[_pathCount - 1];
        float s0 = _pTrimStart * total, s1 = (1f - _pTrimEnd) * total;
        if (s1 - s0 <= 1e-6f) return;

        float amplitude = _pAmplitude, frequency = _pFrequency;
        bool wave = amplitude != 0f && frequency != 0f;
        float step = float.PositiveInfinity;
        if (wave) step = MathHelper.TwoPi / MathF.Abs(frequency) / SamplesPerWave;
        float minStep = (s1 - s0) / (MaxSamples / 2);
        if (step < minStep) step = minStep;

        var sprite = _hasPTexture ? _pTexture : _sprite;
        float texScale = _pTextureScale ?? _textureScale;
        float k = _textureMode == LineTextureMode.Stretch ? texScale / total : texScale;
        // Atlas regions cannot wrap in the sampler, so every whole repeat starts a fresh run of vertices.
        bool breaks = sprite != null && k != 0f && MathF.Abs((s1 - s0) * k) < MaxSamples / 4;

        BuildSamples(s0, s1, step, k, scroll, breaks);
        int n = _sampleCount;
        if (n < 2) return;

        float uMin = sprite?.UvMin.X ?? 0f, uMax = sprite?.UvMax.X ?? 1f;
        float vTop = sprite?.UvMin.Y ?? 0f, vBottom = sprite?.UvMax.Y ?? 1f;
        var baseColor = _pColor ?? _color;
        float baseWidth = _pWidth ?? _width;

        // Displace the centreline sideways for the wave, along the unwaved line's normal.
        if (wave)
        {
            for (int i = 0; i < n; i++)
            {
                float s = _sampleS[i];
                float env = _waveEnvelope?.Evaluate(s / total) ?? 1f;
                float d = MathF.Sin(phase + s * frequency) * amplitude * env;
                if (d != 0f) _sampleCenter[i] += BaseNormal(_sampleSeg[i]) * d;
            }
        }

        int capVerts = _capStyle == LineCapStyle.Round ? 2 * (_capSegments + 2) : 0;
        EnsureMesh(2 * n + capVerts, 6 * (n - 1) + (capVerts > 0 ? 6 * _capSegments : 0));

        var verts = _vertices;
        int v = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _sampleCenter[i];
            var offset = Miter(i) * (0.5f * baseWidth * (_widthCurve?.Evaluate(_sampleS[i] / total) ?? 1f));
            var col = DrawContext.Premultiply(ColorAt(baseColor, _sampleS[i] / total));
            float u = MathHelper.Lerp(uMin, uMax, _sampleU[i]);
            verts[v++] = new VertexPositionColorTexture(new Vector3(c + offset, 0f), col, new Vector2(u, vTop));
            verts[v++] = new VertexPositionColorTexture(new Vector3(c - offset, 0f), col, new Vector2(u, vBottom));
        }
        int idx = 0;
        var ind = _indices;
        for (int i = 1; i < n; i++)
        {
            if (!_sampleJoinsPrevious[i]) continue;
            int a = 2 * (i - 1), b = 2 * i;
            ind[idx++] = (short)a;
            ind[idx++] = (short)b;
            ind[idx++] = (short)(b + 1);
            ind[idx++] = (short)a;
            ind[idx++] = (short)(b + 1);
            ind[idx++] = (short)(a + 1);
        }
        _vertexCount = v;
        _indexCount = idx;

        if (capVerts > 0)
        {
            AddCap(0, -1, baseColor, baseWidth, total, uMin, uMax, vTop, vBottom);
            AddCap(n - 1, 1, baseColor, baseWidth, total, uMin, uMax, vTop, vBottom);
        }
    }

    /// <summary>A half disc beyond sample <paramref name="i"/>, facing away from the line.</summary>
    private void AddCap(int i, int outward, Color baseColor, float baseWidth, float total, float uMin, float uMax, float vTop, float vBottom)
    {
        var c = _sampleCenter[i];
        var dir = outward > 0 ? Direction(i - 1, i) : Direction(i + 1, i);
        if (dir == Vector2.Zero) return;
        // The strip's top edge (texture top) lies left of the forward direction.
        var left = new Vector2(-dir.Y, dir.X) * outward;
        float radius = 0.5f * baseWidth * (_widthCurve?.Evaluate(_sampleS[i] / total) ?? 1f);
        if (radius <= 0f) return;
        var col = DrawContext.Premultiply(ColorAt(baseColor, _sampleS[i] / total));
        float u = MathHelper.Lerp(uMin, uMax, _sampleU[i]);
        int centre = _vertexCount;
        var verts = _vertices;
        verts[_vertexCount++] = new VertexPositionColorTexture(new Vector3(c, 0f), col, new Vector2(u, (vTop + vBottom) * 0.5f));
        int segs = _capSegments;
        for (int k = 0; k <= segs; k++)
        {
            // From the left edge round the far side to the right edge.
            float a = MathHelper.Pi * k / segs;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            var p = c + (left * cos + dir * sin) * radius;
            float vv = MathHelper.Lerp(vTop, vBottom, (1f - cos) * 0.5f);
            verts[_vertexCount++] = new VertexPositionColorTexture(new Vector3(p, 0f), col, new Vector2(u, vv));
        }
        var ind = _indices;
        for (int k = 0; k < segs; k++)
        {
            ind[_indexCount++] = (short)centre;
            ind[_indexCount++] = (short)(centre + 1 + k);
            ind[_indexCount++] = (short)(centre + 2 + k);
        }
    }

    private Color ColorAt(Color baseColor, float t)
    {
        if (_gradient == null) return baseColor;
        var g = _gradient.EvaluateVector(t);
        var b = baseColor.ToVector4();
        return new Color(b * g);
    }

    /// <summary>Unit direction from sample a to sample b, skipping samples at the same place.</summary>
    private Vector2 Direction(int a, int b)
    {
        int n = _sampleCount;
        var pb = _sampleCenter[b];
        int step = a < b ? -1 : 1;
        for (int j = a; j >= 0 && j < n; j += step)
        {
            var d = pb - _sampleCenter[j];
            float len = d.Length();
            if (len > 1e-6f) return d / len;
        }
        return Vector2.Zero;
    }

    /// <summary>The half-width direction at a sample: the miter of the two neighbouring segments, lengthened to keep the width.</summary>
    private Vector2 Miter(int i)
    {
        var din = i > 0 ? Direction(i - 1, i) : Vector2.Zero;
        var dout = i < _sampleCount - 1 ? -Direction(i + 1, i) : Vector2.Zero;
        if (din == Vector2.Zero) din = dout;
        if (dout == Vector2.Zero) dout = din;
        var n1 = new Vector2(-din.Y, din.X);
        var n2 = new Vector2(-dout.Y, dout.X);
        var m = n1 + n2;
        float len = m.Length();
        if (len < 1e-4f) return n1; // the line folds back on itself
        m /= len;
        float cos = Vector2.Dot(m, n1);
        // Sharp corners would spike; past about 120 degrees the corner is left a little thin.
        return m / MathF.Max(cos, 0.5f);
    }

    /// <summary>Normal of the unwaved path along a segment.</summary>
    private Vector2 BaseNormal(int seg)
    {
        var d = _path[seg + 1] - _path[seg];
        float len = d.Length();
        if (len <= 0f) return Vector2.Zero;
        return new Vector2(-d.Y, d.X) / len;
    }

    private int SegmentAt(float s)
    {
        int last = _pathCount - 2;
        for (int j = 0; j < last; j++)
            if (s < _pathLength[j + 1]) return j;
        return last;
    }

    private Vector2 PointAt(float s, int seg)
    {
        float a = _pathLength[seg], b = _pathLength[seg + 1];
        float f = b > a ? (s - a) / (b - a) : 0f;
        return Vector2.Lerp(_path[seg], _path[seg + 1], f);
    }

    private void BuildPath()
    {
        _pathCount = 0;
        if (_pointCount == 0) return;
        if (_path.Length < _pointCount)
        {
            int cap = Math.Max(_pointCount, _path.Length * 2);
            _path = new Vector2[cap];
            _pathLength = new float[cap];
        }
        bool local = !_useWorldSpace && GameObject != null;
        var m = local ? Transform.LocalToWorld : Matrix.Identity;
        float length = 0f;
        for (int i = 0; i < _pointCount; i++)
        {
            var p = local ? Vector2.Transform(_points[i], m) : _points[i];
            if (_pathCount > 0)
            {
                float d = Vector2.Distance(p, _path[_pathCount - 1]);
                if (d <= 1e-6f) continue; // repeated points add nothing and have no direction
                length += d;
            }
            _path[_pathCount] = p;
            _pathLength[_pathCount] = length;
            _pathCount++;
        }
    }

    private int _sampleCount;

    /// <summary>
    /// Samples from s0 to s1: every path point, wave steps in between, and at every whole texture repeat
    /// two samples at one place (the end of one run and the start of the next).
    /// </summary>
    private void BuildSamples(float s0, float s1, float step, float k, float scroll, bool breaks)
    {
        _sampleCount = 0;
        int seg = SegmentAt(s0);
        float s = s0;
        // u runs 0..1 within one repeat; a run starts at the whole number at or before (after, for k < 0) it.
        float tau0 = s0 * k + scroll;
        float runBase = k >= 0f ? MathF.Floor(tau0) : MathF.Ceiling(tau0);
        AddSample(s, PointAt(s, seg), seg, RunU(tau0, runBase, k), true);
        float nextWave = s0 + step;
        float nextBreak = breaks ? NextBreak(s0, k, scroll) : float.PositiveInfinity;
        while (s < s1 && _sampleCount < MaxSamples)
        {
            float nextPoint = _pathLength[seg + 1];
            float next = MathF.Min(MathF.Min(nextPoint, s1), MathF.Min(nextWave, nextBreak));
            if (next <= s) next = MathF.Min(nextPoint, s1); // guards against float stalls
            s = next;
            var p = PointAt(s, seg);
            if (s >= nextBreak - 1e-6f && s < s1)
            {
                // End one repeat at its last column and start the next at its first.
                AddSample(s, p, seg, 1f, true);
                runBase += k > 0f ? 1f : -1f;
                AddSample(s, p, seg, 0f, false);
                nextBreak = NextBreak(s, k, scroll);
            }
            else AddSample(s, p, seg, RunU(s * k + scroll, runBase, k), true);
            if (s >= nextWave - 1e-6f) nextWave = s + step;
            if (s >= nextPoint - 1e-6f && seg < _pathCount - 2) seg++;
        }
    }

    private static float RunU(float tau, float runBase, float k)
    {
        float u = k >= 0f ? tau - runBase : runBase - tau;
        return Math.Clamp(u, 0f, 1f);
    }

    private void AddSample(float s, Vector2 p, int seg, float u, bool joinsPrevious)
    {
        int i = _sampleCount;
        if (i == _sampleS.Length)
        {
            int cap = i * 2;
            Array.Resize(ref _sampleS, cap);
            Array.Resize(ref _sampleCenter, cap);
            Array.Resize(ref _sampleU, cap);
            Array.Resize(ref _sampleSeg, cap);
            Array.Resize(ref _sampleJoinsPrevious, cap);
        }
        _sampleS[i] = s;
        _sampleCenter[i] = p;
        _sampleU[i] = u;
        _sampleSeg[i] = seg;
        _sampleJoinsPrevious[i] = joinsPrevious && i > 0;
        _sampleCount++;
    }

    /// <summary>The next length after s at which the texture coordinate crosses a whole number.</summary>
    private static float NextBreak(float s, float k, float scroll)
    {
        if (k == 0f) return float.PositiveInfinity;
        float tau = s * k + scroll;
        float target = k > 0f ? MathF.Floor(tau) + 1f : MathF.Ceiling(tau) - 1f;
        float next = (target - scroll) / k;
        if (next <= s + 1e-6f) next = (target + (k > 0f ? 1f : -1f) - scroll) / k;
        return next;
    }

    private static float Wrap(float value, float period)
    {
        value %= period;
        return value < 0f ? value + period : value;
    }

    private void EnsureMesh(int vertices, int indices)
    {
        if (_vertices.Length < vertices) _vertices = new VertexPositionColorTexture[Math.Max(vertices, _vertices.Length * 2)];
        if (_indices.Length < indices) _indices = new short[Math.Max(indices, _indices.Length * 2)];
    }

    private void EnsurePoints(int count)
    {
        if (_points.Length >= count) return;
        Array.Resize(ref _points, Math.Max(count, _points.Length * 2));
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_pointCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"line has {_pointCount} positions");
    }
}
