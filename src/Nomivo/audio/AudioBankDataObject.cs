namespace Nomivo.Audio;

/// <summary>A named bank of sound cues (foods, UI, music, characters each have one).</summary>
public class AudioBankDataObject
{
    public string id = "";
}
