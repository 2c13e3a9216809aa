namespace Nomivo.Tests.Eating;

/// <summary>Eating tests share the read-only table content and run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class EatingCollection
{
    public const string NAME = "eating";
}
