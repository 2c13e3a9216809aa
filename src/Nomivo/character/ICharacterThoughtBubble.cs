namespace Nomivo.Character;

/// <summary>Seam: the thought bubble, until it exists.</summary>
public interface ICharacterThoughtBubble
{
    void ShowCharacterEmoji(CharacterEmoji p_emoji, bool p_lock);
}
