using Nomivo.Engine.Skeletal;

namespace Nomivo.Character;

/// <summary>
/// A named clip of a character's skeleton, resolved lazily. Authored tables hold unbound references
/// (one table serves every character); each animator binds its own copies to its skeleton.
/// </summary>
public sealed class AnimationReference
{
    private readonly SkeletonData? m_skeletonData;
    private AnimationData? m_animation;
    private bool m_resolved;

    public AnimationReference(string p_name, SkeletonData? p_skeletonData = null)
    {
        name = p_name ?? "";
        m_skeletonData = p_skeletonData;
    }

    public readonly string name;

    /// <summary>The clip, or null when unbound or the skeleton has no clip of that name.</summary>
    public AnimationData? Animation
    {
        get
        {
            if (!m_resolved)
            {
                m_resolved = true;
                m_animation = m_skeletonData != null && name.Length > 0 ? m_skeletonData.FindAnimation(name) : null;
            }
            return m_animation;
        }
    }

    /// <summary>A reference to the same clip on another skeleton.</summary>
    public AnimationReference BindTo(SkeletonData p_skeletonData) => new(name, p_skeletonData);

    /// <summary>Whether this resolves to a clip named like <paramref name="p_animation"/>.</summary>
    public bool IsSame(AnimationData? p_animation) =>
        p_animation != null && Animation is { } own && string.Equals(own.Name, p_animation.Name, StringComparison.Ordinal);

    public override string ToString() => name;
}
