/*
 * Stands in for both sound interfaces and writes the requests as strings into one list, in call
 * order, so a test can search it for what sounded. A plain cue is stored by its name; a bank id,
 * "track:", "interrupt:", "stop:", "ui:" or "sfx:" in front tells which call it came through.
 * Untrack is the one request that leaves no entry.
 */
using Nomivo.Audio;
using Nomivo.Character;

namespace Nomivo.Tests.Character;

/// <summary>Records what the character asked to sound; banks named in <see cref="bankCues"/> hold those cues.</summary>
internal sealed class FakeAudio : ICharacterAudio, IGlobalSfx
{
    public readonly List<string> played = new();
    public readonly Dictionary<string, HashSet<AudioEnum>> bankCues = new();
    public readonly Dictionary<string, AudioEnum> tracked = new();

    public void Play(AudioEnum p_type) => played.Add(p_type.ToString());
    public void Play(AudioEnum p_type, AudioBankDataObject p_bank) => played.Add(p_bank.id + ":" + p_type);
    public bool HasCue(AudioBankDataObject p_bank, AudioEnum p_type) => bankCues.TryGetValue(p_bank.id, out var cues) && cues.Contains(p_type);
    public void PlayAndTrack(AudioEnum p_type, string p_key) { played.Add("track:" + p_type); tracked[p_key] = p_type; }
    /// <summary>
    /// Only a key still tracked is logged, so a second interrupt, or one after Untrack, adds
    /// nothing.
    /// </summary>
    public void Interrupt(string p_key) { if (tracked.Remove(p_key)) played.Add("interrupt:" + p_key); }
    public void Untrack(string p_key) => tracked.Remove(p_key);
    public void Stop(AudioEnum p_type) => played.Add("stop:" + p_type);
    public ICharacterSound? PlayAudioAsUI(string p_clip, float p_delay, float p_pitchVariance, float p_volumeModifier)
    {
        played.Add("ui:" + p_clip);
        return null;
    }
    public void PlaySFX(AudioEnum p_type) => played.Add("sfx:" + p_type);
}
