namespace Nomivo.Engine.Art;

/// <summary>How the art library packs and rasterizes.</summary>
public sealed class ArtLibraryOptions
{
    /// <summary>
    /// Side of an atlas page in pixels (pages are trimmed to what they hold). As large as the texture limit:
    /// every page more is a texture switch wherever its pictures and another page's interleave in drawing order.
    /// </summary>
    public int PageSize { get; init; } = 4096;

    /// <summary>Pixels around each picture, filled with its edge pixels so filtering never reads a neighbour.</summary>
    public int Padding { get; init; } = 2;

    /// <summary>Largest texture side; bigger pictures are rasterized smaller (with a warning).</summary>
    public int MaxTextureSize { get; init; } = 4096;

    /// <summary>Threads that parse and rasterize; 0 picks one per core, at most 8.</summary>
    public int Threads { get; init; }

    /// <summary>
    /// Parse and rasterize on workers while the caller goes on (names, sizes and pivots are known at once;
    /// sprites get their pixels when <see cref="ArtLibrary.FinishLoading"/> uploads them on the game thread).
    /// </summary>
    public bool BuildInBackground { get; init; }

    internal int EffectiveThreads => Threads > 0 ? Threads : Math.Clamp(Environment.ProcessorCount, 1, 8);
}
