namespace Nomivo.Character;

/// <summary>Seam: the mega mode's countdown beside the character; the character only switches it on and off.</summary>
public interface ICharacterSpeedTimer
{
    bool Enabled { get; set; }
}
