using Nomivo.UI;

namespace Nomivo.Tests.Support;

/// <summary>Remembers the animation requests it was given.</summary>
public sealed class RecordingElement : UIElement, IAnimatableUI
{
    public readonly List<(UIAnimState State, float Delay)> Requests = new();
    public void Animate(UIAnimState p_animState, float p_delay) => Requests.Add((p_animState, p_delay));
}
