namespace Nomivo.Character;

/// <summary>Binds a character id to the visuals set that draws that character.</summary>
public sealed class CharacterVisualReference
{
    public string id = "";
    public CharacterVisuals? visuals;
}
