using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Particles;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Rendering.Harness;

/// <summary>
/// The picture the play tests check (world units; at 540×960 one unit is 50 pixels, origin at the centre):
/// <list type="bullet">
/// <item>mask A, a circle of radius 2 at (0, 4): a red square inside it, a blue square outside it (a ring);</item>
/// <item>mask B, a circle of radius 1.5 at (0, -1): yellow inside it; magenta is asked to show inside A only, so it shows nowhere here;</item>
/// <item>a green strip of width 0.6 along y = -5 from x = -4 to 4 with flat ends;</item>
/// <item>an orange wavy strip of width 0.2 along y = -7.5, amplitude 0.8;</item>
/// <item>white particles around (3, 8), radius 0.5.</item>
/// </list>
/// </summary>
public sealed class MaskAndLineScene : IGameEntry
{
    public static readonly Color Background = new(20, 20, 20);

    public void Boot(EngineContext context, HostSettings settings)
    {
        var device = context.Services.Require<GraphicsDevice>();
        var white = SquareTexture(device, 16);
        var disc = DiscTexture(device, 256);
        var square = new Sprite("square", white, new Rectangle(0, 0, 16, 16), Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(16, 16));
        var circle = new Sprite("circle", disc, new Rectangle(0, 0, 256, 256), Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(256, 256));

        var cam = new GameObject("camera").AddComponent<Camera>();
        cam.BackgroundColor = Background;

        var maskA = Mask("mask A", circle, new Vector2(0, 4), 4f, 0);
        Square("red", square, new Vector2(0, 4), 6f, Color.Red, 1, SpriteMaskInteraction.VisibleInsideMask, maskA);
        Square("blue", square, new Vector2(0, 4), 8f, Color.Blue, 2, SpriteMaskInteraction.VisibleOutsideMask, maskA);

        var maskB = Mask("mask B", circle, new Vector2(0, -1), 3f, 3);
        Square("yellow", square, new Vector2(0, -1), 4f, Color.Yellow, 4, SpriteMaskInteraction.VisibleInsideMask, maskB);
        Square("magenta", square, new Vector2(0, -1), 5f, Color.Magenta, 5, SpriteMaskInteraction.VisibleInsideMask, maskA);

        var green = new GameObject("green line").AddComponent<LineRenderer>();
        green.SetPositions(new[] { new Vector2(-4, -5), new Vector2(0, -5), new Vector2(4, -5) });
        green.Width = 0.6f;
        green.Color = Color.Lime;
        green.SortingOrder = 6;

        var wave = new GameObject("wave line").AddComponent<LineRenderer>();
        var pts = new Vector2[20];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(-4f + 8f * i / (pts.Length - 1), -7.5f);
        wave.SetPositions(pts);
        wave.Width = 0.2f;
        wave.Color = Color.Orange;
        wave.CapStyle = LineCapStyle.Round;
        wave.Material.SetFloat(LineRenderer.WaveAmplitudeParameter, 0.8f);
        wave.Material.SetFloat(LineRenderer.WaveFrequencyParameter, 2f);
        wave.SortingOrder = 7;

        var sparks = new GameObject("sparks").AddComponent<ParticleSystem>();
        sparks.Transform.Position = new Vector2(3, 8);
        sparks.Shape.Kind = ParticleShapeKind.Circle;
        sparks.Shape.Radius = 0.4f;
        sparks.StartSpeed = 0f;
        sparks.StartSize = 0.15f;
        sparks.StartLifetime = 10f;
        sparks.Emission.AddBurst(new ParticleBurst(0f, 80));
        sparks.SortingOrder = 8;
    }

    public void Shutdown(EngineContext context) { }

    private static SpriteMask Mask(string name, Sprite sprite, Vector2 at, float size, int order)
    {
        var mask = new GameObject(name).AddComponent<SpriteMask>();
        mask.Transform.Position = at;
        mask.Sprite = sprite;
        mask.Size = new Vector2(size, size);
        mask.SortingOrder = order;
        return mask;
    }

    private static void Square(string name, Sprite sprite, Vector2 at, float size, Color color, int order, SpriteMaskInteraction interaction, SpriteMask mask)
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.Transform.Position = at;
        r.Sprite = sprite;
        r.Size = new Vector2(size, size);
        r.Color = color;
        r.SortingOrder = order;
        r.MaskInteraction = interaction;
        r.Mask = mask;
    }

    private static Texture2D SquareTexture(GraphicsDevice device, int size)
    {
        var tex = new Texture2D(device, size, size, false, SurfaceFormat.Color);
        var px = new Color[size * size];
        Array.Fill(px, Color.White);
        tex.SetData(px);
        return tex;
    }

    /// <summary>A white disc with a one-pixel soft rim, premultiplied like our atlases.</summary>
    private static Texture2D DiscTexture(GraphicsDevice device, int size)
    {
        var tex = new Texture2D(device, size, size, false, SurfaceFormat.Color);
        var px = new Color[size * size];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
            float a = Math.Clamp(r - d, 0f, 1f);
            byte b = (byte)(a * 255f + 0.5f);
            px[y * size + x] = new Color(b, b, b, b);
        }
        tex.SetData(px);
        return tex;
    }
}
