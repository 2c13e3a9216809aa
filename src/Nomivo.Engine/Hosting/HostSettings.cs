using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Hosting;

/// <summary>How a host runs the game: chosen on the command line or by tests.</summary>
public sealed class HostSettings
{
    public int Seed { get; init; }
    public bool FixedStep { get; init; }
    /// <summary>Exit after this many frames; null runs until closed.</summary>
    public int? Frames { get; init; }
    /// <summary>PNG of the last frame written at exit.</summary>
    public string? CapturePath { get; init; }
    public Point WindowSize { get; init; } = new(540, 960);
    /// <summary>Whether the window size was asked for explicitly (then the remembered size is ignored).</summary>
    public bool WindowSizeExplicit { get; init; }
    public string? DataDir { get; init; }
    public bool Logs { get; init; }
    public string Title { get; init; } = "Nomivo";
    public bool Headless { get; init; }

    /// <summary>
    /// Widest picture shape (width ÷ height) the game is drawn at; a wider window shows it centred between
    /// side bars (a portrait game on a landscape monitor). Null fills the window at any shape.
    /// </summary>
    public float? MaxAspect { get; init; }

    /// <summary>Flags of tools and previews, by flag name (a switch maps to "").</summary>
    public IReadOnlyDictionary<string, string> Extras { get; init; } = new Dictionary<string, string>();

    public string? GetExtra(string flag) => Extras.TryGetValue(flag, out var v) ? v : null;
}
