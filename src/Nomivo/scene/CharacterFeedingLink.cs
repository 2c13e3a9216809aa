/*
 * Passes requests for the character's state, data, positions and reactions straight on to one
 * character and keeps no copy, so each read is current. While no character is set, reads give
 * neutral values or this object's own position, and reactions and emotions do nothing.
 */
using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Eating;
using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Scene;

/// <summary>The character as the requests, mood, audience and thought bubble see it, passed on.</summary>
public sealed class CharacterFeedingLink : Component, IFeedingCharacter
{
    public Nomivo.Character.Character? m_character;

    public CharacterState CurrentState => m_character?.CurrentState ?? CharacterState.None;
    /// <summary>
    /// With no character, each read makes a fresh object, so a change written to one is gone at the
    /// next read.
    /// </summary>
    public CharacterData CharacterData => m_character?.CharacterData ?? new CharacterData();
    public FoodPortionData CurrentPortionData => m_character?.CurrentPortionData ?? new FoodPortionData();

    public void CopyCurrentPortionData(FoodPortionData p_into)
    {
        // The fallback overwrites the caller's object too, so a reused one doesn't keep its
        // earlier portion.
        if (m_character != null) m_character.CopyCurrentPortionData(p_into);
        else p_into.CopyFrom(s_noPortion);
    }

    /// <summary>
    /// Shared by all links as the blank source for copying, so it must stay unmodified.
    /// </summary>
    private static readonly FoodPortionData s_noPortion = new();

    /// <summary>No mess system reports a state yet; a clean face until one does.</summary>
    public MessState MessState => MessState.None;

    public Vector2 ThoughtPosition => m_character?.Visuals?.ThoughtTransform?.Position ?? Transform.Position;
    public Vector2 MouthPosition => m_character?.Visuals?.MouthTransform?.Position ?? Transform.Position;

    public void ShowReaction(CharacterEmoji p_emoji, bool p_lock) => m_character?.ShowReaction(p_emoji, p_lock);

    public void PlayEmotion(CharacterEmotion p_emotion, float p_probability) =>
        m_character?.Visuals?.Renderer?.PlayEmotion(p_emotion, p_probability);
}
