namespace Nomivo.Character;

/// <summary>Seam: the character's mood, until the mood behaviour exists. A component's Enabled serves.</summary>
public interface ICharacterMood
{
    bool Enabled { get; set; }
    bool IsMoodHigh { get; }
    bool IsMoodNormal { get; }
    bool IsMoodLow { get; }
    void IncreaseMood(float p_amount);
    void StartMoodDecrease();
    void StopMoodDecrease();
    void Reset();
}
