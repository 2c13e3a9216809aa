namespace Nomivo.Table;

/// <summary>The authored asset holding one food definition.</summary>
public sealed class FoodDataObject : IUnlockable
{
    public FoodData foodData = new();
    public string GetId() => foodData.id;
    public override string ToString() => GetId();
}
