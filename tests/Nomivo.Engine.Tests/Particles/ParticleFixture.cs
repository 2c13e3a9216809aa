/*
 * Gives particle tests a headless host with fixed steps and seed 7, and a factory whose defaults,
 * no rate and 100 s of lifetime and duration, leave counts to the test. Systems are built first,
 * then time advances through Run or Host.Step.
 */
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Particles;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Particles;

/// <summary>A headless host with helpers to make systems that live long unless told otherwise.</summary>
public abstract class ParticleFixture : IDisposable
{
    protected readonly HeadlessHost Host = new(settings: new HostSettings { FixedStep = true, Headless = true, Seed = 7 });

    public virtual void Dispose() => Host.Dispose();

    protected static ParticleSystem MakeSystem(float rate = 0f, float lifetime = 100f, Action<ParticleSystem>? setup = null)
    {
        var ps = new GameObject("particles").AddComponent<ParticleSystem>();
        ps.Emission.RateOverTime = rate;
        ps.StartLifetime = lifetime;
        ps.Duration = 100f;
        setup?.Invoke(ps);
        return ps;
    }

    protected void Run(float seconds) => Host.RunSeconds(seconds);
}
