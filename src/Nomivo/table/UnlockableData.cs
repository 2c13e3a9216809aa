namespace Nomivo.Table;

/// <summary>One unlockable item: the id it opens, the level it unlocks at, and its announcement.</summary>
public sealed class UnlockableData
{
    public string id = "";
    public int unlocksAtLevel;
    /// <summary>The dish or food definition it opens, when the id comes from a definition.</summary>
    public IUnlockable? unlockableAsset;
    /// <summary>The dish it opens, when the id comes from a dish template.</summary>
    public DishTemplate? unlockableDish;
    public IUnlockable? unlockableObjectInterface;
    public string ui_title = "";
    public string ui_message = "";
    /// <summary>Art name of the overlay's icon.</summary>
    public string ui_icon = "";
    public float ui_iconScale = 1f;

    /// <summary>An item counts only when it has an id (neither empty nor missing).</summary>
    public bool IsValid() => !string.IsNullOrEmpty(id);

    public void Reset()
    {
        id = "";
        ui_title = "";
        ui_message = "";
        unlocksAtLevel = -1;
        unlockableAsset = null;
        unlockableDish = null;
        ui_icon = "";
    }

    public override string ToString() => id;
}
