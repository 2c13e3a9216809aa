namespace Nomivo.Character;

/// <summary>The authored animation tables of a character: clips per state, transitions, mixes and sounds.</summary>
public sealed class CharacterAnimationRedirectorDataObject
{
    public string id = "";
    public List<StateAnimationRedirector> Redirectors = new();
    public List<AnimationTransition> Transitions = new();
    public List<AnimationMixDuration> Mixes = new();
    public List<AnimationAudioRedirector> AnimAudios = new();
    /// <summary>Cross-fade seconds between clips that have no mix of their own.</summary>
    public float defaultMix;
}
