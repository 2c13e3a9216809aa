using Microsoft.Xna.Framework;
using Nomivo.Table;

namespace Nomivo.Tests.Table;

/// <summary>The food and portion records: served counts, fresh portions and the derived look offsets.</summary>
public sealed class DefinitionTests
{
    [Theory]
    [InlineData(new int[0], 0, 6)]
    [InlineData(new int[0], 5, 6)]
    [InlineData(new[] { 3, 4 }, 0, 3)]
    [InlineData(new[] { 3, 4 }, 1, 4)]
    [InlineData(new[] { 3, 4 }, 5, 4)]
    public void ThePortionCountFollowsThePassThroughTheLevelList(int[] p_overrides, int p_pass, int p_expected)
    {
        var attributes = new FoodAttributes { portionCount = 6, portionCountPlaythroughOverride = new List<int>(p_overrides) };
        Assert.Equal(p_expected, attributes.PortionCountOverride(p_pass));
    }

    [Fact]
    public void ANewPortionIsWholeAndACopyOfAFoodOwnsItsLists()
    {
        var food = new FoodData { id = "maki", attributes = { consumeRate = 3, chewRate = new Point(2, 4), initialTemperature = 1.5f } };
        food.foodParticleTextures.Add("crumb");
        var portion = FoodPortionData.New(food);
        Assert.Equal(("maki", 3, new Point(2, 4), 1.5f, false), (portion.id, portion.bites, portion.chewRate, portion.temperature, portion.toBeDiscarded));
        Assert.Empty(portion.complementaries);

        var copy = new FoodData(food);
        copy.foodParticleTextures.Clear();
        copy.attributes.consumeRate = 9;
        Assert.Equal("crumb", food.GetRandomParticleTexture());
        Assert.Equal(3, food.attributes.consumeRate);
        Assert.Null(copy.GetRandomParticleTexture());

        portion.Clear();
        Assert.False(portion.IsValid());
        Assert.Equal(new Point(1, 1), portion.chewRate);
    }

    [Fact]
    public void DerivedOffsetsSkipStatesWithoutAPictureAndTheDipFallsBackToTheMouth()
    {
        // A running game answers the (right-handed) hand setting the offsets read.
        using var game = new Nomivo.Tests.Support.BareGame();
        var look = new PortionVisualDataObject
        {
            portionSprites = new List<string> { "whole", "", "half" },
            normalizedPivot = new List<Vector2> { new(0.5f, 0f) },
            normalizedTargetForMouth = new List<Vector2> { new(1f, 1f), new(0f, 1f) },
            renderScale = 2f,
        };
        // Before deriving, the getters answer the given position and no offset.
        Assert.Equal(new Vector2(7f, 8f), look.GetPivotPosition(0, new Vector2(7f, 8f)));
        Assert.Equal(Vector2.Zero, look.GetTargetForDipOffset(3));

        look.Derive(p => p == "whole" ? new Vector2(100f, 40f) : p == "half" ? new Vector2(60f, 40f) : null);

        Assert.Equal(new[] { new Vector2(100f, 40f), new Vector2(60f, 40f) }, look.size);
        // The pivot list has one entry, used for every state.
        Near(new Vector2(0f, 0.4f), look.GetPivotPosition(0, Vector2.Zero));
        // State 2 is the second derived entry; its mouth point is the mouth list's last (index 1, clamped from 2).
        Near(new Vector2(-0.6f, 0.4f), look.GetTargetForMouthOffset(1));
        Assert.Equal(look.GetTargetForMouthOffset(1), look.GetTargetForMouthOffset(9));
        Assert.Equal(look.GetTargetForMouthOffset(0), look.GetTargetForDipOffset(0));
        Near(new Vector2(1f, 0.4f), look.GetTargetForMouthOffset(0));
    }

    private static void Near(Vector2 p_expected, Vector2 p_actual)
    {
        Assert.Equal(p_expected.X, p_actual.X, 4);
        Assert.Equal(p_expected.Y, p_actual.Y, 4);
    }
}
