namespace Nomivo.Character;

/// <summary>The interchangeable clips of one animation state and how the next one is picked.</summary>
public sealed class StateAnimationRedirector
{
    public CharacterAnimationState state;
    public PlaybackOrder playbackOrder;
    public List<AnimationReference> animations = new();
    /// <summary>Clips queued, in order, after a non-looping clip of this state.</summary>
    public List<AnimationReference> sequence = new();
    /// <summary>Selection cursor; 0 initially and after a reset.</summary>
    public int lastIndex;
}
