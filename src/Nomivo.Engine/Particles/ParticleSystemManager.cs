using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;

namespace Nomivo.Engine.Particles;

/// <summary>
/// Advances every enabled particle system of a context once a frame, after LateUpdate, with the scaled
/// frame time (a paused game at time scale 0 freezes them) or the real one for systems that ask for it.
/// The first particle system enabled in a context installs it when the game has not.
/// </summary>
public sealed class ParticleSystemManager : IEngineSystem
{
    /// <summary>Loop order among the late-frame systems: after tweens and animation.</summary>
    public const int DefaultOrder = 300;

    private ParticleSystem[] _systems = new ParticleSystem[16];
    private int _count;

    /// <summary>World gravity the systems' gravity modifiers scale (world units per second squared).</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Enabled systems being advanced.</summary>
    public int SystemCount => _count;

    /// <summary>Live particles over all systems.</summary>
    public int TotalParticleCount
    {
        get
        {
            int total = 0;
            for (int i = 0; i < _count; i++) total += _systems[i].ParticleCount;
            return total;
        }
    }

    /// <summary>Adds a manager to the context's loop and services; fails if one is there already.</summary>
    public static ParticleSystemManager Install(EngineContext context, int order = DefaultOrder)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.GetSystem<ParticleSystemManager>() != null)
            throw new InvalidOperationException("this context already has a particle system manager");
        var manager = context.AddSystem(new ParticleSystemManager(), order);
        context.Services.Add(manager);
        return manager;
    }

    /// <summary>The context's manager, installed at the default order when missing.</summary>
    public static ParticleSystemManager For(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.GetSystem<ParticleSystemManager>() ?? Install(context);
    }

    internal void Register(ParticleSystem system)
    {
        if (system.ManagerIndex >= 0) return;
        if (_count == _systems.Length) Array.Resize(ref _systems, _count * 2);
        system.ManagerIndex = _count;
        _systems[_count++] = system;
    }

    internal void Unregister(ParticleSystem system)
    {
        int i = system.ManagerIndex;
        if (i < 0 || i >= _count || !ReferenceEquals(_systems[i], system)) return;
        var last = _systems[--_count];
        _systems[i] = last;
        last.ManagerIndex = i;
        _systems[_count] = null!;
        system.ManagerIndex = -1;
    }

    public void OnFrameBegin() { }

    public void OnFixedStep(float dt) { }

    public void OnLateFrame(float dt, float unscaledDt)
    {
        var gravity = Gravity;
        var systems = _systems;
        for (int i = 0; i < _count; i++)
        {
            var s = systems[i];
            s.Advance(s.UseUnscaledTime ? unscaledDt : dt, gravity);
        }
    }
}
