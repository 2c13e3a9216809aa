namespace Nomivo.Table;

/// <summary>The authored asset holding one dish definition.</summary>
public sealed class DishDataObject : IUnlockable
{
    public DishData dishData = new();
    public string GetId() => dishData.id;
    public override string ToString() => GetId();
}
