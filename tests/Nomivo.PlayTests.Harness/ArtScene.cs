/*
 * Builds a fixed picture whose contents a test can check by pixel position. Boot installs the art
 * and font libraries first, because the Sprite helper takes its images from the art library, then
 * places a camera, sprites and labels in the world. An optional rebuild comes last, when the
 * renderers already hold their sprites. Shutdown disposes both libraries through the context's
 * services.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Art;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Text;

namespace Nomivo.PlayTests.Harness;

/// <summary>
/// Known things at known places (world units, design camera 10.8×19.2): a red square centred at (-3, 6),
/// a missing sprite at (3, 6), the badge with its name at (0, 1), food along y = -4, a big
/// centred label "Feed me!" at (0, -7.5) and a counter at (0, 8.6).
/// </summary>
public sealed class ArtScene : IGameEntry
{
    /// <summary>
    /// Null skips the rebuild and leaves the atlases as first built.
    /// </summary>
    private readonly float? _rebuildScale;
    private readonly bool _background;

    /// <param name="background">Rasterize on workers; the scene takes its sprites before their pixels exist.</param>
    public ArtScene(float? rebuildScale = null, bool background = false)
    {
        _rebuildScale = rebuildScale;
        _background = background;
    }

    public void Boot(EngineContext ctx, HostSettings settings)
    {
        var contentDir = Path.Combine(AppContext.BaseDirectory, "content", "art");
        var art = ArtLibrary.Install(ctx, contentDir, ArtLibrary.ScaleForWindow(settings.WindowSize.X, settings.WindowSize.Y),
            options: new ArtLibraryOptions { BuildInBackground = _background });
        float ppu = Camera.PixelsPerUnit * art.Scale;
        // The three sizes are the world-unit font sizes passed to Label below (0.9, 0.5 and 0.6),
        // turned into raster pixels; keep the two in step.
        FontLibrary.Install(ctx, null, 0.9f * ppu, 0.5f * ppu, 0.6f * ppu);
        // Build timings are printed only for a foreground build; the window test looks for
        // "loading in the background: True" in the other case.
        if (_background) Console.WriteLine($"art: {art.Names.Count} sprites, loading in the background: {art.IsLoading}");
        else Console.WriteLine($"art: {art.Names.Count} sprites, {art.LastBuild}, total {art.LastBuild.TotalMs:0.0} ms");

        var world = ctx.World;
        new GameObject(world, "camera").AddComponent<Camera>();

        Sprite(world, art, "test/red-square", new Vector2(-3, 6));
        Sprite(world, art, "test/missing", new Vector2(3, 6));
        Sprite(world, art, "boot/logo", new Vector2(0, 1));
        Label(world, "Nomivo", new Vector2(0, -0.02f), 0.6f, bold: true);

        string[] food = { "boot/bowl", "boot/dumpling", "boot/cup", "boot/chopsticks", "boot/heart", "boot/sparkle" };
        for (int i = 0; i < food.Length; i++)
        {
            // Six centres 1.8 apart run from -4.5 to -4.5 + 5 × 1.8 = 4.5, symmetric about the
            // middle.
            var r = Sprite(world, art, food[i], new Vector2(-4.5f + i * 1.8f, -4f));
            var s = r.Sprite!.Size;
            // Scales the longer side to 1.6, so neighbours keep a 0.2 gap and proportions hold: a
            // 2×1 sprite gets 0.8 and becomes 1.6×0.8.
            float fit = 1.6f / MathF.Max(s.X, s.Y);
            r.Transform.LocalScale = new Vector2(fit, fit);
        }

        Label(world, "Feed me!", new Vector2(0, -7.5f), 0.9f, bold: true);
        var counter = Label(world, "", new Vector2(0, 8.6f), 0.5f, bold: false);
        counter.SetNumber(12345);

        if (_rebuildScale is { } scale)
        {
            // Runs after every sprite is assigned, so renderers must stay correct with sprites
            // they took before the rebuild.
            art.Rebuild(scale);
            Console.WriteLine($"art rebuilt at {scale}: {art.LastBuild}");
        }
    }

    private static SpriteRenderer Sprite(SceneWorld world, ArtLibrary art, string name, Vector2 at)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = art.GetSprite(name);
        return r;
    }

    private static TextRenderer Label(SceneWorld world, string text, Vector2 at, float size, bool bold)
    {
        var go = new GameObject(world, "label " + text);
        go.Transform.Position = at;
        var t = go.AddComponent<TextRenderer>();
        t.Text = text;
        t.FontSize = size;
        t.Bold = bold;
        t.OutlineWidth = 0.05f;
        t.SortingOrder = 10;
        return t;
    }

    public void Shutdown(EngineContext ctx)
    {
        // The null checks let shutdown pass when a library was not registered.
        ctx.Services.Get<ArtLibrary>()?.Dispose();
        ctx.Services.Get<FontLibrary>()?.Dispose();
    }
}
