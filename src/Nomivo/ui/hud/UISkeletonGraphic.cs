using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Skeletal;
using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>
/// Draws the skeleton of the <see cref="SkeletonAnimation"/> on the same object on the canvas, its
/// authored size fitted into this rectangle (aspect kept, centred on the pivot).
/// </summary>
public sealed class UISkeletonGraphic : Graphic
{
    public SkeletonAnimation? m_animation;

    public SkeletonAnimation? Animation => m_animation ??= GetComponent<SkeletonAnimation>();

    protected override void Draw(DrawContext ctx, float alpha, float pixelsPerUnit)
    {
        var anim = Animation;
        if (anim == null || !anim.HasSkeleton) return;
        var color = Resolve(Color, alpha);
        if (color.A == 0) return;
        var skeleton = anim.Skeleton;
        var rect = RectTransform.Rect;
        float w = skeleton.Data.Width, h = skeleton.Data.Height;
        // Without an authored size the rig is drawn at one canvas unit per picture pixel.
        float scale = w > 0f && h > 0f
            ? MathF.Min(rect.Width / w, rect.Height / h)
            : Canvas.UnitsPerSpriteUnit;
        var centre = rect.Center;
        var world = Matrix.CreateScale(scale, scale, 1f) * Matrix.CreateTranslation(centre.X, centre.Y, 0f) * RectTransform.Transform.LocalToWorld;
        SkeletonDrawer.DrawSkeleton(ctx, skeleton, world, color);
    }
}
