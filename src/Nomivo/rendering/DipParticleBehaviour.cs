using Nomivo.Engine.Hosting;
using Nomivo.Engine.Particles;
using Nomivo.Engine.Rendering;
using Nomivo.Table;

namespace Nomivo.Rendering;

/// <summary>
/// The sauce splash of a dip bowl: two systems, one drop picture each side, see-through or solid as the
/// sauce is, coloured like the sauce.
/// </summary>
public sealed class DipParticleBehaviour : FoodParticleBehaviour
{
    public Food? m_food;
    public Sprite? m_leftTransparent;
    public Sprite? m_rightTransparent;
    public Sprite? m_leftSolid;
    public Sprite? m_rightSolid;
    public FoodData? m_foodData;

    protected override void OnFirstEnable()
    {
        base.OnFirstEnable();
        if (m_food != null) m_foodData = new FoodData(m_food.FoodData);
        else EngineLog.Error(Name + ": No Food assigned to dip particles!");
        if (m_particleSystems.Length != 2)
            EngineLog.Error(Name + ": Incorrect amount of particle systems assigned to dip particle behaviour! Needs 2.");
    }

    public override void PlayParticles()
    {
        // The dip may have been laid after this effect woke; its data is read as it is now.
        var data = m_food != null && m_food.FoodData.IsValid() ? m_food.FoodData : m_foodData;
        if (m_food != null && data != null)
        {
            m_foodData = data;
            SetFoodParticleConfig(data.foodParticleCount, data.foodParticleSpeed, data.foodParticleWeight, null, data.foodParticleColor);
        }
        base.PlayParticles();
    }

    /// <summary>The texture asked for is ignored: each side gets its own drop picture.</summary>
    public override void ChangeParticleMaterialTexture(string? p_texture)
    {
        if (!HasRecords) return;
        bool transparent = m_foodData != null && m_foodData.dipTransparent;
        var left = transparent ? m_leftTransparent : m_leftSolid;
        var right = transparent ? m_rightTransparent : m_rightSolid;
        if (m_particleRenderers.Count > 0) m_particleRenderers[0].SetTexture(ParticleSystem.MainTextureParameter, left);
        if (m_particleRenderers.Count > 1) m_particleRenderers[1].SetTexture(ParticleSystem.MainTextureParameter, right);
        m_particleTexture = left;
    }
}
