namespace Nomivo.UI;

public interface IAnimatableUI
{
    /// <summary>Plays the animation for <paramref name="p_animState"/>; only some widgets honour the delay (seconds).</summary>
    void Animate(UIAnimState p_animState, float p_delay);
}
