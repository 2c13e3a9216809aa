/*
 * Keeps fade lengths in a dictionary keyed by an ordered pair of animations, so walk to run and
 * run to walk are separate entries. Names are turned into animations through the rig, and a lookup
 * that finds no pair falls back to DefaultMix.
 */
namespace Nomivo.Engine.Skeletal;

/// <summary>Cross-fade durations of a rig's animations: a default and per-pair overrides.</summary>
public sealed class AnimationStateData
{
    private readonly Dictionary<(AnimationData From, AnimationData To), float> _mixes = new();

    public AnimationStateData(SkeletonData skeletonData)
    {
        ArgumentNullException.ThrowIfNull(skeletonData);
        SkeletonData = skeletonData;
    }

    public SkeletonData SkeletonData { get; }

    /// <summary>Mix seconds for pairs without their own duration.</summary>
    public float DefaultMix { get; set; }

    public void SetMix(string fromName, string toName, float seconds) =>
        SetMix(Require(fromName), Require(toName), seconds);

    public void SetMix(AnimationData from, AnimationData to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        // The negated comparison also catches NaN, which fails every ordering test; zero passes
        // and means no fade time.
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), $"mix from '{from.Name}' to '{to.Name}' must be finite and not negative, got {seconds}");
        // Setting a pair again replaces its earlier duration.
        _mixes[(from, to)] = seconds;
    }

    public float GetMix(AnimationData from, AnimationData to) =>
        _mixes.TryGetValue((from, to), out float seconds) ? seconds : DefaultMix;

    private AnimationData Require(string name) =>
        SkeletonData.FindAnimation(name)
        ?? throw new ArgumentException($"rig '{SkeletonData.Name}' has no animation '{name}'", nameof(name));
}
