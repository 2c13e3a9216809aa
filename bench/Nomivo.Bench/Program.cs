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
    };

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
        foreach (var s in chosen)
        {
            Console.WriteLine($"== {s.Name}");
            s.Run();
        }
        return 0;
    }
}
