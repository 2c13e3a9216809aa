namespace Nomivo.Table;

/// <summary>The authored asset of an item that can unlock (a dish or a food).</summary>
public sealed class UnlockableDataObject
{
    public UnlockableData data = new();

    /// <summary>The item's id; records that name an unlockable by id fill in just this.</summary>
    public string id
    {
        get => data.id;
        set => data.id = value ?? "";
    }

    public string GetId() => data.id;

    /// <summary>An empty id is filled from the opened asset, else from the opened dish.</summary>
    public void FillIdFromAsset()
    {
        if (data.id != "") return;
        if (data.unlockableAsset != null) data.id = data.unlockableAsset.GetId();
        else if (data.unlockableDish != null) data.id = data.unlockableDish.m_templateData.GetId();
    }

    public override string ToString() => data.id;
}
