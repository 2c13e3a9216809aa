using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Table;

namespace Nomivo.Tests.Eating;

[Collection(EatingCollection.NAME)]
public sealed class PickUpTests
{
    [Fact]
    public void Pressing_a_bite_food_takes_one_portion_into_hand_and_the_piece_follows_half_the_way_each_physics_step()
    {
        using var f = new EatingFixture();
        var bun = f.FrontFood("steamed_bun");
        int before = bun.CurrentAttributes.portionCount;

        f.Press(f.Where(bun));

        Assert.Equal(new[] { GameplayAction.FoodPickup, GameplayAction.PlayerActive }, f.Events);
        Assert.Equal(before - 1, bun.CurrentAttributes.portionCount);
        Assert.Equal(BiteState.GRABBED, f.Bite.CurrentState);
        Assert.True(f.Eating.IsFoodActive);
        Assert.Same(bun, f.Eating.CurrentFood);
        Assert.Equal("steamed_bun", f.Portion.FoodId);
        Assert.Equal(bun.FoodData.attributes.consumeRate, f.Portion.Bites);
        Assert.Equal(bun.FoodData.attributes.initialTemperature, f.Portion.Temperature, 1);

        f.DragTo(EatingFixture.OPEN_AIR, 10);
        var pointer = EatingFixture.OPEN_AIR;
        float gap = Vector2.Distance(f.Bite.m_target!.Position, pointer);
        Assert.True(gap > 0.05f, "the piece should lag behind the finger");
        // Frame by frame the gap either stays (no physics step in that frame) or halves.
        int halvings = 0;
        for (int i = 0; i < 8; i++)
        {
            f.Frames(1);
            float next = Vector2.Distance(f.Bite.m_target!.Position, pointer);
            float ratio = next / gap;
            Assert.True(Math.Abs(ratio - 1f) < 1e-3f || Math.Abs(ratio - 0.5f) < 1e-3f, $"gap went from {gap} to {next}");
            if (ratio < 0.75f) halvings++;
            gap = next;
        }
        Assert.InRange(halvings, 5, 8);
        Assert.Empty(f.Errors);
    }
}
