namespace Nomivo.Character;

/// <summary>Seam: the face's mess, until the mess system exists.</summary>
public interface ICharacterMessSystem
{
    bool IsTooMessy { get; }
    void Initialize(Character p_character);
    void AddMess(string p_foodId);
    void ResetMess();
}
