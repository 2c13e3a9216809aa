namespace Nomivo.Tests;

/// <summary>
/// Tests that count bytes allocated on their thread run alone: other tests running beside them
/// share process-wide caches and make the count unreliable.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationSensitive
{
    public const string Name = "allocation-sensitive";
}
