namespace Nomivo.Character;

/// <summary>The character's eating state. Values are fixed: other systems store and compare them.</summary>
public enum CharacterState
{
    /// <summary>No game is loaded.</summary>
    None = 0,
    /// <summary>Waiting: the only state that accepts a portion or a wipe.</summary>
    Idle = 1,
    /// <summary>Declared for completeness; nothing enters it.</summary>
    Anticipate = 2,
    Bite = 3,
    Chew = 4,
    Slurp = 5,
    Suck = 6,
    Swallow = 7,
    Wipe = 8,
    /// <summary>The lead-in before the first slurp of a noodle portion.</summary>
    AnticipateSlurp = 9,
}
