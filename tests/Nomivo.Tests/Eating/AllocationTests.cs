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

        // The least of three rounds, each cut by a collection: a garbage-free frame stays so after a collection
        // (the runtime drops some caches of its own there), and a steady cost shows in every round, while a
        // one-off seen once in a full run is not the steady state.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.DragTo(EatingFixture.OPEN_AIR + new Vector2(2f, 1f), 30);
            GC.Collect();
            f.DragTo(EatingFixture.OPEN_AIR, 30);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(BiteState.GRABBED, f.Bite.CurrentState);
        Assert.True(least == 0, $"{least} bytes over 60 frames in the best of three rounds");
    }
}
