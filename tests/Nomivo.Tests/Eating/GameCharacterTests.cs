/*
 * Plays whole feeding sequences with the character built from content: a requested piece eaten up,
 * a finished piece whose finger stays at the mouth, and an unrequested piece refused. Cast.Make is
 * handed to EatingFixture, which calls it while building the scene, so the cast's character and
 * crumbs exist once the fixture does. Each test then starts the fake level flow, asks for a food
 * through the fake requests, and drives the pointer; results are read from recorded events and
 * from the bite handler.
 */
using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;
using Nomivo.Rendering;
using Nomivo.Scene;
using Nomivo.Tests.Character;

namespace Nomivo.Tests.Eating;

/// <summary>The eating system with the game's own character (built from the shipped content), its other collaborators stood in for.</summary>
[Collection(EatingCollection.NAME)]
public sealed class GameCharacterTests
{
    /// <summary>
    /// Holds the fakes a test steers (flow, requests) and the objects it watches afterwards
    /// (character, crumbs). The last two stay null until Make has run.
    /// </summary>
    private sealed class Cast
    {
        public readonly FakeLevelFlow flow = new();
        public readonly FakeRequests requests = new();
        public Nomivo.Character.Character? character;
        public FoodParticleBehaviour? crumbs;

        public IEatingCharacter Make()
        {
            var folder = Path.Combine(AppContext.BaseDirectory, "content");
            var problems = new List<string>();
            var content = CharacterContent.Load(Path.Combine(folder, CharacterContent.FOLDER), problems.Add);
            var rigs = RigLibrary.LoadDirectory(Path.Combine(folder, "rigs"));
            var ch = CharacterBuilder.Build(content, rigs, null, problems.Add);
            ch.Transform.Position = new Vector2(0f, 1.5f);
            ch.m_requestBehavior = requests;
            ch.m_moodBehavior = new FakeMood();
            ch.m_speedTimerBehaviour = new FakeSpeedTimer();
            ch.m_thoughtBubble = new FakeBubble();
            ch.m_audioComponent = new FakeAudio();
            crumbs = EatingScene.BuildCrumbs(ch.Transform, "BiteCrumbs");
            // Every visual reference gets the same crumbs, so whichever one the character shows,
            // its bites play on the system the test watches. This is done before SetData selects
            // the character's data.
            foreach (var reference in ch.m_visualReferences)
            {
                reference.visuals!.m_messSystem = new FakeMess();
                reference.visuals.m_foodParticleBehaviour = crumbs;
            }
            ch.SetData(content.FindCharacter("mina"));
            CharacterLinks.Register(flow);
            character = ch;
            return ch.GameObject.AddComponent(new CharacterEatingLink { m_character = ch, m_requests = null });
        }
    }

    [Fact]
    public void The_requested_piece_is_eaten_to_the_end_by_the_games_character_with_crumbs_after_its_bites()
    {
        var cast = new Cast();
        using var f = new EatingFixture(cast.Make, EatingPreviewScene.BITE_DISHES);
        cast.flow.StartLevel();
        cast.requests.Ask("rice_cracker");
        var character = cast.character!;
        Assert.Same(f.Eating, CharacterLinks.Eating);
        // The radius comes from the character's current visuals, which shows that the eating
        // system took it from this character.
        Assert.Equal(character.Visuals!.MouthRadius, f.Bite.m_mouthRadius);

        var cracker = f.FrontFood("rice_cracker");
        f.Press(f.Where(cracker));
        f.DragTo(f.Mouth, 20);
        // The first drag brings the finger to the mouth, this one the piece. If its mouth point
        // sits 0.2 above the held point, AtMouth lies 0.2 below the mouth.
        f.DragTo(f.AtMouth(), 5);
        int crumbsSeen = 0;
        // The target is worked out afresh on each pass, because the offset between held point and
        // mouth point can change as the piece moves or is bitten. DragTo runs a frame of its own
        // inside the condition.
        Assert.True(f.Until(() =>
        {
            f.DragTo(f.AtMouth(), 1);
            // Crumbs die soon after a bite, so the highest count seen is kept; a count taken at
            // the end could be zero.
            crumbsSeen = Math.Max(crumbsSeen, cast.crumbs!.m_particleSystems[0].ParticleCount);
            return !f.Eating.IsFoodActive;
        }, 20f), $"the character never finished the cracker (state {character.CurrentState}, bites {f.Portion.Bites})");

        Assert.True(f.Count(GameplayAction.FoodBite) >= 1);
        Assert.True(crumbsSeen > 0, "no crumbs flew from the mouth");
        Assert.Equal(0, f.Count(GameplayAction.FeedWrong));
        f.Release();
        // Letting go must be what ends the player's activity, so PlayerInactive has to be the last
        // event recorded.
        Assert.Equal(GameplayAction.PlayerInactive, f.Events[^1]);
    }

    [Fact]
    public void A_finished_piece_left_at_the_mouth_is_not_offered_again_so_the_next_request_brings_out_no_bin()
    {
        var cast = new Cast();
        using var f = new EatingFixture(cast.Make, EatingPreviewScene.BITE_DISHES);
        cast.flow.StartLevel();
        cast.requests.Ask("rice_cracker");
        f.Press(f.Where(f.FrontFood("rice_cracker")));
        f.DragTo(f.Mouth, 20);
        f.DragTo(f.AtMouth(), 5);
        // The finger keeps to the mouth while bites remain and then rests where it is: no further drag
        // once the piece is gone, so the handler is still holding nothing when the next request comes.
        Assert.True(f.Until(() =>
        {
            // Tested before the drag, so that no pointer move is sent once the piece is gone.
            if (!f.Eating.IsFoodActive) return true;
            f.DragTo(f.AtMouth(), 1);
            return false;
        }, 20f), "the character never finished the cracker");

        // The viewers ask for something else while the finger still rests at the mouth.
        cast.requests.Ask("steamed_bun");
        // A baseline taken after the new request: only refusals raised during the four seconds of
        // waiting count against the test.
        int refusals = f.Count(GameplayAction.FoodToBeDisposed) + f.Count(GameplayAction.FeedWrong);
        f.Seconds(4f);

        Assert.Equal(refusals, f.Count(GameplayAction.FoodToBeDisposed) + f.Count(GameplayAction.FeedWrong));
        Assert.False(f.Trash.IsActive);
        // The handler stays GRABBED with no food active for as long as the finger is down; only
        // the release below returns it to NONE.
        Assert.Equal(BiteState.GRABBED, f.Bite.CurrentState);
        f.Release();
        Assert.Equal(BiteState.NONE, f.Bite.CurrentState);
        Assert.True(f.Eating.IsPlayerInactive());
    }

    [Fact]
    public void A_piece_the_character_was_not_asked_for_is_refused_and_the_bin_comes_out()
    {
        var cast = new Cast();
        using var f = new EatingFixture(cast.Make, EatingPreviewScene.BITE_DISHES);
        cast.flow.StartLevel();
        cast.requests.Ask("steamed_bun");

        f.Press(f.Where(f.FrontFood("rice_cracker")));
        f.DragTo(f.AtMouth(), 20);
        f.Seconds(1f);

        // Bites counts what is left of the piece, so a second at the mouth must leave both bites
        // there.
        Assert.Equal(2, f.Portion.Bites);
        Assert.True(f.Count(GameplayAction.FeedWrong) >= 1);
        Assert.True(f.Count(GameplayAction.FoodToBeDisposed) >= 1);
        Assert.True(f.Trash.IsActive);
        // Refusal does not knock the piece out of the hand; the player still has to carry it away.
        Assert.Equal(BiteState.GRABBED, f.Bite.CurrentState);
    }
}
