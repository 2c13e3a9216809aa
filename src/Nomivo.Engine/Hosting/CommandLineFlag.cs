namespace Nomivo.Engine.Hosting;

/// <summary>
/// One entry of the command-line table: its name, whether it takes a value, its help line and how it
/// stores itself into <see cref="LaunchOptions"/>. A store may throw <see cref="CommandLineError"/>
/// for a bad value (the <c>CommandLine.Parse*</c> helpers do).
/// </summary>
public sealed class CommandLineFlag
{
    private CommandLineFlag(string name, string? alias, string? valueName, string help, Func<LaunchOptions, string, LaunchOptions> store)
    {
        if (!name.StartsWith("--", StringComparison.Ordinal) || name.Length < 3)
            throw new ArgumentException($"flag names start with --, got '{name}'", nameof(name));
        if (alias != null && (!alias.StartsWith('-') || alias.StartsWith("--", StringComparison.Ordinal)))
            throw new ArgumentException($"aliases are short (-x), got '{alias}'", nameof(alias));
        Name = name;
        Alias = alias;
        ValueName = valueName;
        Help = help;
        Store = store;
    }

    /// <summary>The long name, e.g. <c>--seed</c>.</summary>
    public string Name { get; }

    /// <summary>A short name such as <c>-h</c>, or null.</summary>
    public string? Alias { get; }

    /// <summary>The value's placeholder in the usage (<c>N</c>, <c>DIR</c>); null for a switch.</summary>
    public string? ValueName { get; }

    public bool TakesValue => ValueName != null;

    public string Help { get; }

    /// <summary>Applies the flag: the options so far and the value ("" for a switch) give the new options.</summary>
    public Func<LaunchOptions, string, LaunchOptions> Store { get; }

    /// <summary>A flag without a value.</summary>
    public static CommandLineFlag Switch(string name, string help, Func<LaunchOptions, LaunchOptions> store, string? alias = null) =>
        new(name, alias, null, help, (options, _) => store(options));

    /// <summary>A flag followed by a value (<c>--seed 7</c> or <c>--seed=7</c>).</summary>
    public static CommandLineFlag Value(string name, string valueName, string help, Func<LaunchOptions, string, LaunchOptions> store) =>
        new(name, null, valueName, help, store);

    /// <summary>
    /// A flag kept as text in <see cref="LaunchOptions.Extras"/> under its name, for tools that need no
    /// typed property (<c>--preview-rig NAME</c>, <c>--ui-gallery</c>). A null <paramref name="valueName"/>
    /// makes it a switch, stored as "".
    /// </summary>
    public static CommandLineFlag Extra(string name, string? valueName, string help)
    {
        if (valueName == null)
            return new(name, null, null, help, (options, _) => options with { Extras = options.Extras.SetItem(name, "") });
        return new(name, null, valueName, help, (options, value) =>
            options with { Extras = options.Extras.SetItem(name, CommandLine.ParseText(name, valueName, value)) });
    }
}
