/*
 * Works out the pixel size an SVG declares on its root element. TryRead walks the XML and collects
 * the root's width, height and viewBox as text; Resolve turns them into one size with ParseLength
 * and ParseViewBoxSize. Failures come back as null plus an error text, and malformed XML is turned
 * into such an error.
 */
using System.Globalization;
using System.Xml;
using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Art;

/// <summary>
/// Reads an SVG's own size (in CSS pixels at 96 per inch) without drawing it, so headless runs
/// know every sprite's size. The whole document is read so malformed files are caught here too.
/// </summary>
internal static class SvgMetrics
{
    /// <summary>
    /// Largest accepted side in pixels, inclusive.
    /// </summary>
    private const float MaxSide = 16384f;

    /// <summary>
    /// A DOCTYPE is skipped rather than rejected, and without a resolver nothing outside the
    /// document is fetched.
    /// </summary>
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreWhitespace = true,
    };

    /// <summary>Size in design pixels, or null with <paramref name="error"/> saying why.</summary>
    public static Vector2? TryRead(byte[] data, out string error)
    {
        error = "";
        string? width = null, height = null, viewBox = null;
        bool sawRoot = false;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            using var reader = XmlReader.Create(stream, ReaderSettings);
            while (reader.Read())
            {
                // Only the first element matters, yet the loop runs on to the end: stopping here
                // would let broken XML further down go unnoticed.
                if (reader.NodeType != XmlNodeType.Element || sawRoot) continue;
                sawRoot = true;
                if (reader.LocalName != "svg")
                {
                    error = $"root element is <{reader.Name}>, expected <svg>";
                    return null;
                }
                width = reader.GetAttribute("width");
                height = reader.GetAttribute("height");
                viewBox = reader.GetAttribute("viewBox");
            }
        }
        catch (XmlException ex)
        {
            error = "malformed XML: " + ex.Message;
            return null;
        }
        if (!sawRoot)
        {
            error = "no <svg> element";
            return null;
        }
        return Resolve(width, height, viewBox, out error);
    }

    /// <summary>Combines width/height (absolute units) with the viewBox's size and aspect.</summary>
    internal static Vector2? Resolve(string? width, string? height, string? viewBox, out string error)
    {
        error = "";
        float? w = null, h = null;
        if (width != null)
        {
            w = ParseLength(width, out var e);
            // A null without an error is not a failure: the side counts as not given and the
            // viewBox has to supply it.
            if (w == null && e != null) { error = $"width \"{width}\": {e}"; return null; }
        }
        if (height != null)
        {
            h = ParseLength(height, out var e);
            if (h == null && e != null) { error = $"height \"{height}\": {e}"; return null; }
        }
        Vector2? box = null;
        if (viewBox != null)
        {
            box = ParseViewBoxSize(viewBox);
            // A bad viewBox is an error even when width and height would be enough.
            if (box == null) { error = $"viewBox \"{viewBox}\" is not four numbers with a positive width and height"; return null; }
        }

        Vector2 size;
        // With both sides given, the viewBox plays no part in the size. With one, its aspect
        // supplies the other: width 200 and viewBox "0 0 100 50" give 200x100. A single side
        // without a viewBox is an error.
        if (w is { } fw && h is { } fh) size = new Vector2(fw, fh);
        else if (box is { } b)
        {
            if (w is { } ow) size = new Vector2(ow, ow * b.Y / b.X);
            else if (h is { } oh) size = new Vector2(oh * b.X / b.Y, oh);
            else size = b;
        }
        else
        {
            error = "no size: give width and height, or a viewBox";
            return null;
        }
        // Runs on the computed size, so it also catches a product that overflowed to infinity or
        // shrank to 0. The negated form rejects NaN as well.
        if (!(size.X > 0 && size.Y > 0) || size.X > MaxSide || size.Y > MaxSide)
        {
            error = $"size {size.X}x{size.Y} px is out of range (0, {MaxSide}]";
            return null;
        }
        return size;
    }

    /// <summary>
    /// An absolute length in pixels. Percentages and "auto" give null with no error (they defer to the viewBox).
    /// </summary>
    internal static float? ParseLength(string text, out string? error)
    {
        error = null;
        var s = text.Trim();
        if (s.Length == 0 || s == "auto" || s.EndsWith('%')) return null;
        // Splits off trailing letters as the unit: "2.5cm" becomes "2.5" and "cm". A bare "px"
        // leaves no digits and fails as not a number.
        int end = s.Length;
        while (end > 0 && char.IsLetter(s[end - 1])) end--;
        var unit = s[end..].ToLowerInvariant();
        if (!float.TryParse(s.AsSpan(0, end), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            error = "not a number";
            return null;
        }
        // Absolute units follow from 96 pixels per inch, so "72pt", "25.4mm" and "1in" each come
        // to 96. em and ex use fixed factors, whatever font size the document sets.
        float factor;
        switch (unit)
        {
            case "": case "px": factor = 1f; break;
            case "pt": factor = 96f / 72f; break;
            case "pc": factor = 16f; break;
            case "in": factor = 96f; break;
            case "cm": factor = 96f / 2.54f; break;
            case "mm": factor = 96f / 25.4f; break;
            case "q": factor = 96f / 101.6f; break;
            case "em": factor = 16f; break;
            case "ex": factor = 8f; break;
            default:
                error = $"unknown unit \"{unit}\"";
                return null;
        }
        // Zero is refused here, unlike a percentage, so "0" does not fall back to the viewBox.
        if (value <= 0)
        {
            error = "must be positive";
            return null;
        }
        return value * factor;
    }

    /// <summary>
    /// Returns the last two of exactly four numbers; the first two must be valid but are dropped.
    /// Runs of separators count as one, so "0, 0, 100, 50" gives 100x50.
    /// </summary>
    private static Vector2? ParseViewBoxSize(string text)
    {
        Span<float> v = stackalloc float[4];
        int count = 0;
        foreach (var part in text.Split(new[] { ' ', ',', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries))
        {
            // Refuses a fifth number before it could be written past the end of v.
            if (count == 4) return null;
            if (!float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f)) return null;
            v[count++] = f;
        }
        if (count != 4 || v[2] <= 0 || v[3] <= 0) return null;
        return new Vector2(v[2], v[3]);
    }
}
