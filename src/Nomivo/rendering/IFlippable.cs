namespace Nomivo.Rendering;

/// <summary>Marks an object that is mirrored horizontally in left-hand mode.</summary>
public interface IFlippable
{
}
