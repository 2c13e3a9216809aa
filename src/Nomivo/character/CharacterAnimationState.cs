namespace Nomivo.Character;

/// <summary>What the game asks the character's skeleton to play; the redirector table names the clips.</summary>
public enum CharacterAnimationState
{
    None = 0,
    Idle = 1,
    Bite_Small = 2,
    Bite_Normal = 3,
    Bite_Big = 4,
    Chew_Small = 5,
    Chew_Normal = 6,
    Chew_Big = 7,
    Swallow_Small = 8,
    Swallow_Normal = 9,
    Swallow_Big = 10,
    Slurp = 11,
    /// <summary>Declared; the game does not request it.</summary>
    Slurp_SmallChew = 12,
    /// <summary>Declared; the game does not request it.</summary>
    Slurp_NormalChew = 13,
    /// <summary>Declared; the game does not request it.</summary>
    Slurp_BigChew = 14,
    Suck = 15,
    Celebrate = 16,
    Reject = 17,
    Surprise = 18,
    Wink = 19,
    ReadCommentsHappy = 20,
    ReadCommentsIdle = 21,
    Sad = 22,
    Angry = 23,
    Wonder = 24,
    Wipe = 25,
    Swallow_Suck = 26,
    End_Success = 27,
    End_Fail = 28,
    PreSlurp = 29,
}
