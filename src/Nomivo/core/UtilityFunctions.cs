/*
 * Offers stateless helpers for angles, tablet detection, colour parsing and vector flipping. The
 * tablet check reads the screen from the running engine context and passes it to an overload that
 * works on plain numbers. Colour text is either expanded and parsed as hex digits or looked up by
 * name, and unusable input gives transparent black instead of an exception.
 */
using System.Globalization;
using Microsoft.Xna.Framework;

namespace Nomivo.Core;

public static class UtilityFunctions
{
    /// <summary>
    /// Atan2 gives 90 degrees for straight up, so subtracting 90 makes that 0; straight right
    /// becomes -90 and straight left 90.
    /// </summary>
    public static float ANGLE_BET_POINTS_CONVERSION_VALUE;

    static UtilityFunctions() => ANGLE_BET_POINTS_CONVERSION_VALUE = 90f;

    /// <summary>Degrees, 0 when <paramref name="p_point1"/> is straight above <paramref name="p_point2"/>.</summary>
    public static float GetAngleBetweenPoints(Vector2 p_point1, Vector2 p_point2) =>
        MathF.Atan2(p_point1.Y - p_point2.Y, p_point1.X - p_point2.X) * 57.29578f - ANGLE_BET_POINTS_CONVERSION_VALUE;

    /// <summary>Whether the running game's screen is a tablet's: more than 6.5 inches across.</summary>
    public static bool IsTablet()
    {
        // Without a running context or its app services the answer is false.
        var app = Nomivo.Engine.Hosting.EngineContext.Current?.Services.Get<Nomivo.Engine.App.AppServices>();
        return app != null && IsTablet(app.ScreenWidth, app.ScreenHeight, app.Dpi);
    }

    public static bool IsTablet(float p_screenWidth, float p_screenHeight, float p_dpi)
    {
        // A density of zero or less cannot give inches, so it counts as no tablet; 1536 x 2048 at
        // 264 is 2560 / 264, about 9.7 inches, and passes.
        if (p_dpi <= 0) return false;
        return MathF.Sqrt(p_screenWidth * p_screenWidth + p_screenHeight * p_screenHeight) / p_dpi > 6.5f;
    }

    /// <summary>Parses "#rgb", "#rrggbb", "#rrggbbaa" or an HTML colour name; transparent black otherwise.</summary>
    public static Color HexToColor(string? p_hexCode)
    {
        if (string.IsNullOrWhiteSpace(p_hexCode)) return new Color(0, 0, 0, 0);
        var s = p_hexCode.Trim();
        if (s[0] == '#')
        {
            var hex = s.AsSpan(1);
            if (hex.Length is 3 or 4)
            {
                Span<char> full = stackalloc char[hex.Length * 2];
                // Doubles each digit, so "f80" becomes "ff8800" and a fourth digit becomes the
                // alpha pair.
                for (int i = 0; i < hex.Length; i++) full[2 * i] = full[2 * i + 1] = hex[i];
                return ParseHex(full);
            }
            if (hex.Length is 6 or 8) return ParseHex(hex);
            return new Color(0, 0, 0, 0);
        }
        // The table's keys are lower case and matched exactly, so "Red" must be lowered first.
        return NamedColors.TryGetValue(s.ToLowerInvariant(), out var named) ? named : new Color(0, 0, 0, 0);
    }

    private static Color ParseHex(ReadOnlySpan<char> hex)
    {
        // Hex digits only: no blanks or signs hidden inside "#rrggbb".
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return new Color(0, 0, 0, 0);
        if (hex.Length == 6) return new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v, (byte)255);
        // Eight digits put red in the top byte and alpha in the lowest: "ff880080" gives 255, 136,
        // 0, 128.
        return new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    private static readonly Dictionary<string, Color> NamedColors = new()
    {
        ["red"] = new Color(255, 0, 0), ["cyan"] = new Color(0, 255, 255), ["blue"] = new Color(0, 0, 255),
        ["darkblue"] = new Color(0, 0, 160), ["lightblue"] = new Color(173, 216, 230), ["purple"] = new Color(128, 0, 128),
        ["yellow"] = new Color(255, 255, 0), ["lime"] = new Color(0, 255, 0), ["fuchsia"] = new Color(255, 0, 255),
        ["magenta"] = new Color(255, 0, 255), ["white"] = new Color(255, 255, 255), ["silver"] = new Color(192, 192, 192),
        ["grey"] = new Color(128, 128, 128), ["gray"] = new Color(128, 128, 128), ["black"] = new Color(0, 0, 0),
        ["orange"] = new Color(255, 165, 0), ["brown"] = new Color(165, 42, 42), ["maroon"] = new Color(128, 0, 0),
        ["green"] = new Color(0, 128, 0), ["olive"] = new Color(128, 128, 0), ["navy"] = new Color(0, 0, 128),
        ["teal"] = new Color(0, 128, 128), ["aqua"] = new Color(0, 255, 255),
    };

    /// <summary>
    /// Scales X only: -1 mirrors it and 1 leaves the vector unchanged.
    /// </summary>
    public static Vector3 FlipVectorX(Vector3 p_v, float p_mul) => new(p_v.X * p_mul, p_v.Y, p_v.Z);
}
