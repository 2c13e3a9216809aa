/*
 * Pins how the size of a mouthful, the kind of food and the chews left choose the animation
 * variation for bite, chew and swallow. The first test writes these values straight into the
 * character and reads the three getters, so nothing is eaten and no random draw is involved. The
 * second eats a whole portion in each mode and checks which full-size sounds were played.
 */
using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Core;

namespace Nomivo.Tests.Character;

public sealed class VariationTests
{
    // capacity range, capacity drawn, major food, chews drawn, chews left, mode → bite, chew, swallow
    [Theory]
    [InlineData(1, 3, 3, true, 3, 3, GameMode.Main, CharacterAnimationVariation.Big, CharacterAnimationVariation.Big, CharacterAnimationVariation.Big)]
    [InlineData(1, 3, 3, true, 3, 2, GameMode.Main, CharacterAnimationVariation.Big, CharacterAnimationVariation.Normal, CharacterAnimationVariation.Big)]
    [InlineData(1, 3, 3, true, 3, 1, GameMode.Main, CharacterAnimationVariation.Big, CharacterAnimationVariation.Small, CharacterAnimationVariation.Big)]
    [InlineData(1, 3, 3, false, 3, 3, GameMode.Main, CharacterAnimationVariation.Normal, CharacterAnimationVariation.Normal, CharacterAnimationVariation.Small)]
    [InlineData(1, 3, 3, false, 3, 2, GameMode.Main, CharacterAnimationVariation.Normal, CharacterAnimationVariation.Small, CharacterAnimationVariation.Small)]
    [InlineData(1, 3, 1, true, 3, 3, GameMode.Main, CharacterAnimationVariation.Normal, CharacterAnimationVariation.Normal, CharacterAnimationVariation.Big)]
    [InlineData(1, 3, 2, false, 3, 3, GameMode.Main, CharacterAnimationVariation.Small, CharacterAnimationVariation.Small, CharacterAnimationVariation.Small)]
    // A one-value range: every bite is a full mouthful.
    [InlineData(2, 2, 2, false, 2, 2, GameMode.Main, CharacterAnimationVariation.Normal, CharacterAnimationVariation.Normal, CharacterAnimationVariation.Small)]
    [InlineData(1, 3, 1, false, 3, 1, GameMode.Mega, CharacterAnimationVariation.Big, CharacterAnimationVariation.Big, CharacterAnimationVariation.Big)]
    public void Variations_follow_the_mouthful_the_food_and_the_chew(int p_min, int p_max, int p_capacity, bool p_major, int p_chews, int p_left, GameMode p_mode,
        CharacterAnimationVariation p_bite, CharacterAnimationVariation p_chew, CharacterAnimationVariation p_swallow)
    {
        // The capacity range goes in through the character data, as the getters compare the drawn
        // capacity with it.
        using var stage = new CharacterStage(p_tweak: d => d.mouthCapacity = new Point(p_min, p_max));
        stage.StartLevel(p_mode);
        var c = stage.character;
        // These fields are set after the level start, so that the start cannot overwrite them.
        c.m_currentCapacity = p_capacity;
        c.m_currentFood.attributes.isMajorFood = p_major;
        c.m_chewCount = p_chews;
        c.m_currentChews = p_left;
        // In the main-mode rows, a full mouthful (3 of 1 to 3) is Big for major food and Normal
        // otherwise, and a smaller one is a step lower.
        Assert.Equal(p_bite, c.GetBiteVariation());
        // The chew starts at the bite's size and drops a step per chew used, down to Small: a Big
        // bite with 3 chews gives Big at 3 left, Normal at 2 and Small at 1.
        Assert.Equal(p_chew, c.GetChewVariation());
        // The swallow follows the food alone in the main mode: major food is Big even at capacity
        // 1, other food Small even at 3. Mega rows expect Big throughout.
        Assert.Equal(p_swallow, c.GetSwallowVariation());
        // Measured against the minimum, so a range of 2 to 2 has no big bite although its mouthful
        // is full.
        Assert.Equal(p_capacity > p_min, c.IsBigBite);
    }

    [Fact]
    public void Only_the_mega_mode_plays_the_full_chew_sound()
    {
        foreach (var mode in new[] { GameMode.Main, GameMode.Mega })
        {
            using var stage = new CharacterStage(p_tweak: d => d.mouthCapacity = new Point(2, 2));
            stage.StartLevel(mode);
            stage.requests.Ask("dumpling");
            // One-value ranges for capacity and chews take chance out: the mouthful is full and
            // there is exactly one chew.
            var food = CharacterStage.Food("dumpling", p_major: true, p_chewRate: new Point(1, 1));
            Assert.True(stage.character.AttemptBite(1, stage.Portion(food), true));
            Assert.True(stage.RunUntilIdle());
            // Bite and swallow sound full in both modes, so the chew cue is what tells the modes
            // apart.
            Assert.Equal(mode == GameMode.Mega, stage.audio.played.Contains("FOOD_CHEW_FULL"));
            Assert.Contains("FOOD_BITE_FULL", stage.audio.played);
            Assert.Contains("FOOD_SWALLOW_FULL", stage.audio.played);
        }
    }
}
