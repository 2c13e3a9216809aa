namespace Nomivo.Character;

/// <summary>How a redirector picks the next of its interchangeable clips.</summary>
public enum PlaybackOrder
{
    /// <summary>Any clip, repeats allowed.</summary>
    Random = 0,
    /// <summary>The clips in authored order, wrapping round.</summary>
    Cycle = 1,
    /// <summary>Random, but never the same clip twice in a row.</summary>
    SemiRandom1 = 2,
    /// <summary>Plays like <see cref="Random"/>.</summary>
    SemiRandom2 = 3,
    /// <summary>Every clip once per pass, in a new random order each pass.</summary>
    Shuffle = 4,
    /// <summary>Plays like <see cref="Random"/>.</summary>
    Custom = 5,
}
