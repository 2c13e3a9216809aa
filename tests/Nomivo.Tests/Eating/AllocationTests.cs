using Microsoft.Xna.Framework;
using Nomivo.Eating;

namespace Nomivo.Tests.Eating;

[Collection(EatingCollection.NAME)]
public sealed class AllocationTests
{
    [Fact]
    public void Holding_a_steaming_piece_and_moving_it_about_allocates_nothing_per_frame()
    {
        using var f = new EatingFixture();
        f.Carry(f.FrontFood("steamed_bun"), EatingFixture.OPEN_AIR);
        // Warm up: pools of particles and contacts grow to their size.
        f.DragTo(EatingFixture.OPEN_AIR + new Vector2(2f, 1f), 30);
        f.DragTo(EatingFixture.OPEN_AIR, 30);
        Assert.True(f.Steam.IsPlaying());

        long before = GC.GetAllocatedBytesForCurrentThread();
        f.DragTo(EatingFixture.OPEN_AIR + new Vector2(2f, 1f), 30);
        f.DragTo(EatingFixture.OPEN_AIR, 30);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(BiteState.GRABBED, f.Bite.CurrentState);
        Assert.True(bytes == 0, $"{bytes} bytes over 60 frames");
    }
}
