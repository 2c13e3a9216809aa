/*
 * Offers a mood that tests set by hand: increases are only recorded and never move the value.
 */
using Nomivo.Character;

namespace Nomivo.Tests.Character;

internal sealed class FakeMood : ICharacterMood
{
    public bool Enabled { get; set; } = true;
    public float value = 0.5f;
    public bool draining;
    public readonly List<float> increases = new();
    public int resets;

    /// <summary>
    /// With 0.3 and 0.8 counted as low and high, the three bands never overlap.
    /// </summary>
    public bool IsMoodHigh => value >= 0.8f;
    public bool IsMoodNormal => value > 0.3f && value < 0.8f;
    public bool IsMoodLow => value <= 0.3f;
    public void IncreaseMood(float p_amount) => increases.Add(p_amount);
    public void StartMoodDecrease() => draining = true;
    public void StopMoodDecrease() => draining = false;
    public void Reset() { resets++; draining = false; }
}
