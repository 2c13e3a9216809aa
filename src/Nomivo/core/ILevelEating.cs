namespace Nomivo.Core;

/// <summary>What the level flow needs of the eating system; the eating system implements it.</summary>
public interface ILevelEating
{
    void ReleaseBiteHandler();
}
