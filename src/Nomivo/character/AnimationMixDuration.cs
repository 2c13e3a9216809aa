namespace Nomivo.Character;

/// <summary>The cross-fade time from one clip to another.</summary>
public sealed class AnimationMixDuration
{
    public AnimationReference animA = new("");
    public AnimationReference animB = new("");
    public float duration;
}
