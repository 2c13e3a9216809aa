/*
 * Runs command lines through CommandLine and compares the resulting LaunchOptions, or the exact
 * error text, with tables of cases. Each table row goes through both entry points: Parse, which
 * throws CommandLineError, and TryParse, which returns the message instead. Further tests pass
 * argument arrays directly, check the usage text against the flag table, extend that table with
 * new flags, and follow parsed options into host settings.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;

namespace Nomivo.Engine.Tests.Hosting;

public sealed class CommandLineTests
{
    /// <summary>
    /// Splits on spaces only, with no quoting, so an empty line gives no arguments and a value
    /// containing a space cannot be written in the tables.
    /// </summary>
    private static string[] Args(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Expected results are this default with the named changes, so a row also fails if parsing
    /// alters an option the line did not mention.
    /// </summary>
    private static readonly LaunchOptions D = LaunchOptions.Default;

    /// <summary>
    /// Rows cover both spellings, "--flag value" and "--flag=value". They also fix some finer
    /// rules: -7 after --seed is a value although it starts with a dash, the window separator may
    /// be a capital X, 200 and 8192 are allowed sizes, the .png ending ignores case, and the last
    /// of two equal flags wins.
    /// </summary>
    public static TheoryData<string, LaunchOptions> GoodLines => new()
    {
        { "", D },
        { "--logs", D with { Logs = true } },
        { "--seed 42", D with { Seed = 42 } },
        { "--seed -7", D with { Seed = -7 } },
        { "--seed=2147483647", D with { Seed = int.MaxValue } },
        { "--data-dir /tmp/run", D with { DataDir = "/tmp/run" } },
        { "--window 540x960", D with { WindowWidth = 540, WindowHeight = 960 } },
        { "--window 200X8192", D with { WindowWidth = 200, WindowHeight = 8192 } },
        { "--frames 120 --capture out/last.PNG", D with { Frames = 120, CapturePath = "out/last.PNG" } },
        { "--fixed-step --headless", D with { FixedStep = true, Headless = true } },
        { "-h", D with { Help = true } },
        { "--help", D with { Help = true } },
        { "--seed 1 --seed 2", D with { Seed = 2 } },
        {
            "--logs --seed 3 --data-dir=d --window=1080x1920 --frames=1 --capture=a.png --fixed-step --headless",
            D with { Logs = true, Seed = 3, DataDir = "d", WindowWidth = 1080, WindowHeight = 1920, Frames = 1, CapturePath = "a.png", FixedStep = true, Headless = true }
        },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_parse(string line, LaunchOptions expected)
    {
        Assert.Equal(expected, CommandLine.Parse(Args(line)));
        Assert.True(CommandLine.TryParse(Args(line), out var options, out var error));
        Assert.Null(error);
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// A missing value and an empty one are different errors. "--seed" and "--seed --logs" report
    /// that a value is needed, because a following flag is not taken as one, while "--seed=" hands
    /// the empty text to the number check. "--logs 5" fails on the 5, since --logs consumes nothing
    /// after it.
    /// </summary>
    [Theory]
    [InlineData("--seed abc", "--seed needs a whole number, got 'abc'")]
    [InlineData("--seed 1.5", "--seed needs a whole number, got '1.5'")]
    [InlineData("--seed 99999999999", "--seed needs a whole number, got '99999999999'")]
    [InlineData("--seed", "--seed needs a value: --seed N")]
    [InlineData("--seed --logs", "--seed needs a value: --seed N")]
    [InlineData("--seed=", "--seed needs a whole number, got ''")]
    [InlineData("--frames 0", "--frames needs a positive whole number, got '0'")]
    [InlineData("--frames -3", "--frames needs a positive whole number, got '-3'")]
    [InlineData("--window 540", "--window needs WIDTHxHEIGHT in pixels, such as 540x960, got '540'")]
    [InlineData("--window 540x", "--window needs WIDTHxHEIGHT in pixels, such as 540x960, got '540x'")]
    [InlineData("--window -540x960", "--window needs WIDTHxHEIGHT in pixels, such as 540x960, got '-540x960'")]
    [InlineData("--window 540x960x2", "--window needs WIDTHxHEIGHT in pixels, such as 540x960, got '540x960x2'")]
    [InlineData("--window 199x960", "--window width must be between 200 and 8192, got 199")]
    [InlineData("--window 540x8193", "--window height must be between 200 and 8192, got 8193")]
    [InlineData("--capture shot.jpg", "--capture needs a file path ending in .png, got 'shot.jpg'")]
    [InlineData("--data-dir=", "--data-dir needs a value: --data-dir DIR, got an empty one")]
    [InlineData("--logs=yes", "--logs takes no value, got '--logs=yes'")]
    [InlineData("--sed 4", "unknown flag '--sed' (did you mean --seed?)")]
    [InlineData("--fullscreen", "unknown flag '--fullscreen' (Nomivo --help lists the flags)")]
    [InlineData("-x", "unknown flag '-x' (Nomivo --help lists the flags)")]
    [InlineData("game.exe", "unexpected argument 'game.exe' (flags start with --)")]
    [InlineData("--logs 5", "unexpected argument '5' (flags start with --)")]
    public void Bad_lines_give_a_clear_error(string line, string message)
    {
        var e = Assert.Throws<CommandLineError>(() => CommandLine.Parse(Args(line)));
        Assert.Equal(message, e.Message);

        Assert.False(CommandLine.TryParse(Args(line), out var options, out var error));
        Assert.Equal(message, error);
        // A failed parse hands back the shared default instance, so options read before the bad
        // argument do not leak out.
        Assert.Same(LaunchOptions.Default, options);
    }

    [Fact]
    public void A_value_may_hold_spaces_and_equals_signs()
    {
        // Only the first equals sign separates flag from value: "--capture=shots/a=b.png" gives
        // the value "shots/a=b.png". In the two-argument form the value is kept whole.
        var options = CommandLine.Parse(["--data-dir", "/tmp/my saves=1", "--capture=shots/a=b.png"]);
        Assert.Equal("/tmp/my saves=1", options.DataDir);
        Assert.Equal("shots/a=b.png", options.CapturePath);
    }

    [Fact]
    public void Usage_lists_every_flag_with_its_value_and_help()
    {
        string usage = CommandLine.Usage;
        Assert.StartsWith("Usage: Nomivo [flags]", usage);
        // Names and aliases go into one set, so an alias may not repeat another flag's name
        // either.
        var seen = new HashSet<string>();
        foreach (var flag in CommandLine.Flags)
        {
            Assert.True(seen.Add(flag.Name), $"{flag.Name} is listed twice");
            if (flag.Alias != null) Assert.True(seen.Add(flag.Alias), $"{flag.Alias} is listed twice");
            string shown = flag.TakesValue ? $"{flag.Name} {flag.ValueName}" : flag.Name;
            // The trailing space stops a flag from matching a longer one that begins with the same
            // text. Exactly one usage line may match, so help texts must not quote another flag in
            // this form.
            var line = Assert.Single(usage.Split('\n'), l => l.Contains(shown + " ", StringComparison.Ordinal));
            Assert.EndsWith(flag.Help, line);
        }
        Assert.Contains("-h, --help", usage);
    }

    [Fact]
    public void A_new_flag_is_one_table_entry()
    {
        // Copies the built-in table before adding to it, so the additions hold only for calls that
        // are given this list. A null value name makes a switch; a Value entry supplies a function
        // that turns the old options and the text into new options.
        var flags = new List<CommandLineFlag>(CommandLine.Flags)
        {
            CommandLineFlag.Extra("--preview-rig", "NAME", "show one rig"),
            CommandLineFlag.Extra("--ui-gallery", null, "show every UI control"),
            CommandLineFlag.Value("--volume", "N", "master volume", (o, v) => o with { Frames = CommandLine.ParsePositiveInt("--volume", v) }),
        };

        var options = CommandLine.Parse(["--preview-rig", "mina", "--ui-gallery", "--seed", "5"], flags);

        // Extra flags have no property of their own and are looked up by full name, dashes
        // included.
        Assert.Equal("mina", options.GetExtra("--preview-rig"));
        Assert.True(options.HasExtra("--ui-gallery"));
        Assert.False(options.HasExtra("--play-cue"));
        Assert.Equal(5, options.Seed);
        Assert.Contains("--preview-rig NAME", CommandLine.BuildUsage(flags));
        Assert.Equal("--preview-rig needs a value: --preview-rig NAME", Assert.Throws<CommandLineError>(() => CommandLine.Parse(["--preview-rig"], flags)).Message);
        Assert.Equal("--volume needs a positive whole number, got 'loud'", Assert.Throws<CommandLineError>(() => CommandLine.Parse(["--volume", "loud"], flags)).Message);
        // Without the extended list --volume is still unknown, which shows the shared table was
        // not changed.
        Assert.Throws<CommandLineError>(() => CommandLine.Parse(["--volume", "3"]));
    }

    [Fact]
    public void Options_become_host_settings()
    {
        var settings = CommandLine.Parse(Args("--seed 9 --window 600x1000 --frames 3 --capture a.png --data-dir d --fixed-step --headless --logs")).ToHostSettings();
        Assert.Equal(9, settings.Seed);
        Assert.Equal(new Point(600, 1000), settings.WindowSize);
        Assert.True(settings.WindowSizeExplicit);
        Assert.Equal(3, settings.Frames);
        Assert.Equal("a.png", settings.CapturePath);
        Assert.Equal("d", settings.DataDir);
        Assert.True(settings.FixedStep && settings.Headless && settings.Logs);

        // The default size is filled in even when no --window was given, so WindowSizeExplicit is
        // what tells a chosen size from the default.
        var plain = LaunchOptions.Default.ToHostSettings();
        Assert.Equal(new Point(540, 960), plain.WindowSize);
        Assert.False(plain.WindowSizeExplicit);
        Assert.Null(plain.Frames);
    }
}
