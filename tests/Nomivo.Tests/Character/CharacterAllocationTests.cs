using Nomivo.Character;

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
}
