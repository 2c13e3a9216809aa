/*
 * Exercises AttemptBite, which decides whether a piece held at the character's mouth is eaten or
 * refused. The theory builds a stage for each offer, bends one dumpling order with the offer's
 * flags, makes a single attempt and compares the return value, counted actions, disposals, emote
 * and body clip. The two facts cover what one attempt can't show: how often a refusal repeats
 * while the piece stays at the lips, and the range the mouth capacity is drawn from.
 */
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Table;

namespace Nomivo.Tests.Character;

public sealed class AttemptBiteTests
{
    /// <summary>One offer at the mouth and everything it should set off.</summary>
    public sealed record Offer(string Name)
    {
        /// <summary>
        /// These flags are the causes, applied to the stage before the attempt. The fields from
        /// Accepted onward are the expected effects, and one left unset asserts false or a count of
        /// zero.
        /// </summary>
        public bool Hot, SteamAlive, WrongFood, ExtraDip, MissingDip, ExtraKind, Inedible, NoBites, TooMessy, Bitten, Chewing, Rejecting, Winking, NotInProgress;
        public FoodInteractionType Type = FoodInteractionType.Bite;
        public bool Accepted;
        public int FeedHot, FeedWrong, WipeFull, Disposals;
        public bool Rejects, WipeEmoji;
        /// <summary>
        /// A record would otherwise print all its fields. The bare name keeps the test case
        /// readable in the runner.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Reasons add up: hot and wrong counts one FoodHot and one FeedWrong. Disposal is a separate
    /// matter: wrong, over-dipped or fallen bites go to the bin, while hot, under-dipped or used-up
    /// ones stay, and so do the slurped noodles. A busy character still disposes of a wrong piece
    /// but counts no reason for it, and outside a running level nothing happens at all.
    /// </summary>
    public static TheoryData<Offer> Offers => new()
    {
        new Offer("requested food, exact dips") { Accepted = true },
        new Offer("hot") { Hot = true, FeedHot = 1, Rejects = true },
        new Offer("steam still showing") { SteamAlive = true, FeedHot = 1, Rejects = true },
        new Offer("wrong food") { WrongFood = true, FeedWrong = 1, Disposals = 1, Rejects = true },
        new Offer("wrong noodles are not thrown away") { WrongFood = true, Type = FoodInteractionType.Slurp, FeedWrong = 1, Rejects = true },
        new Offer("one dip too many") { ExtraDip = true, Disposals = 1, Rejects = true },
        new Offer("a dip of a kind not asked for") { ExtraKind = true, Disposals = 1, Rejects = true },
        new Offer("a requested dip missing") { MissingDip = true, Rejects = true },
        new Offer("fell on the table") { Inedible = true, FeedWrong = 1, Disposals = 1, Rejects = true },
        new Offer("nothing left to bite") { NoBites = true, FeedWrong = 1, Rejects = true },
        new Offer("too messy, fresh portion") { TooMessy = true, WipeFull = 1, Disposals = 1, Rejects = true, WipeEmoji = true },
        new Offer("too messy, portion already bitten") { TooMessy = true, Bitten = true, Accepted = true },
        new Offer("too messy, fresh noodles: said once, nothing thrown away") { TooMessy = true, Type = FoodInteractionType.Slurp, WipeFull = 1, Rejects = true, WipeEmoji = true },
        new Offer("hot and wrong") { Hot = true, WrongFood = true, FeedHot = 1, FeedWrong = 1, Disposals = 1, Rejects = true },
        new Offer("while chewing: quiet, but the wrong piece still goes to the bin") { Chewing = true, WrongFood = true, Disposals = 1 },
        new Offer("reject already playing: no second refusal") { Rejecting = true, WrongFood = true, Hot = true, Disposals = 1 },
        new Offer("another emote playing: the refusal waits for it") { Winking = true, WrongFood = true, Hot = true, Disposals = 1 },
        new Offer("outside a running level") { NotInProgress = true, WrongFood = true },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Offer_is_accepted_or_refused_with_its_reasons(Offer p_offer)
    {
        using var stage = new CharacterStage();
        stage.StartLevel();
        // The order is one dumpling with exactly one soy dip, so two soy dips, none, or an added
        // chili each break it in a different way.
        stage.requests.Ask("dumpling", ("soy", 1));
        var food = CharacterStage.Food(p_offer.WrongFood ? "rice" : "dumpling", p_offer.Type, p_consumeRate: 3);
        var portion = stage.Portion(food);
        if (!p_offer.MissingDip) CharacterStage.Dip(portion, "soy", p_offer.ExtraDip ? 2 : 1);
        if (p_offer.ExtraKind) CharacterStage.Dip(portion, "chili", 1);
        if (p_offer.Hot) portion.PortionData.temperature = 1f;
        if (p_offer.Inedible) portion.SetEdible(false);
        if (p_offer.NoBites) portion.PortionData.bites = 0;
        // Two bites left out of a consume rate of 3 makes this a portion already started, which a
        // messy face no longer blocks.
        if (p_offer.Bitten) portion.PortionData.bites = 2;
        stage.mess.IsTooMessy = p_offer.TooMessy;
        if (p_offer.Chewing) stage.character.m_currentState = CharacterState.Chew;
        if (p_offer.Rejecting) stage.Renderer.PlayEmotion(CharacterEmotion.Reject);
        if (p_offer.Winking) stage.Renderer.PlayEmotion(CharacterEmotion.Wink);
        if (p_offer.NotInProgress) stage.flow.CurrentState = LevelState.PostEnd;
        // Taken after the setup above, so a later difference can only come from the attempt
        // itself.
        string clipBefore = stage.BodyClip;

        // Steam is passed as an argument, apart from the portion's temperature, so a piece can be
        // refused as hot on steam alone.
        bool accepted = stage.character.AttemptBite(1, portion, !p_offer.SteamAlive);

        Assert.Equal(p_offer.Accepted, accepted);
        Assert.Equal(p_offer.FeedHot, stage.Count(GameplayAction.FoodHot));
        Assert.Equal(p_offer.FeedWrong, stage.Count(GameplayAction.FeedWrong));
        Assert.Equal(p_offer.WipeFull, stage.Count(GameplayAction.MessWipeFull));
        Assert.Equal(p_offer.Disposals, stage.eating.disposals);
        Assert.Equal(p_offer.WipeEmoji, stage.bubble.shown.Contains((CharacterEmoji.Wipe, true)));
        if (p_offer.Rejects)
        {
            Assert.Equal(CharacterEmotion.Reject, stage.Renderer.CurrentEmote);
            Assert.StartsWith("reject_", stage.BodyClip);
        }
        else if (!p_offer.Rejecting)
        {
            // The row that starts with a reject already playing is left out, because that emote is
            // still showing without the attempt having caused it.
            Assert.NotEqual(CharacterEmotion.Reject, stage.Renderer.CurrentEmote);
        }
        if (p_offer.Winking) Assert.Equal(CharacterEmotion.Wink, stage.Renderer.CurrentEmote);
        if (accepted)
        {
            Assert.Equal(CharacterState.Bite, stage.character.CurrentState);
            Assert.StartsWith("bite_", stage.BodyClip);
        }
        else if (p_offer.Chewing || p_offer.NotInProgress)
        {
            // A character that is chewing or outside the level must not change its body clip, even
            // though the offer was turned down.
            Assert.Equal(clipBefore, stage.BodyClip);
        }
    }

    [Fact]
    public void A_hot_piece_held_at_the_mouth_is_refused_once_per_reject_not_every_step()
    {
        using var stage = new CharacterStage();
        stage.StartLevel();
        stage.requests.Ask("dumpling");
        var portion = stage.Portion(CharacterStage.Food("dumpling", p_temperature: 5f));

        // Half a second of physics steps with the piece at the lips, while the reject plays.
        for (int i = 0; i < 25; i++)
        {
            stage.character.AttemptBite(1, portion, true);
            stage.host.Step();
        }
        // All 25 offers were hot, but those made while the reject plays add nothing, so the count
        // stays at one.
        Assert.Equal(1, stage.Count(GameplayAction.FoodHot));

        // Once the reject is over the character says so again.
        Assert.True(stage.host.RunUntil(() => stage.Renderer.CurrentEmote == CharacterEmotion.None, 300));
        stage.character.AttemptBite(1, portion, true);
        Assert.Equal(2, stage.Count(GameplayAction.FoodHot));
    }

    [Fact]
    public void Mouth_capacity_is_drawn_from_the_whole_range_both_ends_included()
    {
        // The point holds the lowest and highest capacity, here 1 and 3, and the draw has to be
        // able to return both.
        using var stage = new CharacterStage(p_tweak: d => d.mouthCapacity = new Microsoft.Xna.Framework.Point(1, 3));
        stage.StartLevel();
        stage.requests.Ask("dumpling");
        var seen = new HashSet<int>();
        // With three equally likely values, the chance that 60 draws miss one of them is below one
        // in ten billion.
        for (int i = 0; i < 60; i++)
        {
            // An accepted bite leaves the character in the Bite state, so it is put back to idle
            // before each new offer.
            stage.character.m_currentState = CharacterState.Idle;
            Assert.True(stage.character.AttemptBite(1, stage.Portion(CharacterStage.Food("dumpling")), true));
            seen.Add(stage.character.MouthCapacity);
        }
        Assert.Equal(new[] { 1, 2, 3 }, seen.OrderBy(x => x));
    }
}
