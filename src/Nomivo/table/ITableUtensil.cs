namespace Nomivo.Table;

/// <summary>A utensil as table items see it; the utensil handler implements it on the object carrying its tips.</summary>
public interface ITableUtensil
{
    UtensilType Type { get; }

    /// <summary>Held: grabbed, holding or feeding.</summary>
    bool IsUtensilActive { get; }

    /// <summary>Held and empty, able to take food.</summary>
    bool IsGrabbed { get; }
}
