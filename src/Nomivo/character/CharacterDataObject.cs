using Nomivo.Audio;

namespace Nomivo.Character;

/// <summary>The authored asset of one character: its definition and its sound bank.</summary>
public sealed class CharacterDataObject
{
    public CharacterData characterData = new();
    public AudioBankDataObject? characterAudioBank;

    /// <summary>The character's id; records that name a character by id fill in just this.</summary>
    public string id
    {
        get => characterData.id;
        set => characterData.id = value ?? "";
    }

    public string GetId() => characterData.id;

    public override string ToString() => characterData.id;
}
