using Nomivo.Engine.Hosting;

namespace Nomivo.Engine.Skeletal;

/// <summary>
/// Advances every enabled <see cref="SkeletonAnimation"/> in the late-frame phase (after LateUpdate),
/// with the frame's scaled delta, or the unscaled one for animations that ask for it. A failing
/// animation (a throwing listener) is reported to the context's error sink and disabled.
/// </summary>
public sealed class SkeletonAnimationSystem : IEngineSystem
{
    /// <summary>Order used when the system is created on demand.</summary>
    public const int DefaultOrder = 200;

    private readonly EngineContext _context;
    private readonly List<SkeletonAnimation?> _animations = new();
    private bool _iterating;
    private bool _hasHoles;

    public SkeletonAnimationSystem(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
    }

    /// <summary>Adds the system to the context's loop and services; fails if one is there already.</summary>
    public static SkeletonAnimationSystem Install(EngineContext context, int order = DefaultOrder)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.GetSystem<SkeletonAnimationSystem>() != null)
            throw new InvalidOperationException("this context already has a skeletal animation system");
        var system = context.AddSystem(new SkeletonAnimationSystem(context), order);
        context.Services.Add(system);
        return system;
    }

    /// <summary>The context's system, installed at <see cref="DefaultOrder"/> when the host did not.</summary>
    public static SkeletonAnimationSystem For(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.GetSystem<SkeletonAnimationSystem>() ?? Install(context);
    }

    public int Count => _animations.Count;

    internal void Add(SkeletonAnimation animation)
    {
        if (!_animations.Contains(animation)) _animations.Add(animation);
    }

    internal void Remove(SkeletonAnimation animation)
    {
        int i = _animations.IndexOf(animation);
        if (i < 0) return;
        if (_iterating)
        {
            _animations[i] = null;
            _hasHoles = true;
        }
        else
        {
            _animations.RemoveAt(i);
        }
    }

    public void OnFrameBegin() { }

    public void OnFixedStep(float dt) { }

    public void OnLateFrame(float dt, float unscaledDt)
    {
        _iterating = true;
        try
        {
            // Index loop: listeners may enable or disable animations meanwhile.
            for (int i = 0; i < _animations.Count; i++)
            {
                var animation = _animations[i];
                if (animation == null || !animation.IsActiveAndEnabled) continue;
                try
                {
                    animation.Advance(animation.UseUnscaledTime ? unscaledDt : dt);
                }
                catch (Exception ex)
                {
                    _context.ErrorSink($"{animation} (skeletal animation)", ex);
                    animation.Enabled = false;
                }
            }
        }
        finally
        {
            _iterating = false;
        }
        if (_hasHoles)
        {
            _animations.RemoveAll(static a => a == null);
            _hasHoles = false;
        }
    }
}
