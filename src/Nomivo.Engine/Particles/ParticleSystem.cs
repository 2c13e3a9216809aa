using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.Particles;

/// <summary>
/// Emits, moves and draws small sprites (crumbs, steam, sparkles, emojis). Live particles sit in a pooled
/// struct array that grows up to <see cref="MaxParticles"/> and is kept; a running system allocates nothing per frame.
/// The <see cref="ParticleSystemManager"/> of the context advances every enabled system after LateUpdate,
/// with the scaled frame time (or the real one with <see cref="UseUnscaledTime"/>).
/// <para>
/// States: stopped → <see cref="Play"/> → playing (emitting for <see cref="Duration"/>, again and again when
/// <see cref="Looping"/>) → <see cref="Stop"/> → stopped, while live particles fade out by themselves.
/// <see cref="Pause"/> freezes everything until <see cref="Play"/> or <see cref="Resume"/>.
/// </para>
/// <para>
/// Material parameters it reads: <c>_MainTex</c> (texture: replaces <see cref="Sprite"/> and
/// <see cref="Sprites"/>) and <c>_Color</c> (colour: multiplies every particle's colour).
/// </para>
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public const string MainTextureParameter = "_MainTex";
    public const string ColorParameter = "_Color";

    private const int DefaultMaxParticles = 1000;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private int _maxParticles = DefaultMaxParticles;
    private float _duration = 5f;
    private ParticleRange _startLifetime = 1f;
    private ParticleRange _startSize = 0.2f;
    private float _drag;
    private bool _playing;
    private bool _paused;
    private bool _finished;
    private bool _autoPlayPending;
    private float _time;
    private float _rateAccumulator;
    private int? _seed;
    private Random? _ownRandom;
    private EngineContext? _context;
    private ParticleSystemManager? _manager;
    internal int ManagerIndex = -1;

    public ParticleSystem()
    {
        Emission = new ParticleEmission();
        Shape = new ParticleShape();
        Material = new MaterialParameters();
    }

    public ParticleEmission Emission { get; }
    public ParticleShape Shape { get; }

    /// <summary>Named values (see the class summary for the ones it reads).</summary>
    public MaterialParameters Material { get; }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!float.IsFinite(value) || value < 0.01f) throw new ArgumentOutOfRangeException(nameof(value), value, "particle system duration must be at least 0.01 s");
            _duration = value;
        }
    }

    public bool Looping { get; set; } = true;

    /// <summary>Start playing on the first frame after being enabled (unless told otherwise before then).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Advance with real time, so the game's time scale does not slow it.</summary>
    public bool UseUnscaledTime { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Seconds each particle lives; both bounds must be above zero.</summary>
    public ParticleRange StartLifetime
    {
        get => _startLifetime;
        set
        {
            if (value.Min <= 0f || value.Max <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value.ToString(), "particle lifetime must be above zero");
            _startLifetime = value;
        }
    }

    /// <summary>World units per second along the start direction.</summary>
    public ParticleRange StartSpeed { get; set; } = 1f;

    /// <summary>World units of the longer side of the particle's picture.</summary>
    public ParticleRange StartSize
    {
        get => _startSize;
        set
        {
            if (value.Min < 0f || value.Max < 0f) throw new ArgumentOutOfRangeException(nameof(value), value.ToString(), "particle size must be zero or positive");
            _startSize = value;
        }
    }

    /// <summary>Degrees, counter-clockwise.</summary>
    public ParticleRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public ParticleRange RotationSpeed { get; set; } = 0f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the manager's gravity (0 floats, 1 falls like a body).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second, applied smoothly (0 keeps the speed).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "drag must be zero or positive");
            _drag = value;
        }
    }

    /// <summary>Multiplies the start size over each particle's life (0 at birth, 1 at death).</summary>
    public KeyedCurve? SizeOverLifetime { get; set; }

    /// <summary>Multiplies the start colour (alpha included) over each particle's life.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>The picture of every particle; null draws flat quads of the particle colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>When set and not empty, each particle takes one of these at random instead of <see cref="Sprite"/>.
    /// Keep them on one atlas page so the system draws in one batch.</summary>
    public Sprite[]? Sprites { get; set; }

    /// <summary>Upper bound of live particles; emissions beyond it are dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "max particles must be zero or positive");
            _maxParticles = value;
            if (_count > value) _count = value;
        }
    }

    /// <summary>
    /// When set, the system draws from its own generator, reseeded at every fresh <see cref="Play"/>, so each
    /// play looks the same. Otherwise it draws from the context's seeded generator.
    /// </summary>
    public int? Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _ownRandom = value is int s ? new Random(s) : null;
        }
    }

    public int ParticleCount => _count;

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    /// <summary>Playing (or paused while playing) and still within its emission time.</summary>
    public bool IsEmitting => _playing && !_finished;

    /// <summary>Still emitting, or any particle alive.</summary>
    public bool IsAlive => _count > 0 || IsEmitting;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _time;

    /// <summary>Starts emitting from the beginning of a cycle; resumes a paused system where it was.</summary>
    public void Play()
    {
        _autoPlayPending = false;
        _paused = false;
        if (_playing) return;
        _playing = true;
        _finished = false;
        _time = 0f;
        _rateAccumulator = 0f;
        Emission.ResetCycles();
        if (_seed is int s) _ownRandom = new Random(s);
    }

    /// <summary>Stops emitting; live particles fade out by themselves unless <paramref name="clear"/> removes them now.</summary>
    public void Stop(bool clear = false)
    {
        _autoPlayPending = false;
        _playing = false;
        _paused = false;
        if (clear) _count = 0;
    }

    /// <summary>Freezes emission and every live particle.</summary>
    public void Pause()
    {
        _autoPlayPending = false;
        _paused = true;
    }

    /// <summary>Unfreezes a paused system without restarting it.</summary>
    public void Resume() => _paused = false;

    /// <summary>Removes every live particle at once; playing goes on.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, whatever the state (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "emit count must be zero or positive");
        Spawn(count);
    }

    protected override void OnEnable()
    {
        _context = EngineContext.Current;
        if (_context != null)
        {
            _manager = ParticleSystemManager.For(_context);
            _manager.Register(this);
        }
        if (PlayOnAwake && !_playing) _autoPlayPending = true;
    }

    protected override void OnDisable()
    {
        _manager?.Unregister(this);
        _autoPlayPending = false;
    }

    private Random Rng => _ownRandom ?? _context?.Random ?? (_ownRandom = new Random(0));

    /// <summary>One step of the simulation: age and move live particles, then emit what is due.</summary>
    internal void Advance(float dt, Vector2 gravity)
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (PlayOnAwake) Play();
        }
        if (_paused || dt <= 0f) return;
        if (!_playing && _count == 0) return;

        if (_count > 0) Simulate(dt, gravity);
        if (_playing && !_finished) AdvanceEmission(dt);
        if (_playing && _finished && _count == 0) _playing = false;
    }

    private void Simulate(float dt, Vector2 gravity)
    {
        var g = gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && g != Vector2.Zero && GameObject != null)
            g = Vector2.TransformNormal(g, Transform.WorldToLocal);
        var dv = g * dt;
        float keep = _drag > 0f ? MathF.Exp(-_drag * dt) : 1f;
        var ps = _particles;
        int n = _count;
        for (int i = 0; i < n;)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in; order among particles does not matter.
                ps[i] = ps[--n];
                continue;
            }
            p.Velocity = (p.Velocity + dv) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
            i++;
        }
        _count = n;
    }

    private void AdvanceEmission(float dt)
    {
        var random = Rng;
        float remaining = dt;
        // A frame spans at most a few cycles (frames are clamped to 0.1 s, cycles are at least 0.01 s).
        for (int guard = 0; remaining > 0f && guard < 64; guard++)
        {
            float step = MathF.Min(remaining, _duration - _time);
            float to = _time + step;
            int due = 0;
            if (Emission.Enabled)
            {
                _rateAccumulator += Emission.RateOverTime * step;
                int fromRate = (int)_rateAccumulator;
                _rateAccumulator -= fromRate;
                due += fromRate;
            }
            due += Emission.TakeBursts(to, _duration, random);
            if (due > 0) Spawn(due);
            _time = to;
            remaining -= step;
            if (_time >= _duration - 1e-6f)
            {
                if (!Looping)
                {
                    _time = _duration;
                    _finished = true;
                    return;
                }
                _time = 0f;
                Emission.ResetCycles();
            }
        }
    }

    private void Spawn(int count)
    {
        int room = _maxParticles - _count;
        if (count > room) count = room;
        if (count <= 0) return;
        if (_particles.Length < _count + count)
            Array.Resize(ref _particles, Math.Max(_count + count, Math.Min(_maxParticles, Math.Max(16, _particles.Length * 2))));

        var random = Rng;
        bool world = SimulationSpace == ParticleSimulationSpace.World && GameObject != null;
        var m = world ? Transform.LocalToWorld : Matrix.Identity;
        var sprites = Sprites;
        int spriteChoices = sprites?.Length ?? 0;
        for (int k = 0; k < count; k++)
        {
            Shape.Sample(random, out var pos, out var dir);
            if (world)
            {
                pos = Vector2.Transform(pos, m);
                dir = Vector2.TransformNormal(dir, m);
                float len = dir.Length();
                dir = len > 1e-6f ? dir / len : Vector2.UnitY;
            }
            ref var p = ref _particles[_count++];
            p.Position = pos;
            p.Lifetime = _startLifetime.Sample(random);
            p.Velocity = dir * StartSpeed.Sample(random);
            p.Size = _startSize.Sample(random);
            p.Rotation = StartRotation.Sample(random);
            p.RotationSpeed = RotationSpeed.Sample(random);
            p.Color = StartColor.Sample(random);
            p.SpriteIndex = spriteChoices > 1 ? random.Next(spriteChoices) : 0;
            p.Age = 0f;
        }
    }

    public override void Draw(DrawContext ctx)
    {
        int n = _count;
        if (n == 0) return;
        var material = Material;
        bool fromMaterial = material.HasTexture(MainTextureParameter);
        var single = fromMaterial ? material.GetTexture(MainTextureParameter) : Sprite;
        var sprites = fromMaterial ? null : Sprites;
        if (sprites != null && sprites.Length == 0) sprites = null;
        var tint = material.HasColor(ColorParameter) ? material.GetColor(ColorParameter).ToVector4() : Vector4.One;

        bool local = SimulationSpace == ParticleSimulationSpace.Local && GameObject != null;
        var m = local ? Transform.LocalToWorld : Matrix.Identity;
        var sizeCurve = SizeOverLifetime;
        var gradient = ColorOverLifetime;
        var ps = _particles;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref ps[i];
            float t = p.Age / p.Lifetime;
            float size = p.Size;
            if (sizeCurve != null) size *= sizeCurve.Evaluate(t);
            if (size <= 0f) continue;

            var c = p.Color.ToVector4() * tint;
            if (gradient != null) c *= gradient.EvaluateVector(t);
            if (c.W <= 0f) continue;

            var sprite = sprites != null ? sprites[p.SpriteIndex < sprites.Length ? p.SpriteIndex : 0] : single;
            float hx = size * 0.5f, hy = hx;
            Vector2 uv0, uv1;
            if (sprite != null)
            {
                var s = sprite.Size;
                if (s.X > s.Y && s.X > 0f) hy = hx * s.Y / s.X;
                else if (s.Y > 0f) hx = hy * s.X / s.Y;
                uv0 = sprite.UvMin;
                uv1 = sprite.UvMax;
            }
            else
            {
                uv0 = Vector2.Zero;
                uv1 = Vector2.One;
            }

            float rad = MathHelper.ToRadians(p.Rotation);
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            var ax = new Vector2(cos * hx, sin * hx);   // half width along the particle's x
            var ay = new Vector2(-sin * hy, cos * hy);  // half height along its y
            var c0 = p.Position - ax + ay;
            var c1 = p.Position + ax + ay;
            var c2 = p.Position + ax - ay;
            var c3 = p.Position - ax - ay;
            if (local)
            {
                c0 = Vector2.Transform(c0, m);
                c1 = Vector2.Transform(c1, m);
                c2 = Vector2.Transform(c2, m);
                c3 = Vector2.Transform(c3, m);
            }
            ctx.DrawQuad(sprite?.Texture, c0, c1, c2, c3,
                uv0, new Vector2(uv1.X, uv0.Y), uv1, new Vector2(uv0.X, uv1.Y), new Color(c));
        }
    }

    /// <summary>Live particle data for tests and tools (positions in the simulation space).</summary>
    internal ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _count);
}
