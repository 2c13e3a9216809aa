namespace Nomivo.Character;

/// <summary>Seam: one playing sound that can be muted (the main menu's slurp loop).</summary>
public interface ICharacterSound
{
    bool Mute { get; set; }
}
