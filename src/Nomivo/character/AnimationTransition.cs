namespace Nomivo.Character;

/// <summary>When <see cref="to"/> starts while <see cref="from"/> plays, <see cref="transition"/> plays first.</summary>
public sealed class AnimationTransition
{
    public AnimationReference from = new("");
    public AnimationReference to = new("");
    public AnimationReference transition = new("");
}
