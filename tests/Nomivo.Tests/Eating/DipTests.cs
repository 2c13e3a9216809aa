/*
 * Checks dipping: a piece held in hand counts as dipped when its dip point comes into a dip from
 * above, once per stay. What has to reach the dip is the piece's dip point and not the finger, so
 * the helpers work out the finger position from the piece's present pose. Leaving the area clears
 * the contact and allows another dip, and the portion records dips per food id up to the dip's own
 * limit. The last test checks how far the piece tilts near a dip and near the mouth.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Progress;
using Nomivo.Table;

namespace Nomivo.Tests.Eating;

[Collection(EatingCollection.NAME)]
public sealed class DipTests
{
    /// <summary>
    /// Far enough over the dip to be outside its area, so that coming down from here counts as
    /// entering from above.
    /// </summary>
    private static readonly Vector2 ABOVE = new(0f, 1.8f);

    /// <summary>Where the finger must be for the piece's dip point to sit on the dip.</summary>
    private static Vector2 OnDip(EatingFixture p_f, Food p_dip) =>
        p_dip.Transform.Position + (p_f.Bite.m_target!.Position - p_f.Bite.m_biteRenderer!.WorldTargetPosForDip());

    /// <summary>
    /// Ends with the dip point resting on the dip. The piece must already be in hand and free to
    /// travel to the point above the dip without crossing it.
    /// </summary>
    private static void DipFromAbove(EatingFixture p_f, Food p_dip)
    {
        p_f.DragTo(p_dip.Transform.Position + ABOVE, 12);
        p_f.Frames(8);
        p_f.DragTo(OnDip(p_f, p_dip), 16);
        p_f.Frames(6);
        // Aimed a second time because the piece tilts as it nears the dip, which moves its dip
        // point relative to the finger.
        p_f.DragTo(OnDip(p_f, p_dip), 3);
        p_f.Frames(6);
    }

    [Fact]
    public void A_piece_dips_once_per_stay_from_above_and_counts_up_to_the_dips_limit()
    {
        using var f = new EatingFixture();
        var bun = f.FrontFood("steamed_bun");
        var chili = f.FrontFood("sweet_chili");
        // With a limit of 3 the loop below runs stays 2 to 4: FoodDip is raised four times while
        // the recorded count stops at 3.
        int max = chili.FoodData.dipMax;
        Assert.Equal(3, max);
        f.Press(f.Where(bun));
        f.DragTo(EatingFixture.OPEN_AIR, 10);

        DipFromAbove(f, chili);
        Assert.Equal(1, f.Count(GameplayAction.FoodDip));
        Assert.True(f.Bite.HasBeenDipped);

        // Moving about inside the same stay does not dip again.
        var here = OnDip(f, chili);
        // These small moves stay inside the dip's area, so they must not pass for leaving it and
        // coming back.
        f.DragTo(here + new Vector2(0.12f, 0.05f), 6);
        f.DragTo(here - new Vector2(0.12f, 0f), 6);
        f.DragTo(here, 6);
        f.Frames(10);
        Assert.Equal(1, f.Count(GameplayAction.FoodDip));

        // Each new stay dips once more; past the limit the dip still happens but is not counted.
        for (int stay = 2; stay <= max + 1; stay++)
        {
            // At 1.5 times the usual height, 2.7 units up, the piece is clear of the dip. Without
            // leaving, the next approach would belong to the same stay.
            f.DragTo(chili.Transform.Position + ABOVE * 1.5f, 10);
            f.Frames(8);
            Assert.Null(f.Bite.Dip);
            Assert.False(f.Bite.HasBeenDipped);
            DipFromAbove(f, chili);
            Assert.Equal(stay, f.Count(GameplayAction.FoodDip));
        }
        Assert.Equal(max, f.Portion.Complementaries["sweet_chili"]);
    }

    [Fact]
    public void Entering_the_dip_from_below_does_not_dip()
    {
        using var f = new EatingFixture();
        var bun = f.FrontFood("steamed_bun");
        var chili = f.FrontFood("sweet_chili");
        f.Press(f.Where(bun));
        f.DragTo(EatingFixture.OPEN_AIR, 10);
        // Round the table on the side without dips and come up to the dip from underneath.
        var below = chili.Transform.Position + new Vector2(0f, -1.5f);
        // The detour matters: a straight line to the point below would cross the dip from above
        // and dip the piece on the way.
        f.DragTo(new Vector2(4.9f, -2.5f), 12);
        f.DragTo(new Vector2(4.9f, below.Y), 12);
        f.DragTo(below, 12);
        f.Frames(8);
        f.DragTo(OnDip(f, chili), 20);
        f.Frames(20);

        // No event, no contact and no entry for the portion: the approach is ignored as a whole,
        // not just left uncounted.
        Assert.Equal(0, f.Count(GameplayAction.FoodDip));
        Assert.Null(f.Bite.Dip);
        Assert.Empty(f.Portion.Complementaries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Over_a_dip_the_piece_tilts_by_the_dip_angle_negated_left_handed_while_at_the_mouth_the_feed_angle_is_kept(bool p_leftHanded)
    {
        using var f = new EatingFixture();
        var users = new Nomivo.Engine.Scene.GameObject("UserData").AddComponent<UserDataManager>();
        // Set directly on the loaded data, without saving, before the piece is picked up.
        users.m_loadedData!.m_leftHandMode = p_leftHanded;
        var bun = f.FrontFood("steamed_bun");
        var chili = f.FrontFood("sweet_chili");
        f.Press(f.Where(bun));
        var look = f.Portion.VisualData!;
        // Kept so that the finally block can put them back even when an assertion throws; the
        // visual data is changed in place.
        float dip = look.dipRotation, feed = look.feedRotation;
        try
        {
            // The two angles have opposite signs, so using one in place of the other cannot pass.
            look.dipRotation = 30f;
            look.feedRotation = -20f;
            f.DragTo(EatingFixture.OPEN_AIR, 10);
            f.DragTo(chili.Transform.Position + ABOVE, 12);
            // Just inside the dip's area, far from its centre: the tilt is mostly the dip angle.
            f.DragTo(chili.Transform.Position + new Vector2(0f, 0.6f), 12);
            f.Frames(40);
            Assert.NotNull(f.Bite.Dip);
            float closeness = f.Bite.GetClosenessToDip();
            // The tilt fades from the dip angle at the edge to m_foodRotation at the centre, and
            // left-handed play negates the whole result. With a food rotation of 0 and a closeness
            // of 0.25 it is 22.5, or -22.5 left-handed.
            float expected = MathHelper.Lerp(30f, f.Bite.m_foodRotation, closeness) * (p_leftHanded ? -1f : 1f);
            Assert.Equal(expected, f.Bite.m_target!.LocalRotation, 1);
            Assert.True(Math.Abs(expected) > 5f, "the check needs a real tilt");

            f.DragTo(f.AtMouth(), 25);
            f.Frames(40);
            Assert.True(f.Bite.IsNearMouth());
            // The same fade with the feed angle, but with no change of sign: the expected value is
            // the same for both hands.
            float atMouth = MathHelper.Lerp(-20f, f.Bite.m_foodRotation, f.Bite.GetClosenessToMouth());
            Assert.Equal(atMouth, f.Bite.m_target!.LocalRotation, 1);
            Assert.True(atMouth < -5f);
        }
        finally
        {
            look.dipRotation = dip;
            look.feedRotation = feed;
        }
    }
}
