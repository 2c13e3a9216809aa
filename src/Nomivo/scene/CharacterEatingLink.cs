using Nomivo.Character;
using Nomivo.Eating;
using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Scene;

/// <summary>The character as the eating system sees it: its mouth and the bite protocol, passed on.</summary>
public sealed class CharacterEatingLink : Component, IEatingCharacter
{
    public Nomivo.Character.Character? m_character;
    public FoodRequestBehavior? m_requests;

    public Transform? MouthTransform => m_character?.Visuals?.MouthTransform;
    public Transform? TopLipTransform => m_character?.Visuals?.TopLipTransform;
    public float MouthRadius => m_character?.Visuals?.MouthRadius ?? 0f;
    public int MouthCapacity => m_character?.MouthCapacity ?? 1;

    /// <summary>The requests' list of foods to ask for first (dishes add to it as they are laid and unlocked).</summary>
    public List<string>? RequestPriority => m_requests?.PrioList;

    public bool AttemptBite(int p_bites, FoodPortion p_portion, bool p_emptyCoolingParticles) =>
        m_character != null && m_character.AttemptBite(p_bites, p_portion, p_emptyCoolingParticles);

    public float GetConsumeDuration() => m_character?.GetConsumeDuration() ?? 0.5f;

    public void InvalidateBite() => m_character?.InvalidateBite();
}
