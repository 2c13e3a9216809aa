using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Eating;

/// <summary>
/// The game's character as the eating system sees it. Read through at every call: the character's
/// visuals (and so its mouth) change with the level's character.
/// </summary>
public sealed class CharacterEatingLink : IEatingCharacter
{
    private readonly Character.Character m_character;

    public CharacterEatingLink(Character.Character p_character) => m_character = p_character;

    public Character.Character Character => m_character;
    public GameObject GameObject => m_character.GameObject;
    public Transform? MouthTransform => m_character.Visuals?.MouthTransform;
    public Transform? TopLipTransform => m_character.Visuals?.TopLipTransform;
    public float MouthRadius => m_character.Visuals?.MouthRadius ?? 0f;
    public int MouthCapacity => m_character.MouthCapacity;

    /// <summary>The requests keep the priority list; the character has none of its own.</summary>
    public List<string>? RequestPriority => null;

    public bool AttemptBite(int p_bites, FoodPortion p_portion, bool p_emptyCoolingParticles) =>
        m_character.AttemptBite(p_bites, p_portion, p_emptyCoolingParticles);

    public float GetConsumeDuration() => m_character.GetConsumeDuration();

    public void InvalidateBite() => m_character.InvalidateBite();
}
