namespace Nomivo.Engine.Audio;

/// <summary>What is wrong with a synth or music record: the field (as named in JSON) and why.</summary>
public readonly record struct SynthProblem(string Field, string Problem)
{
    public override string ToString() => $"{Field}: {Problem}";
}
