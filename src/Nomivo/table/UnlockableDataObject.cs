namespace Nomivo.Table;

/// <summary>The authored asset of an item that can unlock (a dish or a food).</summary>
public sealed class UnlockableDataObject
{
    public string id = "";
    public string GetId() => id;
    public override string ToString() => id;
}
