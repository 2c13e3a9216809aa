namespace Nomivo.Character;

/// <summary>How big a bite, chew or swallow looks.</summary>
public enum CharacterAnimationVariation
{
    None = 0,
    Small = 1,
    Normal = 2,
    Big = 3,
}
