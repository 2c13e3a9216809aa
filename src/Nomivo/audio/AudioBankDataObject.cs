using Nomivo.Engine.Audio;
using Nomivo.Engine.Hosting;

namespace Nomivo.Audio;

/// <summary>
/// A bank of sound cues (the food, UI and music banks, one per character, and the foods' and
/// utensils' own). Authored as a record under content/audio/banks.
/// </summary>
public class AudioBankDataObject
{
    /// <summary>The bank's name (its file name), used in warnings and by content that refers to it.</summary>
    public string id = "";

    /// <summary>Defaults the authoring tools copy onto every event.</summary>
    public float pitchVariance;
    public float volumeModifier;

    /// <summary>The group the bank's events play through unless they override it.</summary>
    public AudioGroup? mixerGroup;

    public AudioEvent[] bank = Array.Empty<AudioEvent>();

    /// <summary>Type to event, built on first use.</summary>
    public Dictionary<AudioEnum, AudioEvent> events = new();

    private static readonly string[] s_names = BuildNames();

    public bool HasEvent(AudioEnum p_type)
    {
        ValidateBank();
        return events.ContainsKey(p_type);
    }

    public bool TryGetAudioEvent(AudioEnum p_type, out AudioEvent p_event)
    {
        ValidateBank();
        return events.TryGetValue(p_type, out p_event);
    }

    /// <summary>Names every event after its type and fills the map when it is empty.</summary>
    public void ValidateBank()
    {
        var list = bank;
        if (list == null) return;
        for (int i = 0; i < list.Length; i++) list[i].id = NameOf(list[i].type);
        if (events.Count > 0 || list.Length == 0) return;
        for (int i = 0; i < list.Length; i++)
        {
            // One type twice in a bank is an authoring slip: say so and let the later one win, as merging does.
            if (events.ContainsKey(list[i].type))
                EngineLog.Warning("AudioBankDataObject.ValidateBank (" + id + "): Found duplicate event: " + NameOf(list[i].type));
            events[list[i].type] = list[i];
        }
    }

    /// <summary>Authoring tool: every event takes the bank's volume modifier.</summary>
    public void CopyVolumeModifierToEvents()
    {
        for (int i = 0; i < bank.Length; i++) bank[i].volumeModifier = volumeModifier;
        events.Clear();
    }

    /// <summary>Authoring tool: every event takes the bank's pitch variance.</summary>
    public void CopyPitchVarianceToEvents()
    {
        for (int i = 0; i < bank.Length; i++) bank[i].pitchVariance = pitchVariance;
        events.Clear();
    }

    /// <summary>Authoring tool: every event follows the interface mute.</summary>
    public void MarkEventsAsUI()
    {
        for (int i = 0; i < bank.Length; i++) bank[i].isUI = true;
        events.Clear();
    }

    /// <summary>The enumeration name of a cue, without allocating.</summary>
    public static string NameOf(AudioEnum p_type)
    {
        int i = (int)p_type;
        return (uint)i < (uint)s_names.Length && s_names[i] != null ? s_names[i] : p_type.ToString();
    }

    private static string[] BuildNames()
    {
        var values = Enum.GetValues<AudioEnum>();
        int max = 0;
        foreach (var v in values) max = Math.Max(max, (int)v);
        var names = new string[max + 1];
        foreach (var v in values) names[(int)v] = v.ToString();
        return names;
    }

    public override string ToString() => id;
}
