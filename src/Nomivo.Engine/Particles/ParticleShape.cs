using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Particles;

/// <summary>
/// Where particles start and which way they fly, in the emitter's own frame: a shape to start from and
/// a cone of directions around <see cref="Angle"/> (or straight away from the shape's centre).
/// </summary>
public sealed class ParticleShape
{
    private float _radius = 0.5f;
    private Vector2 _size = Vector2.One;
    private float _spread = 30f;

    public ParticleShapeKind Kind { get; set; } = ParticleShapeKind.Point;

    /// <summary>Moves the shape from the emitter's origin.</summary>
    public Vector2 Offset { get; set; }

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "shape radius must be zero or positive");
            _radius = value;
        }
    }

    /// <summary>Width and height of a box; the length of an edge is its x.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || value.X < 0f || value.Y < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "shape size must be zero or positive");
            _size = value;
        }
    }

    /// <summary>Start on the rim of a circle or the outline of a box rather than inside.</summary>
    public bool EdgeOnly { get; set; }

    /// <summary>Centre of the direction cone in degrees, counter-clockwise from +x (90 is up).</summary>
    public float Angle { get; set; } = 90f;

    /// <summary>Full width of the direction cone in degrees (0 flies straight, 360 any way).</summary>
    public float Spread
    {
        get => _spread;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 360f) throw new ArgumentOutOfRangeException(nameof(value), value, "cone spread must be within [0, 360] degrees");
            _spread = value;
        }
    }

    /// <summary>Fly away from the shape's centre instead of along the cone (a point shape then picks any way).</summary>
    public bool RadialDirection { get; set; }

    /// <summary>A start position and a unit direction for one particle, in the emitter's frame.</summary>
    internal void Sample(Random random, out Vector2 position, out Vector2 direction)
    {
        Vector2 p;
        switch (Kind)
        {
            case ParticleShapeKind.Circle:
            {
                float a = random.NextSingle() * MathHelper.TwoPi;
                // Square root keeps the disc evenly filled.
                float r = EdgeOnly ? _radius : _radius * MathF.Sqrt(random.NextSingle());
                p = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
                break;
            }
            case ParticleShapeKind.Box:
                p = EdgeOnly ? BoxOutline(random) : new Vector2((random.NextSingle() - 0.5f) * _size.X, (random.NextSingle() - 0.5f) * _size.Y);
                break;
            case ParticleShapeKind.Edge:
                p = new Vector2((random.NextSingle() - 0.5f) * _size.X, 0f);
                break;
            default:
                p = Vector2.Zero;
                break;
        }

        if (RadialDirection)
        {
            float len = p.Length();
            if (len > 1e-6f) direction = p / len;
            else
            {
                float a = random.NextSingle() * MathHelper.TwoPi;
                direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
        }
        else
        {
            float deg = Angle + (_spread > 0f ? (random.NextSingle() - 0.5f) * _spread : 0f);
            float rad = MathHelper.ToRadians(deg);
            direction = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        }
        position = p + Offset;
    }

    private Vector2 BoxOutline(Random random)
    {
        float w = _size.X, h = _size.Y;
        float perimeter = 2f * (w + h);
        if (perimeter <= 0f) return Vector2.Zero;
        float d = random.NextSingle() * perimeter;
        float hx = w * 0.5f, hy = h * 0.5f;
        if (d < w) return new Vector2(-hx + d, -hy);
        d -= w;
        if (d < h) return new Vector2(hx, -hy + d);
        d -= h;
        if (d < w) return new Vector2(hx - d, hy);
        d -= w;
        return new Vector2(-hx, hy - d);
    }
}
