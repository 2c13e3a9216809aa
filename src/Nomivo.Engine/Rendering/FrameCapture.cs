using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Nomivo.Engine.Rendering;

/// <summary>Reads a render target back and writes it as a PNG.</summary>
public static class FrameCapture
{
    /// <summary>
    /// Like <see cref="SavePng(RenderTarget2D, string)"/>, but a path that cannot be written (a folder in the
    /// way, no permission, a full disk) comes back as <paramref name="problem"/> instead of an exception.
    /// </summary>
    public static bool TrySavePng(RenderTarget2D target, string path, out string problem)
    {
        try
        {
            SavePng(target, path);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            try
            {
                File.Delete(path + ".tmp");
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                // Nothing was written, or the folder refuses even that.
            }
            return false;
        }
    }

    public static void SavePng(RenderTarget2D target, string path)
    {
        var pixels = new Color[target.Width * target.Height];
        target.GetData(pixels);
        SavePng(pixels, target.Width, target.Height, path);
    }

    /// <summary>Writes premultiplied RGBA pixels (row 0 at the top) as a PNG file.</summary>
    public static void SavePng(Color[] pixels, int width, int height, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        var span = bitmap.GetPixelSpan();
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels.AsSpan());
        bytes.CopyTo(span);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var tmp = path + ".tmp";
        using (var fs = File.Create(tmp)) data.SaveTo(fs);
        File.Move(tmp, path, true);
    }
}
