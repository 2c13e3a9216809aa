namespace Nomivo.Engine.Input;

/// <summary>Which button pressed a pointer; touches are always <see cref="Left"/>.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
