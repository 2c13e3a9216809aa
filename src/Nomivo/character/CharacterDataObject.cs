namespace Nomivo.Character;

/// <summary>The authored asset holding one character's definition.</summary>
public sealed class CharacterDataObject
{
    public string id = "";
    public string GetId() => id;
    public override string ToString() => id;
}
