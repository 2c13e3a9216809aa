namespace Nomivo.Character;

/// <summary>The fill of one heart of the mood meter.</summary>
public enum HeartState
{
    None = -1,
    Empty = 0,
    Low = 1,
    Medium = 2,
    Full = 3,
}
