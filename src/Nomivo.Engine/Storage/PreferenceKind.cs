namespace Nomivo.Engine.Storage;

/// <summary>The type a preference was stored with.</summary>
public enum PreferenceKind
{
    None = 0,
    Int = 1,
    Bool = 2,
    String = 3,
}
