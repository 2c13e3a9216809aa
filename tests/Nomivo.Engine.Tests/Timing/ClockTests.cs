using Nomivo.Engine.Hosting;
using Nomivo.Engine.Timing;

namespace Nomivo.Engine.Tests.Timing;

public sealed class ClockTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Theory]
    // real frame seconds, time scale -> delta, unscaled delta, fixed steps taken
    [InlineData(1f / 60f, 1f, 1f / 60f, 1f / 60f, 0)]
    [InlineData(0.05f, 1f, 0.05f, 0.05f, 2)]
    [InlineData(0.5f, 1f, 0.1f, 0.1f, 5)]        // a hitch is clamped to 0.1 s
    [InlineData(0.5f, 0.5f, 0.05f, 0.1f, 2)]     // clamped first, then scaled
    [InlineData(0.05f, 0f, 0f, 0.05f, 0)]        // paused: unscaled time still runs, no physics steps
    [InlineData(-1f, 1f, 0f, 0f, 0)]             // a clock running backwards counts as no time
    [InlineData(float.NaN, 1f, 0f, 0f, 0)]
    public void A_frame_is_clamped_then_scaled_and_feeds_the_fixed_steps(float real, float scale, float delta, float unscaled, int steps)
    {
        var clock = _host.Context.Clock;
        clock.TimeScale = scale;
        double fixedBefore = clock.FixedTime;
        _host.Step(real);
        Assert.Equal(delta, clock.DeltaTime, 5);
        Assert.Equal(unscaled, clock.UnscaledDeltaTime, 5);
        Assert.Equal(delta, clock.Time, 5);
        Assert.Equal(unscaled, clock.UnscaledTime, 5);
        Assert.Equal(steps, (int)Math.Round((clock.FixedTime - fixedBefore) / clock.FixedDeltaTime));
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_negative_endless_or_undefined_time_scale_is_refused(float scale)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => _host.Context.Clock.TimeScale = scale);
        Assert.Contains("time scale must be zero or a finite positive number", e.Message);
        Assert.Equal(1f, _host.Context.Clock.TimeScale);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_fixed_delta_that_would_stall_or_stop_the_steps_is_refused(float delta)
    {
        var clock = _host.Context.Clock;
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => clock.FixedDeltaTime = delta);
        Assert.Contains("fixed delta must be a positive number of seconds", e.Message);
        Assert.Equal(Clock.DefaultFixedDelta, clock.FixedDeltaTime);
        _host.Step(0.05f); // two steps, as ever; a zero delta would never leave this frame
        Assert.Equal(0.04, clock.FixedTime, 5);
    }
}
