namespace Nomivo.Character;

/// <summary>What the head-look handler is doing.</summary>
public enum HeadState
{
    None = 0,
    /// <summary>The head follows the held food.</summary>
    Follow = 1,
    /// <summary>The head returns to rest.</summary>
    Return = 2,
}
