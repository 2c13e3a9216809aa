using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Rendering;

/// <summary>
/// Orthographic camera looking at the world from its object's position. By default it keeps a design
/// area fully visible (extra room shows on the longer side), at 100 picture pixels per world unit of design.
/// </summary>
public sealed class Camera : Component, IEnableObserved
{
    public const float PixelsPerUnit = 100f;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 9.6f;

    /// <summary>When set, the orthographic size is chosen each frame so this area (world units) fits.</summary>
    public Vector2? FitArea { get; set; } = new Vector2(10.8f, 19.2f);

    public Color BackgroundColor { get; set; } = new(0x1b, 0x14, 0x2a);
    public bool ClearBackground { get; set; } = true;

    /// <summary>Cameras draw in ascending depth.</summary>
    public int Depth { get; set; }

    /// <summary>Bit mask of object layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draw into this target instead of the frame (for screenshots and effects).</summary>
    public RenderTarget2D? TargetTexture { get; set; }

    /// <summary>Size in pixels of what the camera renders into; set by the host or from the target.</summary>
    public Point PixelSize { get; set; } = new(1080, 1920);

    public float Aspect => PixelSize.Y == 0 ? 1f : (float)PixelSize.X / PixelSize.Y;

    /// <summary>The orthographic size after fitting, for the current pixel size.</summary>
    public float EffectiveOrthographicSize
    {
        get
        {
            if (FitArea is not { } area) return OrthographicSize;
            float halfH = area.Y / 2f;
            float needForWidth = area.X / 2f / Aspect;
            return MathF.Max(halfH, needForWidth);
        }
    }

    public Vector2 HalfExtents
    {
        get
        {
            float h = EffectiveOrthographicSize;
            return new Vector2(h * Aspect, h);
        }
    }

    /// <summary>Screen pixels per world unit at the current size.</summary>
    public float ScreenPixelsPerUnit => PixelSize.Y / (2f * EffectiveOrthographicSize);

    public Matrix ViewProjection
    {
        get
        {
            var c = Transform.Position;
            var e = HalfExtents;
            return Matrix.CreateOrthographicOffCenter(c.X - e.X, c.X + e.X, c.Y - e.Y, c.Y + e.Y, -1f, 1f);
        }
    }

    /// <summary>Screen pixel (origin top-left, y down) to world point.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var c = Transform.Position;
        var e = HalfExtents;
        float nx = screen.X / PixelSize.X - 0.5f;
        float ny = 0.5f - screen.Y / PixelSize.Y;
        return new Vector2(c.X + nx * 2f * e.X, c.Y + ny * 2f * e.Y);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var c = Transform.Position;
        var e = HalfExtents;
        float nx = (world.X - c.X) / (2f * e.X);
        float ny = (world.Y - c.Y) / (2f * e.Y);
        return new Vector2((nx + 0.5f) * PixelSize.X, (0.5f - ny) * PixelSize.Y);
    }

    /// <summary>The visible world rectangle (min and max corners).</summary>
    public (Vector2 Min, Vector2 Max) VisibleWorldBounds
    {
        get
        {
            var c = Transform.Position;
            var e = HalfExtents;
            return (c - e, c + e);
        }
    }

    /// <summary>The first enabled camera of the current context (lowest depth).</summary>
    public static Camera? Main => Hosting.EngineContext.Current?.Services.Get<RenderSystem>()?.MainCamera;
}
