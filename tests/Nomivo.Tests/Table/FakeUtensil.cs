using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Tests.Table;

/// <summary>A utensil stand-in; as a component it can also sit on a tagged tip object.</summary>
internal sealed class FakeUtensil : Component, ITableUtensil
{
    public UtensilType m_type = UtensilType.Chopsticks;
    public bool m_isActive;
    public bool m_isGrabbed;

    public UtensilType Type => m_type;
    public bool IsUtensilActive => m_isActive;
    public bool IsGrabbed => m_isGrabbed;
}
