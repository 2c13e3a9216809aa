using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Skeletal;

/// <summary>
/// A skeleton and its animation state on a scene object. Each frame, after LateUpdate, it advances the
/// state by the frame's delta (<see cref="Timing.Time.DeltaTime"/>), applies it, raises
/// <see cref="UpdateLocal"/> (adjust bones here), places the bones and raises <see cref="UpdateComplete"/>.
/// Skeleton space is the object's local space: draw and read bones through its transform.
/// </summary>
public sealed class SkeletonAnimation : Component
{
    private Skeleton? _skeleton;
    private AnimationState? _state;

    public SkeletonAnimation() { }

    public SkeletonAnimation(SkeletonData data, AnimationStateData? stateData = null) => Initialize(data, stateData);

    public bool HasSkeleton => _skeleton != null;

    public Skeleton Skeleton => _skeleton ?? throw NotInitialized();
    public AnimationState State => _state ?? throw NotInitialized();
    public SkeletonData SkeletonData => Skeleton.Data;

    /// <summary>Advance with the unscaled delta (menus that animate while the game clock is slowed).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The animation state's time scale (0 freezes the figure).</summary>
    public float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    /// <summary>After the animations are applied, before world placement: bones set here are drawn this frame.</summary>
    public event Action<SkeletonAnimation>? UpdateLocal;

    /// <summary>After the bones are placed for this frame.</summary>
    public event Action<SkeletonAnimation>? UpdateComplete;

    /// <summary>
    /// Gives the component its rig (again): a fresh skeleton in the setup pose and an animation state using
    /// <paramref name="stateData"/> (mix durations; a new one with no mixes when null). Sprites come from the
    /// context's <see cref="ISpriteProvider"/> service.
    /// </summary>
    public void Initialize(SkeletonData data, AnimationStateData? stateData = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (stateData != null && stateData.SkeletonData != data)
            throw new ArgumentException($"mix data of rig '{stateData.SkeletonData.Name}' does not fit rig '{data.Name}'", nameof(stateData));
        _skeleton = new Skeleton(data) { SpriteProvider = EngineContext.Current?.Services.Get<ISpriteProvider>() };
        _state = new AnimationState(stateData ?? new AnimationStateData(data));
    }

    /// <summary>One frame of animation by <paramref name="deltaSeconds"/>; the system calls this, tools and tests may too.</summary>
    public void Advance(float deltaSeconds)
    {
        if (_skeleton == null || _state == null) return;
        _state.Update(deltaSeconds);
        _state.Apply(_skeleton);
        UpdateLocal?.Invoke(this);
        _skeleton.UpdateWorldTransform();
        UpdateComplete?.Invoke(this);
    }

    /// <summary>The bone's origin in world space, or null for an unknown bone.</summary>
    public Vector2? GetBoneWorldPosition(string boneName) =>
        Skeleton.FindBone(boneName) is { } bone ? SkeletonToWorld(bone.WorldPosition) : null;

    public Vector2 GetBoneWorldPosition(Bone bone) => SkeletonToWorld(bone.WorldPosition);

    /// <summary>The bone's x-axis direction in world degrees (counter-clockwise), including this object's rotation and mirroring.</summary>
    public float GetBoneWorldRotation(Bone bone)
    {
        var direction = Vector2.TransformNormal(new Vector2(bone.A, bone.C), Transform.LocalToWorld);
        return MathHelper.ToDegrees(MathF.Atan2(direction.Y, direction.X));
    }

    public Vector2 SkeletonToWorld(Vector2 skeletonPoint) => Transform.TransformPoint(skeletonPoint);
    public Vector2 WorldToSkeleton(Vector2 worldPoint) => Transform.InverseTransformPoint(worldPoint);

    protected override void OnEnable()
    {
        if (EngineContext.Current is { } context) SkeletonAnimationSystem.For(context).Add(this);
    }

    protected override void OnDisable()
    {
        EngineContext.Current?.GetSystem<SkeletonAnimationSystem>()?.Remove(this);
    }

    private InvalidOperationException NotInitialized() =>
        new($"SkeletonAnimation on '{GameObject?.Name}' has no rig yet: call Initialize first");
}
