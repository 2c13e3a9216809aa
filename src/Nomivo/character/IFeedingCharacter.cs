using Microsoft.Xna.Framework;
using Nomivo.Eating;
using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Character;

/// <summary>
/// What the behaviours beside the character (requests, mood, audience, thought bubble) and the game
/// modes need of the streaming character. The character component implements it.
/// </summary>
public interface IFeedingCharacter
{
    GameObject GameObject { get; }

    CharacterState CurrentState { get; }

    /// <summary>The character record in use (decisiveness, mood drain).</summary>
    CharacterData CharacterData { get; }

    /// <summary>The character's copy of the portion it is eating; an empty id when none.</summary>
    FoodPortionData CurrentPortionData { get; }

    /// <summary>Copies the portion it is eating into <paramref name="p_into"/>: the same values as <see cref="CurrentPortionData"/>, no new record.</summary>
    void CopyCurrentPortionData(FoodPortionData p_into);

    MessState MessState { get; }

    /// <summary>World position of the thought anchor beside the head.</summary>
    Vector2 ThoughtPosition { get; }

    /// <summary>World position of the mouth, where food is brought.</summary>
    Vector2 MouthPosition { get; }

    void ShowReaction(CharacterEmoji p_emoji, bool p_lock);

    /// <summary>Plays the emote when <paramref name="p_probability"/> is at least a uniform draw in [0, 1].</summary>
    void PlayEmotion(CharacterEmotion p_emotion, float p_probability);
}
