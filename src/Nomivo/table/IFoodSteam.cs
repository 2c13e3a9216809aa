namespace Nomivo.Table;

/// <summary>The steam of a hot food on its dish; the cooling handler beside a food implements it.</summary>
public interface IFoodSteam
{
    void StartSteam();
    void StopSteam();
}
