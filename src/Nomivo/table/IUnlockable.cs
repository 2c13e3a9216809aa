namespace Nomivo.Table;

/// <summary>Something that becomes available once its id is unlocked for the player.</summary>
public interface IUnlockable
{
    string GetId();
}
