using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.Art;

/// <summary>
/// Every <c>*.svg</c> under a content folder as a sprite named by its relative path without extension
/// ("boot/logo"). With a graphics device the pictures are rasterized at the window's scale (window pixels
/// per design pixel, 1080×1920 design) and packed into atlas pages; without one only names, sizes and pivots
/// are known and nothing is drawn. A sprite's world size is its SVG size / 100 whatever the scale.
/// Broken or unknown art gets a visible placeholder and one error line; loading never throws for content.
/// </summary>
public sealed class ArtLibrary : IDisposable, Skeletal.ISpriteProvider
{
    public const string SettingsFileName = "sprites.json";
    public const float DesignPixelsPerUnit = 100f;
    public const int DesignWidth = 1080;
    public const int DesignHeight = 1920;

    private readonly string _folder;
    private readonly GraphicsDevice? _device;
    private readonly Action<string> _log;
    private readonly ArtLibraryOptions _options;
    private readonly Entry[] _entries;
    private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _missing = new(StringComparer.Ordinal);
    private readonly string[] _names;
    private Texture2D[] _pages = Array.Empty<Texture2D>();
    private AtlasSlot _placeholderSlot;
    private Point _placeholderPageSize;
    private bool _built;
    private double _warmUpWaitMs;
    private bool _disposed;

    public ArtLibrary(string contentFolder, float scale, GraphicsDevice? device = null,
        Action<string>? errorSink = null, ArtLibraryOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        CheckScale(scale);
        _folder = Path.GetFullPath(contentFolder);
        _device = device;
        _log = errorSink ?? (static m => Console.Error.WriteLine("[art] " + m));
        _options = options ?? new ArtLibraryOptions();
        if (_options.PageSize < 64 || _options.Padding < 0 || _options.MaxTextureSize < _options.PageSize)
            throw new ArgumentException($"art options: page size {_options.PageSize} must be >= 64 and <= max texture size {_options.MaxTextureSize}, padding >= 0");
        Scale = scale;

        bool background = device != null && _options.BuildInBackground;
        var total = Stopwatch.StartNew();
        if (device != null && !background) WaitForWarmUp();
        _warmUpWaitMs = total.Elapsed.TotalMilliseconds;
        total.Restart();
        _entries = Scan();
        double scanMs = total.Elapsed.TotalMilliseconds;
        var parse = Stopwatch.StartNew();
        ReadAll(loadPictures: device != null && !background);
        double parseMs = parse.Elapsed.TotalMilliseconds;

        _names = new string[_entries.Length];
        for (int i = 0; i < _entries.Length; i++)
        {
            var e = _entries[i];
            _names[i] = e.Name;
            e.Sprite = CreateSprite(e);
            _byName[e.Name] = e;
        }
        LastBuild = new ArtBuildReport(_entries.Length, CountBroken(), scale, 0, 0, _warmUpWaitMs, scanMs, parseMs, 0, 0, 0);
        if (background)
        {
            // Problems found on the workers are kept with their files and logged by FinishLoading.
            _holdErrors = true;
            _pending = Task.Run(() =>
            {
                var sw = Stopwatch.StartNew();
                WaitForWarmUp();
                double warmMs = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                ReadAll(loadPictures: true);
                double loadMs = sw.Elapsed.TotalMilliseconds;
                var pixels = BuildPixels(scale, out var packMs, out var rasterMs);
                return new PendingBuild(pixels.Layout, pixels.Pages, pixels.SlotOfEntry, warmMs, scanMs, parseMs + loadMs, packMs, rasterMs);
            });
        }
        else if (device != null) Build(scale, scanMs, parseMs);
    }

    private sealed record PendingBuild(AtlasLayout Layout, RasterImage[] Pages, int[] SlotOfEntry,
        double WarmUpMs, double ScanMs, double ParseMs, double PackMs, double RasterMs);

    private Task<PendingBuild>? _pending;
    private bool _holdErrors;

    // Pay the libraries' start-up once (or not at all if it ran during window creation), not on every thread.
    private static void WaitForWarmUp()
    {
        try { WarmUp().Wait(); } catch (AggregateException) { /* a real file will report the problem */ }
    }

    /// <summary>Whether pictures are still being parsed or rasterized on workers.</summary>
    public bool IsLoading => _pending != null;

    /// <summary>
    /// Waits for a background build and uploads its pages (game thread); sprites handed out before get
    /// their pixels now. Logs the problems the workers found. Does nothing when nothing is pending.
    /// </summary>
    public void FinishLoading()
    {
        var pending = _pending;
        if (pending == null) return;
        _pending = null;
        PendingBuild build;
        try
        {
            build = pending.GetAwaiter().GetResult();
        }
        finally
        {
            _holdErrors = false;
        }
        Upload(build.Layout, build.Pages, build.SlotOfEntry, Scale, build.ScanMs, build.ParseMs, build.PackMs, build.RasterMs, build.WarmUpMs);
        FlushErrors();
    }

    /// <summary>
    /// Registers a library for the context (textures when the context has a graphics device), replacing and
    /// disposing an earlier one. Problems go to <paramref name="errorSink"/>, else to the context's log.
    /// </summary>
    public static ArtLibrary Install(EngineContext ctx, string contentFolder, float scale,
        Action<string>? errorSink = null, ArtLibraryOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        var device = ctx.Services.Get<GraphicsDevice>();
        if (errorSink == null && ctx.Services.Get<ILogSink>() is { } log) errorSink = m => log.Error("art: " + m);
        var library = new ArtLibrary(contentFolder, scale, device, errorSink, options);
        ctx.Services.Get<ArtLibrary>()?.Dispose();
        ctx.Services.Add(library);
        return library;
    }

    /// <summary>
    /// Loads and draws a tiny SVG on a worker thread so the SVG libraries' one-time start-up (about a quarter
    /// of a second, mostly first-call compilation) overlaps with opening the window. Call it first thing at
    /// start; the library waits for it before loading.
    /// </summary>
    public static Task WarmUp()
    {
        lock (WarmUpLock)
        {
            return _warmUp ??= Task.Run(static () =>
            {
                // Uses the features our art uses, so their code is compiled too.
                var tiny = ("<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8' viewBox='0 0 8 8'>" +
                    "<defs><linearGradient id='g' x1='0' y1='0' x2='0' y2='1'><stop offset='0' stop-color='#fff'/><stop offset='1' stop-color='#f00'/></linearGradient></defs>" +
                    "<g stroke='#2b1d3a' stroke-width='1' stroke-linejoin='round' stroke-linecap='round'>" +
                    "<circle cx='4' cy='4' r='3' fill='url(#g)'/><ellipse cx='4' cy='4' rx='2' ry='1' fill='#ff0' opacity='0.5'/>" +
                    "<rect x='1' y='1' width='2' height='2' rx='1' fill='#0f0'/><path d='M1 1 L7 1 Q7 7 4 7 C2 7 1 5 1 4 a1 1 0 1 1 0.1 0 Z' fill='none' stroke-opacity='0.5'/>" +
                    "</g></svg>").Select(static c => (byte)c).ToArray();
                SvgMetrics.TryRead(tiny, out _);
                using var art = SvgArt.TryLoad(tiny, out _);
                if (art == null) return;
                var pixels = GC.AllocateArray<uint>(16, pinned: true);
                unsafe
                {
                    fixed (uint* p = pixels) art.Draw((IntPtr)p, 16, 4, 4);
                }
            });
        }
    }

    private static readonly object WarmUpLock = new();
    private static Task? _warmUp;

    /// <summary>Window pixels per design pixel for a window of this size (the design area fits inside).</summary>
    public static float ScaleForWindow(int width, int height)
    {
        if (width <= 0 || height <= 0) return 1f;
        return MathF.Min(width / (float)DesignWidth, height / (float)DesignHeight);
    }

    /// <summary>
    /// The scale for a context's window: its back buffer when it has one (a remembered or display-clamped
    /// window can differ from the asked size, and rasterizing for the wrong one means doing it all again at
    /// the first frame), else the given window size.
    /// </summary>
    public static float ScaleForContext(EngineContext ctx, Point windowSize)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        if (ctx.Services.Get<GraphicsDevice>()?.PresentationParameters is { BackBufferWidth: > 0, BackBufferHeight: > 0 } pp)
            return ScaleForWindow(pp.BackBufferWidth, pp.BackBufferHeight);
        return ScaleForWindow(windowSize.X, windowSize.Y);
    }

    public string ContentFolder => _folder;

    /// <summary>Raster scale of the current atlases (window pixels per design pixel).</summary>
    public float Scale { get; private set; }

    /// <summary>Sprite names, sorted.</summary>
    public IReadOnlyList<string> Names => _names;

    /// <summary>The atlas pages (empty without a graphics device).</summary>
    public IReadOnlyList<Texture2D> Pages
    {
        get
        {
            FinishLoading();
            return _pages;
        }
    }

    public ArtBuildReport LastBuild { get; private set; }

    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>
    /// The named sprite. An unknown name gets a placeholder (magenta checker with an X) and one error line;
    /// asking again returns the same placeholder without another line.
    /// </summary>
    public Sprite GetSprite(string name)
    {
        if (name != null && _byName.TryGetValue(name, out var e)) return e.Sprite;
        name ??= "";
        if (_missing.TryGetValue(name, out var sprite)) return sprite;
        _log(name.Length == 0
            ? "asked for a sprite with an empty name; showing the placeholder"
            : $"unknown sprite \"{name}\": no {name}.svg under {_folder}; showing the placeholder");
        sprite = new Sprite(name, _built ? _pages[_placeholderSlot.Page] : null, _placeholderSlot.Content, Vector2.One,
            new Vector2(0.5f, 0.5f), _placeholderPageSize.ToVector2()) { IsPlaceholder = true };
        _missing[name] = sprite;
        return sprite;
    }

    public bool TryGetSprite(string name, out Sprite sprite)
    {
        if (_byName.TryGetValue(name, out var e))
        {
            sprite = e.Sprite;
            return true;
        }
        sprite = null!;
        return false;
    }

    /// <summary>Whether a window now at <paramref name="newScale"/> would look clearly better or cheaper re-rasterized.</summary>
    public bool ShouldRebuild(float newScale)
    {
        if (!(newScale > 0) || !float.IsFinite(newScale)) return false;
        float ratio = newScale / Scale;
        return ratio > 1.25f || ratio < 0.8f;
    }

    /// <summary>
    /// Re-rasterizes every picture at a new scale (game thread). Sprites keep their identity: the same
    /// objects point at the new pages, so renderers holding them need nothing. Headless it only records the scale.
    /// </summary>
    public void Rebuild(float scale)
    {
        CheckScale(scale);
        ObjectDisposedException.ThrowIf(_disposed, this);
        FinishLoading();
        if (_built && MathF.Abs(scale - Scale) < 1e-5f) return;
        Scale = scale;
        if (_device == null) return;
        Build(scale, 0, 0);
    }

    /// <summary>Rasterizes one sprite on the CPU at a scale (tools, tests); works headless.</summary>
    public RasterImage Rasterize(string name, float scale)
    {
        CheckScale(scale);
        FinishLoading();
        if (!_byName.TryGetValue(name, out var e)) throw new KeyNotFoundException($"no sprite \"{name}\" under {_folder}");
        LoadPicture(e);
        var size = RasterSize(e, scale, warn: false);
        var image = new RasterImage(size.X, size.Y);
        var handle = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            DrawEntry(e, image.Pixels, handle.AddrOfPinnedObject(), size.X, 0, 0, size.X, size.Y);
        }
        finally
        {
            handle.Free();
        }
        FlushErrors();
        return image;
    }

    /// <summary>Packs and rasterizes every picture into CPU pages (what the textures are made from).</summary>
    internal (AtlasLayout Layout, RasterImage[] Pages, int[] SlotOfEntry) BuildPixels(float scale, out double packMs, out double rasterMs)
    {
        ReadAll(loadPictures: true);
        var sw = Stopwatch.StartNew();
        // Slot 0 is the shared placeholder; every drawable entry gets its own slot after it.
        var slotOfEntry = new int[_entries.Length];
        var sizes = new List<Point>(_entries.Length + 1) { new(PlaceholderArt.Size, PlaceholderArt.Size) };
        // Pictures of one top folder ("character", "food", "hud") are drawn together: pack them together.
        var groups = new List<int>(_entries.Length + 1) { -1 };
        string? folder = null;
        int group = -1;
        for (int i = 0; i < _entries.Length; i++)
        {
            var e = _entries[i];
            if (e.Art == null) { slotOfEntry[i] = 0; continue; }
            slotOfEntry[i] = sizes.Count;
            sizes.Add(RasterSize(e, scale, warn: true));
            int slash = e.Name.IndexOf('/');
            var top = slash < 0 ? "" : e.Name[..slash];
            if (top != folder) { folder = top; group++; } // entries are sorted by name, so a folder's run is contiguous
            groups.Add(group);
        }
        var layout = AtlasPacker.Pack(sizes, _options.PageSize, _options.Padding, groups);
        packMs = sw.Elapsed.TotalMilliseconds;

        sw.Restart();
        var pages = new RasterImage[layout.PageCount];
        var handles = new GCHandle[pages.Length];
        for (int p = 0; p < pages.Length; p++)
        {
            var ps = layout.PageSizes[p];
            pages[p] = new RasterImage(ps.X, ps.Y, GC.AllocateArray<uint>(ps.X * ps.Y, pinned: true));
            handles[p] = GCHandle.Alloc(pages[p].Pixels, GCHandleType.Pinned);
        }
        try
        {
            var jobs = new List<int>(_entries.Length + 1) { -1 };
            for (int i = 0; i < _entries.Length; i++) if (_entries[i].Art != null) jobs.Add(i);
            Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = _options.EffectiveThreads }, j =>
            {
                int entry = jobs[j];
                var slot = layout.Slots[entry < 0 ? 0 : slotOfEntry[entry]];
                var page = pages[slot.Page];
                var r = slot.Content;
                if (entry < 0) PlaceholderArt.Fill(page.Pixels, page.Width, r.X, r.Y, r.Width, r.Height);
                else DrawEntry(_entries[entry], page.Pixels, handles[slot.Page].AddrOfPinnedObject(), page.Width, r.X, r.Y, r.Width, r.Height);
                Extrude(page.Pixels, page.Width, r, layout.Padding);
            });
        }
        finally
        {
            foreach (var h in handles) if (h.IsAllocated) h.Free();
        }
        rasterMs = sw.Elapsed.TotalMilliseconds;
        FlushErrors();
        return (layout, pages, slotOfEntry);
    }

    private void Build(float scale, double scanMs, double parseMs)
    {
        var (layout, cpuPages, slotOfEntry) = BuildPixels(scale, out var packMs, out var rasterMs);
        Upload(layout, cpuPages, slotOfEntry, scale, scanMs, parseMs, packMs, rasterMs, _warmUpWaitMs);
    }

    private void Upload(AtlasLayout layout, RasterImage[] cpuPages, int[] slotOfEntry, float scale,
        double scanMs, double parseMs, double packMs, double rasterMs, double warmUpMs)
    {
        var sw = Stopwatch.StartNew();
        var device = _device!;
        var textures = new Texture2D[cpuPages.Length];
        long pixels = 0;
        for (int p = 0; p < cpuPages.Length; p++)
        {
            var page = cpuPages[p];
            textures[p] = new Texture2D(device, page.Width, page.Height, false, SurfaceFormat.Color) { Name = $"art page {p}" };
            textures[p].SetData(page.Pixels);
            pixels += (long)page.Width * page.Height;
        }
        var old = _pages;
        _pages = textures;
        _placeholderSlot = layout.Slots[0];
        _placeholderPageSize = layout.PageSizes[_placeholderSlot.Page];
        _built = true;
        for (int i = 0; i < _entries.Length; i++)
        {
            var slot = layout.Slots[slotOfEntry[i]];
            _entries[i].Sprite.Relocate(textures[slot.Page], slot.Content, layout.PageSizes[slot.Page].ToVector2());
        }
        foreach (var sprite in _missing.Values)
            sprite.Relocate(textures[_placeholderSlot.Page], _placeholderSlot.Content, _placeholderPageSize.ToVector2());
        foreach (var t in old) t.Dispose();
        double uploadMs = sw.Elapsed.TotalMilliseconds;
        LastBuild = new ArtBuildReport(_entries.Length, CountBroken(), scale, textures.Length, pixels, warmUpMs, scanMs, parseMs, packMs, rasterMs, uploadMs);
        _warmUpWaitMs = 0;
    }

    private Entry[] Scan()
    {
        if (!Directory.Exists(_folder))
        {
            _log($"art folder not found: {_folder}; every sprite will be a placeholder");
            return Array.Empty<Entry>();
        }
        var list = new List<Entry>();
        try
        {
            foreach (var path in Directory.EnumerateFiles(_folder, "*.svg", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(_folder, path).Replace('\\', '/');
                list.Add(new Entry(rel[..^4], rel, path));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"cannot list art under {_folder}: {ex.Message}");
        }
        list.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list.ToArray();
    }

    /// <summary>Reads files, sizes and settings (in parallel), then logs what went wrong in file order.</summary>
    private void ReadAll(bool loadPictures)
    {
        Dictionary<string, SpriteSettings>? table = null;
        var tablePath = Path.Combine(_folder, SettingsFileName);
        if (!_settingsRead && File.Exists(tablePath)) table = SpriteSettingsReader.ReadTable(tablePath, SettingsFileName, _log);

        Parallel.For(0, _entries.Length, new ParallelOptions { MaxDegreeOfParallelism = _options.EffectiveThreads }, i =>
        {
            var e = _entries[i];
            if (!e.Read) ReadEntry(e);
            if (loadPictures) LoadPicture(e);
        });

        if (!_settingsRead)
        {
            _settingsRead = true;
            foreach (var e in _entries)
            {
                if (table != null && table.TryGetValue(e.Name, out var fromTable)) Apply(e, fromTable, SettingsFileName + ": " + e.Name);
                var sidecar = e.Path + ".json";
                if (File.Exists(sidecar))
                {
                    var s = SpriteSettingsReader.ReadSidecar(sidecar, e.DisplayPath + ".json", _log);
                    if (s != null) Apply(e, s.Value, e.DisplayPath + ".json");
                }
            }
            if (table != null)
            {
                foreach (var name in table.Keys)
                    if (!HasEntry(name)) _log($"{SettingsFileName}: {name}: no such sprite (no {name}.svg)");
            }
        }
        FlushErrors();
    }

    private bool _settingsRead;

    private bool HasEntry(string name)
    {
        foreach (var e in _entries) if (e.Name == name) return true;
        return false;
    }

    private static void Apply(Entry e, SpriteSettings s, string source)
    {
        if (s.Pivot is { } p) e.Pivot = p;
        if (s.BorderPixels is { } b)
        {
            if (e.DesignSize is { } size && (b.X + b.Z > size.X || b.Y + b.W > size.Y))
                e.AddError($"{source}: border [{b.X}, {b.Y}, {b.Z}, {b.W}] does not fit the {size.X}x{size.Y} px picture");
            else e.BorderPixels = b;
        }
    }

    private static void ReadEntry(Entry e)
    {
        e.Read = true;
        try
        {
            e.Data = File.ReadAllBytes(e.Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            e.Broken = true;
            e.AddError($"{e.DisplayPath}: cannot read: {ex.Message}");
            return;
        }
        e.DesignSize = SvgMetrics.TryRead(e.Data, out var error);
        if (e.DesignSize == null)
        {
            e.Broken = true;
            e.Data = null;
            e.AddError($"{e.DisplayPath}: {error}");
        }
    }

    private static void LoadPicture(Entry e)
    {
        if (e.Art != null || e.Broken || e.Data == null) return;
        e.Art = SvgArt.TryLoad(e.Data, out var error);
        if (e.Art == null)
        {
            e.Broken = true;
            e.AddError($"{e.DisplayPath}: {error}");
        }
        e.Data = null;
    }

    private Sprite CreateSprite(Entry e)
    {
        var px = e.DesignSize ?? new Vector2(DesignPixelsPerUnit);
        var b = e.BorderPixels;
        const float k = DesignPixelsPerUnit;
        var border = new Vector4(b.X / k, b.Y / k, b.Z / k, b.W / k);
        return new Sprite(e.Name, null, Rectangle.Empty, new Vector2(px.X / k, px.Y / k), e.Pivot, Vector2.Zero)
        {
            IsPlaceholder = e.Broken,
            Border = border,
        };
    }

    private Point RasterSize(Entry e, float scale, bool warn)
    {
        var px = (e.DesignSize ?? new Vector2(DesignPixelsPerUnit)) * scale;
        int w = Math.Max(1, (int)MathF.Ceiling(px.X - 0.01f));
        int h = Math.Max(1, (int)MathF.Ceiling(px.Y - 0.01f));
        int limit = _options.MaxTextureSize - 2 * _options.Padding;
        if (w <= limit && h <= limit) return new Point(w, h);
        float shrink = limit / (float)Math.Max(w, h);
        var fitted = new Point(Math.Max(1, (int)(w * shrink)), Math.Max(1, (int)(h * shrink)));
        if (warn) e.AddError($"{e.DisplayPath}: {w}x{h} px at scale {scale:0.###} is larger than the {_options.MaxTextureSize} px texture limit; rasterized at {fitted.X}x{fitted.Y} (it will look softer)");
        return fitted;
    }

    private static void DrawEntry(Entry e, uint[] pixels, IntPtr basePtr, int stride, int x, int y, int w, int h)
    {
        if (e.Art == null)
        {
            PlaceholderArt.Fill(pixels, stride, x, y, w, h);
            return;
        }
        try
        {
            e.Art.Draw(basePtr + (y * stride + x) * 4, stride * 4, w, h);
        }
        catch (Exception ex)
        {
            e.AddError($"{e.DisplayPath}: rasterizing failed: {ex.Message}");
            PlaceholderArt.Fill(pixels, stride, x, y, w, h);
        }
    }

    /// <summary>Copies the outermost pixels of a picture outwards into its padding.</summary>
    internal static void Extrude(uint[] pixels, int stride, Rectangle r, int padding)
    {
        if (padding <= 0) return;
        for (int y = r.Top; y < r.Bottom; y++)
        {
            int row = y * stride;
            uint left = pixels[row + r.Left], right = pixels[row + r.Right - 1];
            for (int p = 1; p <= padding; p++)
            {
                pixels[row + r.Left - p] = left;
                pixels[row + r.Right - 1 + p] = right;
            }
        }
        int x0 = r.Left - padding, width = r.Width + 2 * padding;
        var top = pixels.AsSpan(r.Top * stride + x0, width);
        var bottom = pixels.AsSpan((r.Bottom - 1) * stride + x0, width);
        for (int p = 1; p <= padding; p++)
        {
            top.CopyTo(pixels.AsSpan((r.Top - p) * stride + x0, width));
            bottom.CopyTo(pixels.AsSpan((r.Bottom - 1 + p) * stride + x0, width));
        }
    }

    private void FlushErrors()
    {
        if (_holdErrors) return;
        foreach (var e in _entries)
        {
            if (e.Errors == null) continue;
            List<string> errors;
            lock (e) { errors = e.Errors; e.Errors = null; }
            foreach (var line in errors) _log(line);
        }
    }

    private int CountBroken()
    {
        int n = 0;
        foreach (var e in _entries) if (e.Broken) n++;
        return n;
    }

    private static void CheckScale(float scale)
    {
        if (!(scale > 0) || !float.IsFinite(scale) || scale > 8f)
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "raster scale must be in (0, 8] window pixels per design pixel");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // A background build still running owns the pictures until it ends.
        try { _pending?.Wait(); } catch (AggregateException) { }
        _pending = null;
        foreach (var t in _pages) t.Dispose();
        _pages = Array.Empty<Texture2D>();
        foreach (var e in _entries) e.Art?.Dispose();
    }

    private sealed class Entry
    {
        public Entry(string name, string displayPath, string path)
        {
            Name = name;
            DisplayPath = displayPath;
            Path = path;
        }

        public readonly string Name;
        public readonly string DisplayPath;
        public readonly string Path;
        public bool Read;
        public byte[]? Data;
        public Vector2? DesignSize;
        public bool Broken;
        public SvgArt? Art;
        public Vector2 Pivot = new(0.5f, 0.5f);
        public Vector4 BorderPixels;
        public Sprite Sprite = null!;
        public List<string>? Errors;

        public void AddError(string line)
        {
            lock (this) (Errors ??= new List<string>()).Add(line);
        }
    }
}
