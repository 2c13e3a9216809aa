using System.Diagnostics;
using Nomivo.Engine.Art;

namespace Nomivo.Bench;

/// <summary>
/// Atlas build time for a folder of about 100 SVGs made from the boot art: headless boot (names and sizes
/// only) and the full CPU build (parse, pack, rasterize) at window scales 0.5 and 1.0, on one thread and
/// on several. Texture upload needs a window: <see cref="FrameBench"/> reports it.
/// </summary>
public static class ArtBench
{
    public static void Run() => Run(100);

    public static void Run(int files)
    {
        var folder = MakeFolder(files);
        try
        {
            Console.WriteLine($"ArtBench: {files} SVGs (copies of the boot art), {Environment.ProcessorCount} cores");
            Time("headless boot (sizes only)", () =>
            {
                using var lib = new ArtLibrary(folder, 0.5f, null, static _ => { });
                return lib.LastBuild.TotalMs;
            });
            foreach (var scale in new[] { 0.5f, 1f })
            {
                foreach (var threads in new[] { 1, 0 })
                {
                    string label = $"full CPU build, scale {scale:0.0}, {(threads == 1 ? "1 thread" : "auto threads")}";
                    Time(label, () =>
                    {
                        var sw = Stopwatch.StartNew();
                        using var lib = new ArtLibrary(folder, scale, null, static _ => { }, new ArtLibraryOptions { Threads = threads });
                        var (layout, pages, _) = lib.BuildPixels(scale, out _, out _);
                        long px = 0;
                        foreach (var p in pages) px += (long)p.Width * p.Height;
                        _lastPages = $"{layout.PageCount} page(s), {px / 1_000_000.0:0.0} Mpx";
                        return sw.Elapsed.TotalMilliseconds;
                    }, () => _lastPages);
                }
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static string _lastPages = "";

    private static void Time(string label, Func<double> run, Func<string>? extra = null)
    {
        double cold = run(); // the first run in this process also pays first-call compilation
        var samples = new double[5];
        for (int i = 0; i < samples.Length; i++) samples[i] = run();
        Array.Sort(samples);
        Console.WriteLine($"  {label,-48} median {samples[2],7:0.0} ms  (min {samples[0]:0.0}, max {samples[^1]:0.0}, first run {cold:0.0}) {extra?.Invoke()}");
    }

    /// <summary>A temp folder of <paramref name="files"/> SVGs cycling through the boot art.</summary>
    internal static string MakeFolder(int files)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content", "art", "boot");
        var art = Directory.Exists(source) ? Directory.GetFiles(source, "*.svg") : Array.Empty<string>();
        if (art.Length == 0) throw new DirectoryNotFoundException($"boot art not found under {source}");
        Array.Sort(art, StringComparer.Ordinal);
        var folder = Path.Combine(Path.GetTempPath(), "nomivo-artbench-" + Guid.NewGuid().ToString("N"));
        for (int i = 0; i < files; i++)
        {
            var dir = Path.Combine(folder, "set" + (i / 20));
            Directory.CreateDirectory(dir);
            File.Copy(art[i % art.Length], Path.Combine(dir, $"{Path.GetFileNameWithoutExtension(art[i % art.Length])}-{i}.svg"));
        }
        return folder;
    }
}
