using Nomivo.Character;

namespace Nomivo.UI;

/// <summary>The pictures of one emoji; one is drawn at random each time it is shown.</summary>
public sealed class EmojiReference
{
    public CharacterEmoji m_emoji;
    /// <summary>Art names.</summary>
    public string[] m_sprites = Array.Empty<string>();
}
