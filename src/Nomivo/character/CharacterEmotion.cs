namespace Nomivo.Character;

/// <summary>A one-shot emote played over the running body animation.</summary>
public enum CharacterEmotion
{
    None = 0,
    Celebrate = 1,
    Reject = 2,
    Surprise = 3,
    Wink = 4,
    Read = 5,
    LowMood = 6,
    HalfMood = 7,
    FullMood = 8,
    Wonder = 9,
    EndSuccess = 10,
    EndFail = 11,
}
