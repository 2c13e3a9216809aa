using System.Text.Json;
using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Hosting;

/// <summary>The window's remembered size and position, kept in a small JSON file.</summary>
public sealed class WindowPlacement
{
    public int Width { get; set; }
    public int Height { get; set; }
    public int X { get; set; } = int.MinValue;
    public int Y { get; set; } = int.MinValue;
    public bool Fullscreen { get; set; }

    public static WindowPlacement? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path));
            if (p == null || p.Width < 200 || p.Height < 200 || p.Width > 16384 || p.Height > 16384) return null;
            return p;
        }
        catch (Exception)
        {
            return null; // a bad placement file only costs the remembered size
        }
    }

    public void Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this));
            File.Move(tmp, path, true);
        }
        catch (Exception)
        {
            // Not worth failing an exit over.
        }
    }

    /// <summary>
    /// Where a remembered window goes on the current display: moved just far enough that all of it is on
    /// screen (a display that shrank or a monitor unplugged since must not leave it out of reach); null
    /// when no position was remembered or the display size is unknown.
    /// </summary>
    public static Point? PositionOnDisplay(int x, int y, Point size, Point display)
    {
        if (x == int.MinValue || y == int.MinValue || display.X <= 0 || display.Y <= 0) return null;
        return new Point(Math.Clamp(x, 0, Math.Max(0, display.X - size.X)), Math.Clamp(y, 0, Math.Max(0, display.Y - size.Y)));
    }

    /// <summary>Shrinks a remembered size to fit the display, keeping the portrait aspect.</summary>
    public static Point ClampToDisplay(Point size, Point display)
    {
        if (display.X <= 0 || display.Y <= 0) return size;
        float maxW = display.X * 0.95f, maxH = display.Y * 0.9f;
        float scale = MathF.Min(1f, MathF.Min(maxW / size.X, maxH / size.Y));
        return new Point(Math.Max(200, (int)(size.X * scale)), Math.Max(200, (int)(size.Y * scale)));
    }
}
