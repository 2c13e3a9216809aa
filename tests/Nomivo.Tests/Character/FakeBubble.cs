/*
 * Keeps each emoji with its lock flag, in call order, for tests to search.
 */
using Nomivo.Character;

namespace Nomivo.Tests.Character;

internal sealed class FakeBubble : ICharacterThoughtBubble
{
    public readonly List<(CharacterEmoji Emoji, bool Locked)> shown = new();
    public void ShowCharacterEmoji(CharacterEmoji p_emoji, bool p_lock) => shown.Add((p_emoji, p_lock));
}
