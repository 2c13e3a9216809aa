using Microsoft.Xna.Framework;
using Nomivo.Engine.Art;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.UI;

namespace Nomivo.Scene;

/// <summary>Small helpers that build canvas objects in design units (1080 × 1920 reference).</summary>
public static class UIBuilder
{
    public static readonly Color Ink = new(0x2b, 0x1d, 0x3a);
    public static readonly Color Peach = new(0xff, 0xb3, 0x8a);
    public static readonly Color Tomato = new(0xff, 0x6b, 0x5b);
    public static readonly Color Cream = new(0xff, 0xf3, 0xe0);
    public static readonly Color Teal = new(0x3e, 0xc1, 0xb4);
    public static readonly Color Plum = new(0x6c, 0x4a, 0xa8);

    /// <summary>The named picture, or null where there is no art library (it then draws as a flat rectangle).</summary>
    public static Sprite? Sprite(string p_name)
    {
        var art = EngineContext.Current?.Services.Get<ArtLibrary>();
        return art?.GetSprite(p_name);
    }

    /// <summary>
    /// A food or dip picture for the UI, which shows it larger than the table does: its finer copy under
    /// <c>icons/</c> where there is one, so it stays crisp, else the picture itself.
    /// </summary>
    public static Sprite? IconSprite(string p_name)
    {
        var art = EngineContext.Current?.Services.Get<ArtLibrary>();
        if (art == null) return null;
        string fine = ICON_FOLDER + p_name;
        return art.Contains(fine) ? art.GetSprite(fine) : art.GetSprite(p_name);
    }

    public const string ICON_FOLDER = "icons/";

    public static GameObject Node(Transform? p_parent, string p_name)
    {
        var go = new GameObject(p_name);
        if (p_parent != null) go.Transform.SetParent(p_parent, false);
        RectTransform.Of(go);
        return go;
    }

    public static GameObject Stretched(Transform? p_parent, string p_name)
    {
        var go = Node(p_parent, p_name);
        RectTransform.Of(go).Stretch();
        return go;
    }

    /// <summary>An object pinned at <paramref name="p_anchor"/> (its pivot too) with a size and an offset.</summary>
    public static GameObject Placed(Transform? p_parent, string p_name, Vector2 p_anchor, Vector2 p_size, Vector2 p_offset = default)
    {
        var go = Node(p_parent, p_name);
        RectTransform.Of(go).Place(p_anchor, p_size, p_offset);
        return go;
    }

    public static Image Picture(Transform p_parent, string p_name, string p_sprite, Vector2 p_anchor, Vector2 p_size, Vector2 p_offset = default)
    {
        var go = Placed(p_parent, p_name, p_anchor, p_size, p_offset);
        var img = go.AddComponent<Image>();
        img.Sprite = Sprite(p_sprite);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(Transform p_parent, string p_name, string p_text, float p_size, Color p_color,
        Vector2 p_anchor, Vector2 p_box, Vector2 p_offset = default, bool p_bold = true, Alignment p_align = Alignment.MiddleCenter)
    {
        var go = Placed(p_parent, p_name, p_anchor, p_box, p_offset);
        var text = go.AddComponent<Text>();
        text.RichText = false;
        text.FontSize = p_size;
        text.MaxSize = p_size;
        text.MinSize = MathF.Min(p_size, 18f);
        text.BestFit = true;
        text.Color = p_color;
        text.Style = p_bold ? Nomivo.Engine.UI.TextStyle.Bold : Nomivo.Engine.UI.TextStyle.Normal;
        text.Alignment = p_align;
        text.RaycastTarget = false;
        text.SetText(p_text);
        return text;
    }

    /// <summary>A full-screen flat colour that catches taps (blockers, flashes).</summary>
    public static Image Fill(Transform p_parent, string p_name, Color p_color)
    {
        var go = Stretched(p_parent, p_name);
        var img = go.AddComponent<Image>();
        img.Color = p_color;
        return img;
    }
}
