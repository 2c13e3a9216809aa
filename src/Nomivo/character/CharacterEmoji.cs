namespace Nomivo.Character;

/// <summary>The picture shown in the thought bubble.</summary>
public enum CharacterEmoji
{
    None = 0,
    Heart = 1,
    Happy = 2,
    Sad = 3,
    Hungry = 4,
    Angry = 5,
    Hangry = 6,
    Hooray = 7,
    Hot = 8,
    HungrySad = 9,
    Wipe = 10,
}
