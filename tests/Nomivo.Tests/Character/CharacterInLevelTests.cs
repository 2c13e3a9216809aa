/*
 * Follows crumbs from wiring to effect: each built visual must hold a particle behaviour parented
 * to its own mouth, and then the driven level must make the current character's one emit.
 */
using Nomivo.Core;
using Nomivo.Rendering;
using Nomivo.Tests.Level;

namespace Nomivo.Tests.Character;

/// <summary>The character as the real game builds it, in a level the driver plays.</summary>
public sealed class CharacterInLevelTests
{
    [Fact]
    public void The_games_character_throws_crumbs_from_its_own_mouth_when_a_bite_ends()
    {
        using var level = new LevelGame();
        var character = Nomivo.Character.Character.Current!;
        foreach (var reference in character.m_visualReferences)
        {
            // A different particle type turns into null here and fails the next check.
            var crumbs = reference.visuals!.FoodParticles as FoodParticleBehaviour;
            Assert.NotNull(crumbs);
            Assert.Same(reference.visuals.MouthTransform, crumbs!.Transform.Parent);
        }

        level.Drive();
        level.game.Until(() => level.Count(GameplayAction.FoodBite) > 0, 120f, "a bite");
        // Read after the bite, from the visuals then in use.
        var own = (FoodParticleBehaviour)character.Visuals!.FoodParticles!;
        level.game.Until(() => own.m_particleSystems[0].ParticleCount > 0, 1f, "crumbs at the mouth");
    }
}
