/*
 * Turns an argument list into LaunchOptions by walking it left to right and letting the matching
 * table entry return a changed copy of the options so far. Parse looks a name up with Find,
 * settles whether its value is inline, in the next argument or absent, then calls the entry's
 * Store, where helpers such as ParseInt check the text. A bad argument surfaces as
 * CommandLineError from the first step that meets it, and TryParse turns that into a message.
 * Usage is built from Flags during static initialization, which runs in textual order, so Flags
 * must stay declared above it.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Nomivo.Engine.Hosting;

/// <summary>
/// The game's command line. Every flag is one line of <see cref="Flags"/>; parsing, errors and the
/// usage text all come from that table.
/// </summary>
public static class CommandLine
{
    public const string ProgramName = "Nomivo";
    /// <summary>
    /// Both limits are inclusive, and the help line of --window prints them too.
    /// </summary>
    public const int MinWindowSide = 200;
    public const int MaxWindowSide = 8192;

    /// <summary>The flags the game understands, in the order the usage lists them.</summary>
    public static IReadOnlyList<CommandLineFlag> Flags { get; } =
    [
        CommandLineFlag.Switch("--logs", "write the game's log lines", o => o with { Logs = true }),
        CommandLineFlag.Value("--seed", "N", "seed of the game's random generator", (o, v) => o with { Seed = ParseInt("--seed", v) }),
        CommandLineFlag.Value("--data-dir", "DIR", "keep saved data in DIR instead of the per-user folder", (o, v) => o with { DataDir = ParseText("--data-dir", "DIR", v) }),
        CommandLineFlag.Value("--window", "WxH", $"window size in pixels, each side {MinWindowSide} to {MaxWindowSide} (default 540x960)", StoreWindow),
        CommandLineFlag.Value("--frames", "N", "exit after N frames", (o, v) => o with { Frames = ParsePositiveInt("--frames", v) }),
        CommandLineFlag.Value("--capture", "PATH", "write a PNG of the last frame at exit", (o, v) => o with { CapturePath = ParsePngPath("--capture", v) }),
        CommandLineFlag.Switch("--fixed-step", "every frame advances exactly 1/60 s (reproducible runs)", o => o with { FixedStep = true }),
        CommandLineFlag.Switch("--headless", "run the loop without a window", o => o with { Headless = true }),
        CommandLineFlag.Extra("--preview-rig", "NAME", "show one skeletal rig instead of the game (with --anim, --time)"),
        CommandLineFlag.Extra("--anim", "CLIP", "animation clip for --preview-rig"),
        CommandLineFlag.Extra("--time", "SECONDS", "time into the clip for --preview-rig"),
        CommandLineFlag.Extra("--ui-gallery", null, "show every UI element on one screen"),
        CommandLineFlag.Extra("--play-cue", "NAME", "play one sound cue and exit"),
        CommandLineFlag.Extra("--list-cues", null, "list the sound cues and exit"),
        CommandLineFlag.Extra("--table-preview", "VIEW", "show the laid table (VIEW table) or every food look (VIEW sheet) instead of the game"),
        CommandLineFlag.Extra("--eating-preview", "VIEW", "show the table with eating (VIEW table), or a scripted feed: a hot piece held (hold), bitten (bite) or dropped (drop)"),
        CommandLineFlag.Extra("--autoplay", null, "let the game play itself, level after level, as a demo (with --capture: one level, also saving its first bite and its result)"),
        CommandLineFlag.Switch("--help", "show the flags", o => o with { Help = true }, alias: "-h"),
    ];

    /// <summary>The usage text for <see cref="Flags"/>.</summary>
    public static string Usage { get; } = BuildUsage(Flags);

    /// <summary>Parses the game's arguments; throws <see cref="CommandLineError"/> for anything it cannot use.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args) => Parse(args, Flags);

    /// <summary>Parses against any table (tools with flags of their own, tests).</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, IReadOnlyList<CommandLineFlag> flags)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(flags);
        var options = LaunchOptions.Default;
        for (int i = 0; i < args.Count; i++)
        {
            // A null entry becomes "", which the length test below rejects along with a lone "-".
            // There are no positional arguments, so a bare word is an error as well.
            string arg = args[i] ?? "";
            if (arg.Length < 2 || arg[0] != '-')
                throw new CommandLineError($"unexpected argument '{arg}' (flags start with --)");

            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // The first '=' splits: "--seed=7" has it at index 6 and gives "--seed" and "7", and
            // "--data-dir=a=b" keeps "a=b". With "--=7" the index is 2, so the text stays whole
            // and fails the lookup. Short aliases are not split either.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            var flag = Find(flags, name) ?? throw new CommandLineError(UnknownFlagMessage(flags, name));
            string value;
            if (!flag.TakesValue)
            {
                // An inline value may be empty but not null, so "--logs=" is refused like
                // "--logs=1".
                if (inlineValue != null) throw new CommandLineError($"{flag.Name} takes no value, got '{arg}'");
                value = "";
            }
            else if (inlineValue != null)
            {
                // Taken as it stands, so "--data-dir=--logs" does name a folder "--logs"; an empty
                // value is left for Store to judge.
                value = inlineValue;
            }
            else
            {
                // "--data-dir --logs" is a forgotten value, not a folder named "--logs"; "--seed -5" is a value.
                if (i + 1 >= args.Count || (args[i + 1] ?? "").StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineError($"{flag.Name} needs a value: {flag.Name} {flag.ValueName}");
                // Advancing i here consumes the value; otherwise the loop would read it as the
                // next flag.
                value = args[++i] ?? "";
            }
            // Entries apply in argument order, so a repeated flag overrides itself: "--seed 1
            // --seed 2" ends with 2.
            options = flag.Store(options, value);
        }
        return options;
    }

    /// <summary>
    /// Parses without throwing. On failure <paramref name="options"/> is the default and
    /// <paramref name="error"/> the message to print (followed by <see cref="Usage"/>, exit code 2).
    /// </summary>
    public static bool TryParse(string[] args, out LaunchOptions options, [NotNullWhen(false)] out string? error)
    {
        // Only CommandLineError becomes a false result; a null args still throws
        // ArgumentNullException.
        try
        {
            options = Parse(args, Flags);
            error = null;
            return true;
        }
        catch (CommandLineError e)
        {
            options = LaunchOptions.Default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>A whole number (any sign) in 32 bits.</summary>
    public static int ParseInt(string flag, string value)
    {
        // Only a leading sign and digits pass: " 5", "1,000" and "3000000000" (beyond 32 bits)
        // fail, whatever the machine's culture.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new CommandLineError($"{flag} needs a whole number, got '{value}'");
        return n;
    }

    /// <summary>
    /// Accepts the same format as ParseInt, but 0 and negatives get the same error as text that is
    /// no number.
    /// </summary>
    public static int ParsePositiveInt(string flag, string value)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < 1)
            throw new CommandLineError($"{flag} needs a positive whole number, got '{value}'");
        return n;
    }

    /// <summary>Any non-blank text.</summary>
    public static string ParseText(string flag, string valueName, string value)
    {
        if (string.IsNullOrWhiteSpace(value))
            throw new CommandLineError($"{flag} needs a value: {flag} {valueName}, got an empty one");
        // Returned untrimmed, so surrounding spaces stay part of the value.
        return value;
    }

    /// <summary>
    /// Checks the text alone, not the disk: whether the folder exists or can be written is not
    /// looked at. Case is ignored, so "SHOT.PNG" passes.
    /// </summary>
    public static string ParsePngPath(string flag, string value)
    {
        // Called for its exception only, so a blank value is reported as missing rather than as a
        // wrong extension.
        ParseText(flag, "PATH", value);
        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || value.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            throw new CommandLineError($"{flag} needs a file path ending in .png, got '{value}'");
        return value;
    }

    /// <summary><c>540x960</c> as (width, height), each side within the window limits.</summary>
    public static (int Width, int Height) ParseWindowSize(string flag, string value)
    {
        int x = value.IndexOfAny(['x', 'X']);
        // The position tests come first because the slices depend on them: x is -1 without a
        // separator and 0 without a width. NumberStyles.None admits digits only, so "-540x960",
        // "540 x 960" and "540x960x2" all fail.
        if (x <= 0 || x == value.Length - 1 ||
            !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new CommandLineError($"{flag} needs WIDTHxHEIGHT in pixels, such as 540x960, got '{value}'");
        // Width is checked before height, so "100x100" reports the width alone.
        if (w < MinWindowSide || w > MaxWindowSide)
            throw new CommandLineError($"{flag} width must be between {MinWindowSide} and {MaxWindowSide}, got {w}");
        if (h < MinWindowSide || h > MaxWindowSide)
            throw new CommandLineError($"{flag} height must be between {MinWindowSide} and {MaxWindowSide}, got {h}");
        return (w, h);
    }

    /// <summary>
    /// Needs two passes, since the help column depends on the longest name. In Flags that is
    /// "--eating-preview VIEW" with 21 characters, so names are padded to 23.
    /// </summary>
    public static string BuildUsage(IReadOnlyList<CommandLineFlag> flags)
    {
        var names = new string[flags.Count];
        int width = 0;
        for (int i = 0; i < flags.Count; i++)
        {
            var f = flags[i];
            string shown = f.Alias != null ? $"{f.Alias}, {f.Name}" : f.Name;
            names[i] = f.TakesValue ? $"{shown} {f.ValueName}" : shown;
            width = Math.Max(width, names[i].Length);
        }
        var sb = new StringBuilder();
        sb.Append("Usage: ").Append(ProgramName).Append(" [flags]\n\nFlags:\n");
        for (int i = 0; i < flags.Count; i++)
            sb.Append("  ").Append(names[i].PadRight(width + 2)).Append(flags[i].Help).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Store receives only the value, so the flag name for error messages is given here. A bad size
    /// throws before either side is stored.
    /// </summary>
    private static LaunchOptions StoreWindow(LaunchOptions options, string value)
    {
        var (w, h) = ParseWindowSize("--window", value);
        return options with { WindowWidth = w, WindowHeight = h };
    }

    /// <summary>
    /// Matching is exact and case-sensitive, and the first entry wins if a table holds duplicates.
    /// </summary>
    private static CommandLineFlag? Find(IReadOnlyList<CommandLineFlag> flags, string name)
    {
        for (int i = 0; i < flags.Count; i++)
        {
            var f = flags[i];
            if (f.Name == name || f.Alias == name) return f;
        }
        return null;
    }

    /// <summary>
    /// Compares long names, not aliases: "--sed" is one edit from "--seed" and gets that
    /// suggestion.
    /// </summary>
    private static string UnknownFlagMessage(IReadOnlyList<CommandLineFlag> flags, string name)
    {
        string? best = null;
        int bestDistance = 3; // suggest only near misses: one or two typos
        for (int i = 0; i < flags.Count; i++)
        {
            int d = EditDistance(name, flags[i].Name);
            // Strictly smaller, so on a tie the earlier table entry stays the suggestion.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = flags[i].Name;
            }
        }
        return best != null
            ? $"unknown flag '{name}' (did you mean {best}?)"
            : $"unknown flag '{name}' ({ProgramName} --help lists the flags)";
    }

    /// <summary>
    /// Levenshtein distance with two rolling rows: prev[j] holds the edits that turn the first i -
    /// 1 characters of a into the first j of b.
    /// </summary>
    private static int EditDistance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                // The cheapest of inserting, deleting, or replacing a character, the last being
                // free when both match.
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        // The swap leaves the last finished row in prev; for an empty a it is still the initial
        // row, giving b.Length.
        return prev[b.Length];
    }
}
