using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Engine.UI;

/// <summary>
/// Draws a skeletal figure on a canvas, inside its rectangle. One canvas unit is one picture pixel,
/// so a figure authored at 100 pixels to a world unit keeps its size at <see cref="Scale"/> 1; with
/// <see cref="FitToRect"/> it is scaled to fit the rectangle instead (keeping its proportions).
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    private const float CanvasUnitsPerWorldUnit = 100f;

    /// <summary>The animated figure; defaults to a <see cref="SkeletonAnimation"/> on this object.</summary>
    public SkeletonAnimation? Source { get; set; }

    public float Scale { get; set; } = 1f;

    /// <summary>Scale the figure's setup-pose bounds (measured once) to fill the rectangle, whatever its size now.</summary>
    public bool FitToRect { get; set; }

    /// <summary>Offset of the figure's origin from the rectangle's centre, in canvas units.</summary>
    public Vector2 Offset { get; set; }

    public int SlotRangeStart { get; set; }
    public int SlotRangeEnd { get; set; } = -1;

    private bool _fitMeasured;
    private Vector2 _fitSize;
    private Vector2 _fitCenter;

    public SkeletonGraphic() => RaycastTarget = true;

    protected internal override void Draw(DrawContext ctx, float alpha, float pixelsPerUnit)
    {
        var source = Source ??= GetComponent<SkeletonAnimation>();
        if (source == null || source.IsDestroyed || !source.HasSkeleton) return;
        var color = Resolve(Color, alpha);
        if (color.A == 0) return;
        var m = FigureToCanvas(source.Skeleton) * RectTransform.Transform.LocalToWorld;
        SkeletonDrawer.DrawSkeleton(ctx, source.Skeleton, m, color, SlotRangeStart, SlotRangeEnd);
    }

    /// <summary>Figure (world-unit) space to this object's local canvas space.</summary>
    public Matrix FigureToCanvas(Skeleton skeleton)
    {
        float scale = Scale * CanvasUnitsPerWorldUnit;
        var rect = RectTransform.Rect;
        var center = rect.Center + Offset;
        if (FitToRect)
        {
            if (!_fitMeasured) MeasureFit(skeleton);
            // The figure is measured once; the rectangle is read every time, so a resized one still fits.
            if (_fitSize.X > 0f && _fitSize.Y > 0f && rect.Width > 0f && rect.Height > 0f)
            {
                scale *= MathF.Min(rect.Width / _fitSize.X, rect.Height / _fitSize.Y);
                center -= _fitCenter * scale;
            }
        }
        return Matrix.CreateScale(scale, scale, 1f) * Matrix.CreateTranslation(center.X, center.Y, 0f);
    }

    private void MeasureFit(Skeleton skeleton)
    {
        _fitMeasured = true;
        _fitSize = Vector2.Zero;
        _fitCenter = Vector2.Zero;
        // Measured on a copy in the setup pose: the first draw already shows the clip's first frame,
        // and a figure that pops in from small would otherwise be fitted at its smallest.
        var setup = new Skeleton(skeleton.Data)
        {
            SpriteProvider = skeleton.SpriteProvider,
            X = skeleton.X, Y = skeleton.Y, ScaleX = skeleton.ScaleX, ScaleY = skeleton.ScaleY,
            FlipX = skeleton.FlipX, FlipY = skeleton.FlipY,
        };
        setup.UpdateWorldTransform();
        if (!SkeletonDrawer.GetBounds(setup, out var min, out var max)) return;
        _fitSize = (max - min) * CanvasUnitsPerWorldUnit;
        _fitCenter = (min + max) * 0.5f;
    }

    /// <summary>Measure the fit again (after switching to a figure of another size).</summary>
    public void RefreshFit() => _fitMeasured = false;
}
