using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.UI;

/// <summary>
/// Chooses how many screen pixels one canvas unit takes. With a reference resolution the canvas keeps
/// that size in units on the matched axis: <see cref="Match"/> 0 keeps the width, 1 the height, and
/// values between blend the two (in log space, so halving one axis counts as much as doubling the other).
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private float _match;
    private float _constantScale = 1f;

    public CanvasScalerMode Mode { get; set; } = CanvasScalerMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "reference resolution must be positive on both axes");
            _referenceResolution = value;
        }
    }

    /// <summary>0 = match width, 1 = match height.</summary>
    public float Match
    {
        get => _match;
        set
        {
            if (float.IsNaN(value) || value < 0f || value > 1f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "match must be between 0 (width) and 1 (height)");
            _match = value;
        }
    }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScalerMode.ConstantPixelSize"/> mode.</summary>
    public float ConstantScale
    {
        get => _constantScale;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "scale must be positive");
            _constantScale = value;
        }
    }

    public float ComputeScaleFactor(Point screen)
    {
        if (Mode == CanvasScalerMode.ConstantPixelSize) return _constantScale;
        if (screen.X <= 0 || screen.Y <= 0) return 1f;
        float lw = MathF.Log(screen.X / _referenceResolution.X);
        float lh = MathF.Log(screen.Y / _referenceResolution.Y);
        return MathF.Exp(lw + (lh - lw) * _match);
    }
}
