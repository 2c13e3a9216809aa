namespace Nomivo.Eating;

/// <summary>How fast a character's face gets messy; the value is the number of bites per mess step.</summary>
public enum MessinessLevel
{
    None = 0,
    High = 2,
    Mid = 3,
    Low = 5,
}
