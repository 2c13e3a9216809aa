namespace Nomivo.Bench;

/// <summary>
/// Frame harness entry: `dotnet run -c Release --project bench/Nomivo.Bench -- [suite ...]`.
/// With no suite named, every suite runs in turn.
/// </summary>
public static class Program
{
    private static readonly (string Name, Action Run)[] Suites =
    {
        ("tweens", TweenBench.Run),
        ("skeletal", SkeletalBench.Run),
        ("character", CharacterBench.Run),
        ("particles", ParticlesBench.Run),
        ("physics", PhysicsBench.Run),
        ("interaction", InteractionBench.Run),
        ("art", ArtBench.Run),
        ("frame", FrameBench.Run),
        ("menu", MenuBench.Run),
        ("level", LevelBench.Run),
    };

    // The window library runs one game window per process: a second window suite in the same process
    // would end at once, so each of these runs in a process of its own when more than one is asked for.
    private static readonly HashSet<string> WindowSuites = new(StringComparer.OrdinalIgnoreCase) { "frame", "menu", "level" };

    public static int Main(string[] args)
    {
        var chosen = new List<(string Name, Action Run)>();
        foreach (var a in args)
        {
            bool found = false;
            foreach (var s in Suites)
                if (string.Equals(s.Name, a, StringComparison.OrdinalIgnoreCase)) { chosen.Add(s); found = true; }
            if (!found)
            {
                Console.Error.WriteLine($"unknown suite '{a}'; suites: {string.Join(", ", Array.ConvertAll(Suites, s => s.Name))}");
                return 2;
            }
        }
        if (chosen.Count == 0) chosen.AddRange(Suites);
        bool ownProcesses = chosen.Count > 1;
        int failed = 0;
        foreach (var s in chosen)
        {
            // A suite run apart prints its own heading.
            if (ownProcesses && WindowSuites.Contains(s.Name))
            {
                Console.Out.Flush();
                failed += RunApart(s.Name) == 0 ? 0 : 1;
                continue;
            }
            Console.WriteLine($"== {s.Name}");
            s.Run();
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Runs one suite in a fresh process of this bench, passing its output through.</summary>
    private static int RunApart(string p_suite)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var start = new System.Diagnostics.ProcessStartInfo(self) { UseShellExecute = false };
        // Under the shared host the first argument is the bench's own assembly.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        start.ArgumentList.Add(p_suite);
        using var child = System.Diagnostics.Process.Start(start)!;
        child.WaitForExit();
        if (child.ExitCode != 0) Console.Error.WriteLine($"suite '{p_suite}' exited with code {child.ExitCode}");
        return child.ExitCode;
    }
}
