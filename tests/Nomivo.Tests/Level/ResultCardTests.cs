/*
 * Ends levels through FinishLevel and inspects the result card: how many stars a tier earns, where
 * the stars sit, and that the viewer emojis vanish while the card is up. Decided carries a level
 * from play to its finished card for the first two tests. The third drives the level itself,
 * because it must put its own audience into the emoji stream before the level ends and then follow
 * the same stream through a retry.
 */
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.Scene;
using Nomivo.Engine.UI;
using Nomivo.Rendering;
using Nomivo.UI;

namespace Nomivo.Tests.Level;

/// <summary>The result card as a decided level shows it: its stars and where they sit.</summary>
public sealed class ResultCardTests
{
    /// <summary>
    /// The card belongs to the running game, so both are returned together: the caller disposes the
    /// level and uses the card only before that.
    /// </summary>
    private static (LevelGame Level, UIOverlay_LevelEndStandIn Card) Decided(bool p_success)
    {
        var level = new LevelGame();
        level.Level.LoadMainGame();
        level.game.Until(level.IsPlaying, 20f, "the level start");
        level.Level.FinishLevel(p_success);
        level.game.Until(() => level.Level.CurrentState == LevelState.PostEnd, 10f, "the result");
        // Let the card's entrance finish so its rectangles are at their full size.
        level.game.Seconds(2f);
        return (level, (UIOverlay_LevelEndStandIn)level.game.UI.CurrentOverlay!);
    }

    [Fact]
    public void A_won_level_shows_a_star_per_tier_reached_and_a_lost_one_none()
    {
        var (level, card) = Decided(true);
        using (level)
        {
            (SubscriberTier Tier, int Stars)[] cases =
            {
                (SubscriberTier.None, 0), (SubscriberTier.RisingNewbie, 1), (SubscriberTier.MukbangCelebrity, 2), (SubscriberTier.MukbangSuperstar, 3),
            };
            // Show is called again on the card that is already open, so each call must set the
            // stars anew and not rely on a fresh card.
            foreach (var (tier, stars) in cases)
            {
                card.Show(LevelProgress.Success, tier);
                // A win without a tier still shows the row, with no star earned. Only a loss hides
                // it.
                Assert.True(card.m_starRow!.GameObject.ActiveInHierarchy, tier + ": the stars are shown");
                int earned = 0;
                // Unearned stars remain in the list, so the earned ones are told apart by colour.
                foreach (var star in card.m_stars) if (star.Color == card.m_starEarned) earned++;
                Assert.Equal(stars, earned);
            }
            // Uses the highest tier, so that the lost level is the one possible reason for the row
            // to be hidden.
            card.Show(LevelProgress.Failed, SubscriberTier.MukbangSuperstar);
            Assert.False(card.m_starRow!.GameObject.ActiveInHierarchy, "a lost level shows no stars");
        }
    }

    [Fact]
    public void The_stars_sit_inside_the_card_between_the_subtitle_and_the_next_button()
    {
        var (level, card) = Decided(true);
        using (level)
        {
            // All rectangles are compared as canvas rectangles, so it does not matter which parent
            // an element hangs under.
            var panel = RectTransform.Of(card.m_panel!.GameObject).CanvasRect;
            var subtitle = RectTransform.Of(card.m_subtitle!.GameObject).CanvasRect;
            var next = RectTransform.Of(card.m_nextButton!.GameObject).CanvasRect;
            foreach (var star in card.m_stars)
            {
                var r = RectTransform.Of(star.GameObject).CanvasRect;
                // Touching the edge of the card is allowed; going past it is not.
                Assert.True(r.X >= panel.X && r.XMax <= panel.XMax && r.Y >= panel.Y && r.YMax <= panel.YMax, $"{star.GameObject.Name} {r} leaves the card {panel}");
                Assert.False(r.Overlaps(subtitle), $"{star.GameObject.Name} {r} covers the subtitle {subtitle}");
                Assert.False(r.Overlaps(next), $"{star.GameObject.Name} {r} covers the Next button {next}");
            }
        }
    }

    /// <summary>
    /// An audience under the test's control: the view tier is fixed, and the subscriber tier can be
    /// changed while the stream is running.
    /// </summary>
    private sealed class Audience : IViewershipSource
    {
        public SubscriberTier subscribers = SubscriberTier.MukbangSuperstar;
        public ViewershipTier CurrentViewTier => ViewershipTier.VIP;
        public SubscriberTier GetSubscriberTier() => subscribers;
    }

    [Fact]
    public void No_viewer_emoji_shows_while_the_result_card_is_up_and_the_stream_comes_back_on_a_retry()
    {
        using var level = new LevelGame();
        level.Level.LoadMainGame();
        level.game.Until(level.IsPlaying, 20f, "the level start");
        var stream = GameObject.FindObjectOfType<EmojiParticleBehaviour>()!;
        var audience = new Audience();
        // Replaces the level's own audience, which would need many viewers before it reached the
        // top tier.
        stream.m_viewershipBehaviour = audience;
        var hearts = stream.m_emojiParticleSystems[2];
        // Makes sure that hearts are rising before the level ends; otherwise their absence under
        // the card would prove nothing.
        level.game.Until(() => hearts.ParticleCount > 0, 6f, "hearts rising for a big audience");

        level.Level.FinishLevel(true);
        level.game.Until(() => level.Level.CurrentState == LevelState.PostEnd, 10f, "the result");
        level.game.Seconds(1f);
        Assert.IsType<UIOverlay_LevelEndStandIn>(level.game.UI.CurrentOverlay);
        // Checks that the objects are inactive, not that they are empty; the particle count only
        // helps to read a failure.
        foreach (var ps in stream.m_emojiParticleSystems)
            Assert.False(ps.GameObject.ActiveInHierarchy, $"{ps.GameObject.Name} shows {ps.ParticleCount} emojis under the result card");

        level.Level.RetryLevel();
        level.game.Until(level.IsPlaying, 20f, "the retried level");
        // A new audience figure restarts the stream, as the retried level's viewers do.
        audience.subscribers = SubscriberTier.MukbangCelebrity;
        // The same hearts object is watched as before the result, so it has to survive the retry
        // and be switched on again.
        level.game.Until(() => hearts.GameObject.ActiveInHierarchy && hearts.ParticleCount > 0, 6f, "hearts rising again");
    }
}
