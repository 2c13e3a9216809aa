using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nomivo.Engine.Art;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Scene;

/// <summary>
/// Shows one rig alone, posed at a chosen time of a clip (--preview-rig NAME --anim CLIP --time T),
/// so art and animation can be checked as a picture with --capture.
/// </summary>
public static class RigPreviewScene
{
    public static string RigFolder => Path.Combine(AppContext.BaseDirectory, "content", "rigs");

    /// <summary>Checks the preview flags before a window opens; returns an error text or null.</summary>
    public static string? Validate(HostSettings settings)
    {
        var name = settings.GetExtra("--preview-rig");
        if (name == null) return null;
        var rigs = RigLibrary.LoadDirectory(RigFolder);
        if (!rigs.TryGet(name, out var data))
            return $"--preview-rig: no rig named '{name}'; rigs: {string.Join(", ", rigs.Names.OrderBy(n => n, StringComparer.Ordinal))}";
        var clip = settings.GetExtra("--anim");
        if (clip != null && data.FindAnimation(clip) == null)
        {
            var clips = new List<string>();
            foreach (var a in data.Animations) clips.Add(a.Name);
            return $"--anim: rig '{name}' has no clip '{clip}'; clips: {string.Join(", ", clips)}";
        }
        var time = settings.GetExtra("--time");
        if (time != null && (!float.TryParse(time, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || t < 0 || float.IsInfinity(t)))
            return $"--time needs a number of seconds, got '{time}'";
        return null;
    }

    public static void Build(EngineContext context, HostSettings settings)
    {
        var name = settings.GetExtra("--preview-rig")!;
        var rigs = RigLibrary.LoadDirectory(RigFolder);
        foreach (var e in rigs.Errors) EngineLog.Error(e);
        if (!rigs.TryGet(name, out var data)) return;
        var clip = settings.GetExtra("--anim") ?? (data.Animations.Count > 0 ? data.Animations[0].Name : null);
        float time = float.TryParse(settings.GetExtra("--time"), NumberStyles.Float, CultureInfo.InvariantCulture, out var t) ? t : 0f;

        context.World.LoadScene("RigPreview", _ =>
        {
            var cam = new GameObject("Main Camera");
            cam.AddComponent<Camera>().BackgroundColor = new Color(0xff, 0xe8, 0xd2);

            var figure = new GameObject("Rig " + name);
            var anim = figure.AddComponent<SkeletonAnimation>();
            anim.Initialize(data);
            var renderer = figure.AddComponent<SkeletonRenderer>();
            renderer.Source = anim;
            if (clip != null) anim.State.SetAnimation(0, clip, true);
            // Pose it at the asked time before the first frame; then hold it there.
            anim.Advance(time);
            anim.TimeScale = 0f;
            // A character stands where the game puts it, in its room; any other rig is framed to fit.
            if (Nomivo.Character.CharacterRoom.TryStage(figure, name)) return;
            // Frame the figure: centred, about half the screen tall.
            if (SkeletonDrawer.GetBounds(anim.Skeleton, out var min, out var max))
            {
                var size = max - min;
                float scale = size.Y > 0.01f ? Math.Clamp(9f / Math.Max(size.Y, size.X * 1.6f), 0.25f, 6f) : 1f;
                figure.Transform.LocalScale = new Vector2(scale, scale);
                figure.Transform.Position = -(min + max) * 0.5f * scale;
                // An enlarged rig (a small badge framed to half the screen) gets its pictures drawn at that
                // size rather than stretched from the atlas, so the preview shows the art as crisp as it is.
                if (scale > 1.01f && ZoomedSprites.For(context, scale) is { } zoomed) anim.Skeleton.SpriteProvider = zoomed;
            }
        });
    }

    /// <summary>The art library's pictures rasterized at a zoom, one texture each, made on first use.</summary>
    private sealed class ZoomedSprites : ISpriteProvider
    {
        private readonly ArtLibrary m_art;
        private readonly GraphicsDevice m_device;
        private readonly float m_scale;
        private readonly Dictionary<string, Sprite?> m_sprites = new(StringComparer.Ordinal);

        private ZoomedSprites(ArtLibrary p_art, GraphicsDevice p_device, float p_scale)
        {
            m_art = p_art;
            m_device = p_device;
            m_scale = p_scale;
        }

        public static ZoomedSprites? For(EngineContext p_context, float p_zoom)
        {
            var art = p_context.Services.Get<ArtLibrary>();
            var device = p_context.Services.Get<GraphicsDevice>();
            return art == null || device == null ? null : new ZoomedSprites(art, device, art.Scale * p_zoom);
        }

        public Sprite? GetSprite(string p_name)
        {
            if (m_sprites.TryGetValue(p_name, out var known)) return known;
            Sprite? sprite = null;
            if (m_art.TryGetSprite(p_name, out var atlas) && !atlas.IsPlaceholder)
            {
                var raster = m_art.Rasterize(p_name, m_scale);
                var texture = new Texture2D(m_device, raster.Width, raster.Height);
                texture.SetData(raster.Pixels);
                sprite = new Sprite(p_name, texture, new Rectangle(0, 0, raster.Width, raster.Height), atlas.Size, atlas.Pivot,
                    new Vector2(raster.Width, raster.Height));
            }
            else if (atlas != null)
            {
                sprite = atlas;
            }
            m_sprites[p_name] = sprite;
            return sprite;
        }
    }
}
