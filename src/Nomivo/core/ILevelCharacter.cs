using Nomivo.Character;
using Nomivo.Engine.Scene;

namespace Nomivo.Core;

/// <summary>
/// What the level flow needs of the streaming character and its intro renderer; the character
/// component implements it.
/// </summary>
public interface ILevelCharacter
{
    GameObject GameObject { get; }

    void Initialize();

    void SetData(CharacterDataObject? p_data);

    /// <summary>Raised when the closing intro animation (started by <see cref="EndIntroLoop"/>) has ended.</summary>
    event Action? OnIntroAnimationEnd;

    /// <summary>Ends the menu's intro loop by playing the closing intro animation.</summary>
    void EndIntroLoop();
}
