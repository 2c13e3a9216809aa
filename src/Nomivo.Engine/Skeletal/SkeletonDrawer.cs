using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.Skeletal;

/// <summary>
/// Draws a posed skeleton as one textured quad per visible slot, in draw order. Used by
/// <see cref="SkeletonRenderer"/> in the world and callable by the UI canvas with its own matrix.
/// </summary>
public static class SkeletonDrawer
{
    /// <summary>
    /// Draws the slots at draw-order positions <paramref name="firstSlot"/> to <paramref name="lastSlot"/>
    /// (inclusive; a negative last means the final slot), placed by <paramref name="world"/> (skeleton space
    /// to the context's space) and tinted by slot colour × skeleton colour × <paramref name="tint"/>.
    /// </summary>
    public static void DrawSkeleton(DrawContext ctx, Skeleton skeleton, in Matrix world, Color tint, int firstSlot = 0, int lastSlot = -1)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ArgumentNullException.ThrowIfNull(skeleton);
        var order = skeleton.DrawOrderArray;
        ClampRange(order.Length, firstSlot, lastSlot, out int first, out int last);
        var baseTint = Multiply(skeleton.Color.ToVector4(), tint.ToVector4());
        for (int i = first; i <= last; i++)
        {
            if (!TryGetQuad(skeleton, order[i], world, baseTint, out var q)) continue;
            ctx.DrawQuad(q.Texture, q.P0, q.P1, q.P2, q.P3, q.Uv0, q.Uv1, q.Uv2, q.Uv3, q.Color);
        }
    }

    /// <summary>
    /// Writes the quads <see cref="DrawSkeleton"/> would draw into <paramref name="quads"/> (for hit tests,
    /// masks or tools) and returns how many; stops when the span is full.
    /// </summary>
    public static int GetQuads(Skeleton skeleton, in Matrix world, Color tint, int firstSlot, int lastSlot, Span<SkeletonQuad> quads)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        var order = skeleton.DrawOrderArray;
        ClampRange(order.Length, firstSlot, lastSlot, out int first, out int last);
        var baseTint = Multiply(skeleton.Color.ToVector4(), tint.ToVector4());
        int count = 0;
        for (int i = first; i <= last && count < quads.Length; i++)
            if (TryGetQuad(skeleton, order[i], world, baseTint, out quads[count])) count++;
        return count;
    }

    private static void ClampRange(int slotCount, int firstSlot, int lastSlot, out int first, out int last)
    {
        first = Math.Max(0, firstSlot);
        last = lastSlot < 0 || lastSlot >= slotCount ? slotCount - 1 : lastSlot;
    }

    /// <summary>
    /// The quad a slot draws now, or false when it shows nothing (no attachment, fully transparent, or no
    /// size known: without a sprite, an attachment needs its own width and height and draws as a flat quad).
    /// </summary>
    public static bool TryGetQuad(Skeleton skeleton, Slot slot, in Matrix world, Color tint, out SkeletonQuad quad) =>
        TryGetQuad(skeleton, slot, world, Multiply(skeleton.Color.ToVector4(), tint.ToVector4()), out quad);

    /// <summary>Box around every visible slot's quad in skeleton space; false when nothing is visible.</summary>
    public static bool GetBounds(Skeleton skeleton, out Vector2 min, out Vector2 max)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        bool any = false;
        var identity = Matrix.Identity;
        foreach (var slot in skeleton.DrawOrderArray)
        {
            if (!TryGetQuad(skeleton, slot, identity, Vector4.One, out var q)) continue;
            min = Vector2.Min(min, Vector2.Min(Vector2.Min(q.P0, q.P1), Vector2.Min(q.P2, q.P3)));
            max = Vector2.Max(max, Vector2.Max(Vector2.Max(q.P0, q.P1), Vector2.Max(q.P2, q.P3)));
            any = true;
        }
        if (!any) min = max = Vector2.Zero;
        return any;
    }

    private static bool TryGetQuad(Skeleton skeleton, Slot slot, in Matrix world, Vector4 tint, out SkeletonQuad quad)
    {
        quad = default;
        var attachment = slot.Attachment;
        if (attachment == null) return false;
        var color = Slot.ToColor(Multiply(slot.ColorVector, tint));
        if (color.A == 0) return false;
        var sprite = skeleton.GetSprite(attachment);
        float w = attachment.Width ?? sprite?.Size.X ?? 0f;
        float h = attachment.Height ?? sprite?.Size.Y ?? 0f;
        if (w <= 0f || h <= 0f) return false;

        // Attachment space (centred picture) → bone space.
        float rad = MathHelper.ToRadians(attachment.Rotation);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        float hx = 0.5f * w * attachment.ScaleX, hy = 0.5f * h * attachment.ScaleY;
        float xx = cos * hx, xy = sin * hx;   // half of the picture's x axis
        float yx = -sin * hy, yy = cos * hy;  // half of the picture's y axis
        float cx = attachment.X, cy = attachment.Y;

        var bone = slot.Bone;
        quad.P0 = Place(bone, cx - xx + yx, cy - xy + yy, world); // top-left
        quad.P1 = Place(bone, cx + xx + yx, cy + xy + yy, world); // top-right
        quad.P2 = Place(bone, cx + xx - yx, cy + xy - yy, world); // bottom-right
        quad.P3 = Place(bone, cx - xx - yx, cy - xy - yy, world); // bottom-left
        if (sprite != null)
        {
            quad.Texture = sprite.Texture;
            quad.Uv0 = sprite.UvMin;
            quad.Uv1 = new Vector2(sprite.UvMax.X, sprite.UvMin.Y);
            quad.Uv2 = sprite.UvMax;
            quad.Uv3 = new Vector2(sprite.UvMin.X, sprite.UvMax.Y);
        }
        else
        {
            quad.Uv0 = Vector2.Zero;
            quad.Uv1 = Vector2.UnitX;
            quad.Uv2 = Vector2.One;
            quad.Uv3 = Vector2.UnitY;
        }
        quad.Color = color;
        return true;
    }

    private static Vector2 Place(Bone bone, float x, float y, in Matrix world) =>
        Vector2.Transform(new Vector2(bone.A * x + bone.B * y + bone.WorldX, bone.C * x + bone.D * y + bone.WorldY), world);

    private static Vector4 Multiply(Vector4 a, Vector4 b) => a * b;
}
