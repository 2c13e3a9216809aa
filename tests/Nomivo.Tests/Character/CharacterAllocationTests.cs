using Nomivo.Character;
using Nomivo.Core;

namespace Nomivo.Tests.Character;

public sealed class CharacterAllocationTests
{
    [Fact]
    public void Idling_through_loops_emotes_and_blinks_allocates_nothing()
    {
        using var stage = new CharacterStage(p_tweak: d => d.idleCountInterval = new Microsoft.Xna.Framework.Point(2, 3));
        stage.character.m_audioComponent = null;
        stage.StartLevel();
        stage.host.RunSeconds(8f); // every idle variant, emote and pooled track entry has been made once

        // Collections between the seconds: a frame leaning on a cache the runtime drops at a collection would allocate again.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int second = 0; second < 10; second++)
        {
            GC.Collect();
            stage.host.RunSeconds(1f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Offering_a_piece_while_the_character_is_busy_allocates_nothing()
    {
        using var stage = new CharacterStage();
        stage.StartLevel();
        stage.requests.Ask("dumpling");
        var portion = stage.Portion(CharacterStage.Food("dumpling"));
        stage.character.m_currentState = CharacterState.Chew;
        stage.character.AttemptBite(1, portion, true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) stage.character.AttemptBite(1, portion, true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Eating_bite_after_bite_allocates_nothing()
    {
        using var stage = new CharacterStage();
        NVO.BuildConfig.logsEnabled = false; // log lines are off in release builds; building them is their only cost
        // The stage's own recorders stay out of the count: no cue strings, lists sized up front.
        stage.character.m_audioComponent = null;
        CharacterLinks.Register((IGlobalSfx?)null);
        stage.events.Capacity = stage.mess.added.Capacity = stage.mood.increases.Capacity = 4096;
        stage.StartLevel();
        stage.requests.Ask("dumpling");
        // A portion that never runs out, offered at the mouth on every frame as the handlers do.
        var portion = stage.Portion(CharacterStage.Food("dumpling", p_consumeRate: 100000, p_chewRate: new Microsoft.Xna.Framework.Point(2, 3)));
        void Feed(int p_frames)
        {
            for (int i = 0; i < p_frames; i++)
            {
                stage.character.AttemptBite(1, portion, true);
                stage.host.Step();
            }
        }
        Feed(600); // every clip, cue and pooled entry of a bite has been used once

        int bites = stage.Count(GameplayAction.FoodBite);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Feed(1200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(stage.Count(GameplayAction.FoodBite) - bites >= 5, "the character kept biting");
    }
}
