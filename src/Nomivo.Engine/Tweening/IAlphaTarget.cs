namespace Nomivo.Engine.Tweening;

/// <summary>Anything with an opacity of its own (canvas groups, faders) can opt in to alpha tweens.</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity, 0 transparent to 1 opaque.</summary>
    float Alpha { get; set; }
}
