using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Art;

/// <summary>
/// Premultiplied RGBA8888 pixels, row 0 at the top, packed as <see cref="Color.PackedValue"/>
/// (so they go straight into <c>Texture2D.SetData</c>).
/// </summary>
public sealed class RasterImage
{
    public RasterImage(int width, int height) : this(width, height, new uint[checked(width * height)]) { }

    public RasterImage(int width, int height, uint[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"size {width}x{height} must be positive");
        if (pixels.Length < width * height) throw new ArgumentException($"{pixels.Length} pixels is too few for {width}x{height}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public uint[] Pixels { get; }

    public Color this[int x, int y] => new(Pixels[y * Width + x]);
}
