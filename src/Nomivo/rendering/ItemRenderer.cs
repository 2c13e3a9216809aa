using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;
using Nomivo.Progress;

namespace Nomivo.Rendering;

/// <summary>
/// Draws one table item. Logic tells it what changed (<see cref="UpdateContent"/>); it works out what
/// to show. Its flip target is mirrored in left-hand mode.
/// </summary>
public abstract class ItemRenderer : Component
{
    public GameObject? m_flipTargetGraphic;

    public void SetTargetGraphic(GameObject? p_target) => m_flipTargetGraphic = p_target;

    public virtual void SetupContent() => Flip();

    public virtual void UpdateContent() { }

    public virtual void Flip()
    {
        var target = m_flipTargetGraphic;
        if (target == null || target.IsDestroyed || target.GetComponent<IFlippable>() == null) return;
        var data = UserDataManager.InstanceOrNull?.CurrentData;
        if (data == null) return;
        target.Transform.LocalScale = data.LeftHandMode ? new Vector2(-1f, 1f) : Vector2.One;
    }
}
