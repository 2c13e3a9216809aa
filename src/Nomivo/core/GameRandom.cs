using Nomivo.Engine.Hosting;

namespace Nomivo.Core;

/// <summary>The game's draws go through the context's seeded generator (--seed makes runs repeatable).</summary>
public static class GameRandom
{
    private static Random Rng => EngineContext.Current?.Random ?? Random.Shared;

    /// <summary>The generator itself, for helpers that take one (shuffles).</summary>
    public static Random Generator => Rng;

    /// <summary>Integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Rng.Next(min, max);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Rng.NextDouble() * (max - min);

    /// <summary>Float in [0, 1).</summary>
    public static float Value => (float)Rng.NextDouble();
}
