using System.Collections.Immutable;
using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Hosting;

/// <summary>What the command line asked for. Immutable: the parser builds it with <c>with</c> copies.</summary>
public sealed record LaunchOptions
{
    public static LaunchOptions Default { get; } = new();

    /// <summary>--logs: write the game's log lines.</summary>
    public bool Logs { get; init; }

    /// <summary>--seed N; null when not given (the host picks its default).</summary>
    public int? Seed { get; init; }

    /// <summary>--data-dir DIR: keep saved data and settings there instead of the per-user folders.</summary>
    public string? DataDir { get; init; }

    /// <summary>--window WxH; both null when not given.</summary>
    public int? WindowWidth { get; init; }

    public int? WindowHeight { get; init; }

    /// <summary>--frames N: exit after N frames.</summary>
    public int? Frames { get; init; }

    /// <summary>--capture PATH: PNG of the last frame, written at exit.</summary>
    public string? CapturePath { get; init; }

    /// <summary>--fixed-step: every frame advances exactly 1/60 s.</summary>
    public bool FixedStep { get; init; }

    /// <summary>--headless: run the loop without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>--help / -h.</summary>
    public bool Help { get; init; }

    /// <summary>Flags declared with <see cref="CommandLineFlag.Extra(string, string?, string)"/>, by name (switches hold "").</summary>
    public ImmutableDictionary<string, string> Extras { get; init; } = ImmutableDictionary.Create<string, string>(StringComparer.Ordinal);

    public bool HasExtra(string flag) => Extras.ContainsKey(flag);

    public string? GetExtra(string flag) => Extras.TryGetValue(flag, out var value) ? value : null;

    /// <summary>The host settings these options describe, over the defaults of <paramref name="defaults"/>.</summary>
    public HostSettings ToHostSettings(HostSettings? defaults = null)
    {
        var d = defaults ?? new HostSettings();
        bool sized = WindowWidth is not null && WindowHeight is not null;
        return new HostSettings
        {
            Seed = Seed ?? d.Seed,
            FixedStep = FixedStep || d.FixedStep,
            Frames = Frames ?? d.Frames,
            CapturePath = CapturePath ?? d.CapturePath,
            WindowSize = sized ? new Point(WindowWidth!.Value, WindowHeight!.Value) : d.WindowSize,
            WindowSizeExplicit = sized || d.WindowSizeExplicit,
            DataDir = DataDir ?? d.DataDir,
            Logs = Logs || d.Logs,
            Title = d.Title,
            Headless = Headless || d.Headless,
            MaxAspect = d.MaxAspect,
            Extras = Extras,
        };
    }
}
