using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Eating;

/// <summary>The held utensil as the eating system and the bite handler drive it.</summary>
public interface IUtensilHandler : ITableUtensil
{
    GameObject GameObject { get; }

    UtensilState CurrentState { get; }

    /// <summary>The transform of its target collider, where held food sits.</summary>
    Transform? Target { get; }

    void ChangeState(UtensilState p_state);
    void EnableTargetCollider();
    void DisableTargetCollider();
    void RotateUtensil(float p_rotation);
}
