/*
 * Builds the triangles for a picture inside a UI rectangle and reports the picture's size to the
 * layout system. Draw resolves the colour, has BuildMesh fill the shared mesh in local space, then
 * draws that mesh with the sprite's texture and the object's transform. BuildMesh works out the
 * texture corners once and picks a plain quad, a nine-slice or a partial fill; radial fills go on
 * to BuildRadial, which chains edge points into a fan. The mesh is reused, so its contents hold
 * just until the next build clears it.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.UI;

/// <summary>
/// Draws a sprite (or a flat colour when there is none) over the rectangle: stretched, nine-sliced
/// with the sprite's border, or partly filled along an axis or around the centre.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            var oldSize = _sprite?.Size;
            _sprite = value;
            // Layout depends on the sprite's size alone, so swapping equal-sized frames costs no
            // layout pass. The sizes are nullable, so going to or from no sprite counts as a
            // change.
            if (oldSize != value?.Size) SetLayoutDirty();
        }
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Keeps the picture's proportions inside the rectangle (simple and filled images), placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Radial fills sweep clockwise when set, counter-clockwise otherwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much is shown, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // NaN is handled apart because Math.Clamp would let it through, and it would then slip
        // past both the empty and the full test in BuildFilled.
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether a sliced image draws its middle part.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Scales the nine-slice borders (2 makes the corners half as large on screen).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>The sprite's own size in canvas units.</summary>
    public Vector2 NativeSize => _sprite == null ? Vector2.Zero : _sprite.Size * Canvas.UnitsPerSpriteUnit;

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        // Without a sprite NativeSize is zero, and applying it would collapse the rectangle.
        if (_sprite == null) return;
        var r = RectTransform;
        r.SetSizeWithCurrentAnchors(0, NativeSize.X);
        r.SetSizeWithCurrentAnchors(1, NativeSize.Y);
    }

    protected internal override void Draw(DrawContext ctx, float alpha, float pixelsPerUnit)
    {
        var color = Resolve(Color, alpha);
        // A fully transparent image stops here, before any geometry is built.
        if (color.A == 0) return;
        var mesh = UIMesh.Shared;
        BuildMesh(mesh);
        mesh.Draw(ctx, _sprite?.Texture, RectTransform.Transform.LocalToWorld, color);
    }

    /// <summary>Fills <paramref name="mesh"/> with this image's geometry in local space.</summary>
    internal void BuildMesh(UIMesh mesh)
    {
        // Clearing comes before the empty-rectangle exit, so a rectangle without area leaves an
        // empty mesh rather than the previous user's triangles.
        mesh.Clear();
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        GetUvBox(out var uvLL, out var uvUR);
        switch (Type)
        {
            // A sliced image with no sprite or no border has nothing to slice and falls through to
            // the single quad below.
            case ImageType.Sliced when _sprite != null && _sprite.Border != Vector4.Zero:
                BuildSliced(mesh, rect, uvLL, uvUR);
                break;
            case ImageType.Filled:
                BuildFilled(mesh, AspectRect(rect), uvLL, uvUR);
                break;
            default:
                // Sliced images ignore PreserveAspect here too, so they fill the whole rectangle
                // whether or not the sprite has a border.
                var r = Type == ImageType.Sliced ? rect : AspectRect(rect);
                mesh.AddRect(r.Min, r.Max, uvLL, uvUR);
                break;
        }
    }

    /// <summary>Texture coordinates at the picture's lower-left and upper-right corners.</summary>
    private void GetUvBox(out Vector2 lowerLeft, out Vector2 upperRight)
    {
        if (_sprite == null)
        {
            lowerLeft = new Vector2(0f, 1f);
            upperRight = new Vector2(1f, 0f);
            return;
        }
        // Texture V grows downwards while local Y grows upwards, so the lower corner takes the
        // larger V. The V span from lower to upper corner is therefore negative, and the builders
        // below rely on that sign.
        lowerLeft = new Vector2(_sprite.UvMin.X, _sprite.UvMax.Y);
        upperRight = new Vector2(_sprite.UvMax.X, _sprite.UvMin.Y);
    }

    /// <summary>
    /// Shrinks one side to match the sprite's proportions and shares out the spare space by the
    /// pivot. A 200×100 sprite in a 300×100 rectangle gets w = 200; with pivot X 0.5 the 100 spare
    /// units put it 50 in from the left. The division by height relies on BuildMesh having rejected
    /// empty rectangles.
    /// </summary>
    private Rect AspectRect(Rect rect)
    {
        if (!PreserveAspect || _sprite == null || _sprite.Size.X <= 0f || _sprite.Size.Y <= 0f) return rect;
        float spriteAspect = _sprite.Size.X / _sprite.Size.Y;
        float rectAspect = rect.Width / rect.Height;
        var pivot = RectTransform.Pivot;
        if (rectAspect > spriteAspect)
        {
            float w = rect.Height * spriteAspect;
            return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
        }
        // The rectangle is relatively taller than the sprite: a 200×100 sprite in 200×200 gets h =
        // 100, and pivot Y 0 rests it on the bottom edge.
        float h = rect.Width / spriteAspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
    }

    private void BuildSliced(UIMesh mesh, Rect rect, Vector2 uvLL, Vector2 uvUR)
    {
        var sprite = _sprite!;
        var border = sprite.Border; // left, bottom, right, top in sprite units
        // The floor of 0.0001 keeps a zero or negative multiplier from dividing by zero or
        // flipping the borders.
        float unit = Canvas.UnitsPerSpriteUnit / MathF.Max(0.0001f, PixelsPerUnitMultiplier);
        float bl = border.X * unit, bb = border.Y * unit, br = border.Z * unit, bt = border.W * unit;
        // Borders shrink together when the rectangle is smaller than both of them.
        if (bl + br > rect.Width && bl + br > 0f) { float k = rect.Width / (bl + br); bl *= k; br *= k; }
        // Borders of 30 and 10 in a height of 20 give k = 0.5, so they become 15 and 5: the ratio
        // is kept and the middle row has no height left.
        if (bb + bt > rect.Height && bb + bt > 0f) { float k = rect.Height / (bb + bt); bb *= k; bt *= k; }

        // Four cut positions per axis bound three columns and three rows; index 0 is the left or
        // bottom edge.
        Span<float> xs = stackalloc float[] { rect.X, rect.X + bl, rect.XMax - br, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + bb, rect.YMax - bt, rect.YMax };
        var size = sprite.Size;
        float du = uvUR.X - uvLL.X, dv = uvUR.Y - uvLL.Y;
        // Texture cuts use the unscaled sprite border, so a corner that was shrunk on screen still
        // shows its whole corner art. A border of 16 on a sprite 64 wide cuts a quarter of the way
        // along U.
        Span<float> us = stackalloc float[]
        {
            uvLL.X, uvLL.X + du * Frac(border.X, size.X), uvUR.X - du * Frac(border.Z, size.X), uvUR.X,
        };
        Span<float> vs = stackalloc float[]
        {
            uvLL.Y, uvLL.Y + dv * Frac(border.Y, size.Y), uvUR.Y - dv * Frac(border.W, size.Y), uvUR.Y,
        };
        for (int y = 0; y < 3; y++)
        for (int x = 0; x < 3; x++)
        {
            if (x == 1 && y == 1 && !FillCenter) continue;
            mesh.AddRect(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
        }
    }

    /// <summary>
    /// A sprite without size gives 0 instead of a division by zero, and a border wider than the
    /// sprite stops at its far edge.
    /// </summary>
    private static float Frac(float part, float whole) => whole <= 0f ? 0f : Math.Clamp(part / whole, 0f, 1f);

    private void BuildFilled(UIMesh mesh, Rect rect, Vector2 uvLL, Vector2 uvUR)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        // A full image is one quad whatever the method, so BuildRadial just gets fractions
        // strictly between 0 and 1.
        if (f >= 1f)
        {
            mesh.AddRect(rect.Min, rect.Max, uvLL, uvUR);
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Width and U span shrink by the same fraction, so the picture is cropped, not
                // squeezed: 0.25 of a 200-wide rectangle shows 50 units and a quarter of the
                // texture. Any origin other than Right fills from the left.
                float w = rect.Width * f, du = (uvUR.X - uvLL.X) * f;
                if (FillOrigin == FillOrigin.Right)
                    mesh.AddRect(new Vector2(rect.XMax - w, rect.Y), rect.Max, new Vector2(uvUR.X - du, uvLL.Y), uvUR);
                else
                    mesh.AddRect(rect.Min, new Vector2(rect.X + w, rect.YMax), uvLL, new Vector2(uvLL.X + du, uvUR.Y));
                break;
            }
            case FillMethod.Vertical:
            {
                // Any origin other than Top fills from the bottom, including the default Left. dv
                // carries the negative V direction, so adding it moves up the picture.
                float h = rect.Height * f, dv = (uvUR.Y - uvLL.Y) * f;
                if (FillOrigin == FillOrigin.Top)
                    mesh.AddRect(new Vector2(rect.X, rect.YMax - h), rect.Max, new Vector2(uvLL.X, uvUR.Y - dv), uvUR);
                else
                    mesh.AddRect(rect.Min, new Vector2(rect.XMax, rect.Y + h), uvLL, new Vector2(uvUR.X, uvLL.Y + dv));
                break;
            }
            default:
                BuildRadial(mesh, rect, uvLL, uvUR, f);
                break;
        }
    }

    /// <summary>
    /// A fan from the centre over the part of the rectangle swept from the origin's direction.
    /// Angles are taken in the rectangle's normalised square, so a full sweep covers it exactly.
    /// </summary>
    private void BuildRadial(UIMesh mesh, Rect rect, Vector2 uvLL, Vector2 uvUR, float f)
    {
        // Angles are in degrees, counter-clockwise from the right with Y up; an origin not listed
        // starts at the bottom.
        float start = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = 360f * f;
        float dir = FillClockwise ? -1f : 1f;
        float end = start + dir * sweep;

        int center = mesh.AddVertex(rect.Center, (uvLL + uvUR) * 0.5f);
        int prev = AddEdgePoint(mesh, rect, uvLL, uvUR, start);
        // Corners of the square sit at 45° + k·90°; add those the sweep passes, in sweep order.
        if (dir > 0f)
        {
            // Floor plus one gives the first corner strictly past the start, and the strict test
            // against end leaves out a corner the sweep stops on, which would add an empty
            // triangle.
            for (float k = MathF.Floor((start - 45f) / 90f) + 1f; 45f + 90f * k < end; k++)
                prev = Fan(mesh, center, prev, AddEdgePoint(mesh, rect, uvLL, uvUR, 45f + 90f * k));
        }
        else
        {
            // The mirror of the loop above. From Top (90°) clockwise by 0.25, end is 0°: k starts
            // at 0, the 45° corner is added, and -45° stops the loop. The closing call then adds
            // the triangle from 45° to 0°.
            for (float k = MathF.Ceiling((start - 45f) / 90f) - 1f; 45f + 90f * k > end; k--)
                prev = Fan(mesh, center, prev, AddEdgePoint(mesh, rect, uvLL, uvUR, 45f + 90f * k));
        }
        Fan(mesh, center, prev, AddEdgePoint(mesh, rect, uvLL, uvUR, end));
    }

    /// <summary>
    /// Returns the new edge vertex so that the caller can use it as the start of the next triangle.
    /// </summary>
    private static int Fan(UIMesh mesh, int center, int a, int b)
    {
        mesh.AddTriangle(center, a, b);
        return b;
    }

    private static int AddEdgePoint(UIMesh mesh, Rect rect, Vector2 uvLL, Vector2 uvUR, float degrees)
    {
        float rad = MathHelper.ToRadians(degrees);
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        // Dividing by the larger component pushes the direction out to the edge of the -1..1
        // square. At 45° both become 1, which maps to the upper-right corner; at 0° the result is
        // the middle of the right edge. The larger component is at least about 0.7, so the
        // division is sound.
        float t = 1f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        float nx = (dx * t + 1f) * 0.5f, ny = (dy * t + 1f) * 0.5f;
        var pos = new Vector2(rect.X + nx * rect.Width, rect.Y + ny * rect.Height);
        var uv = new Vector2(uvLL.X + nx * (uvUR.X - uvLL.X), uvLL.Y + ny * (uvUR.Y - uvLL.Y));
        return mesh.AddVertex(pos, uv);
    }

    // --- layout -----------------------------------------------------------------------------------

    void ILayoutElement.CalculateLayoutInputHorizontal() { }
    void ILayoutElement.CalculateLayoutInputVertical() { }
    float ILayoutElement.MinWidth => 0f;
    float ILayoutElement.PreferredWidth => NativeSize.X;
    /// <summary>
    /// A value below zero is skipped by LayoutUtility, so an image expresses no wish to stretch.
    /// </summary>
    float ILayoutElement.FlexibleWidth => -1f;
    float ILayoutElement.MinHeight => 0f;
    float ILayoutElement.PreferredHeight => NativeSize.Y;
    float ILayoutElement.FlexibleHeight => -1f;
    /// <summary>
    /// Lower than LayoutElement's default of 1, so sizes set there win over the sprite's.
    /// </summary>
    int ILayoutElement.LayoutPriority => 0;
}
