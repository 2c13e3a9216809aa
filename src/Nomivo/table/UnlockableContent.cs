namespace Nomivo.Table;

/// <summary>The unlockable records once read: every item, and the ones the main menu hands out.</summary>
public sealed class UnlockableContent
{
    public readonly List<UnlockableDataObject> collection = new();
    public readonly List<UnlockableDataObject> mainMenuUnlocks = new();
    public readonly Dictionary<string, UnlockableDataObject> byId = new(StringComparer.Ordinal);

    /// <summary>Every problem met, as "file: path.to.field: what is wrong".</summary>
    public readonly List<string> problems = new();

    /// <summary>The full record for a reference that may carry only its id (levels name unlocks by id).</summary>
    public UnlockableDataObject Resolve(UnlockableDataObject p_reference) => byId.GetValueOrDefault(p_reference.GetId()) ?? p_reference;
}
