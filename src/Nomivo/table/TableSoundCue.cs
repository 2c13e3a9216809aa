namespace Nomivo.Table;

/// <summary>The food sounds the table plays; the values are those of the game's sound cues.</summary>
public enum TableSoundCue
{
    FOOD_INTERACT = 20,
    FOOD_EMPTY = 24,
    FOOD_DIP = 34,
}
