using Microsoft.Xna.Framework;

namespace Nomivo.Character;

/// <summary>Seam: the crumbs that fly off a bite, until the particle behaviour exists.</summary>
public interface IFoodParticles
{
    void SetFoodParticleConfig(Vector2 p_count, float p_speed, float p_gravity, string? p_texture, Color p_color);
    void PlayParticles();
}
