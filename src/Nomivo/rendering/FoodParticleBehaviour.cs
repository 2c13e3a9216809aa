using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.Particles;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Rendering;

/// <summary>
/// Crumbs: food bits flying off a bite or off a piece that hits the table, coloured and textured per
/// food. Drives its particle systems together and freezes them while the game is paused.
/// </summary>
public class FoodParticleBehaviour : Component, IFoodParticles
{
    public ParticleSystem[] m_particleSystems = Array.Empty<ParticleSystem>();
    public Sprite? m_defaultParticle;

    // Each system's settings as the scene made them, recorded when first enabled.
    public readonly List<float> m_mainModules = new();
    public readonly List<ParticleBurst> m_burstModules = new();
    public readonly List<ParticleRange> m_particleCurves = new();
    public readonly List<MaterialParameters> m_particleRenderers = new();
    public float m_defaultGravity;
    public Vector2 m_burstValues;
    public Sprite? m_particleTexture;
    public Color m_particleColor = Color.White;

    private TimerManager? m_timerManager;
    private Action? m_onPause;
    private Action? m_onResume;
    private bool m_recorded;
    private bool m_wasEnabled;

    /// <summary>Whether the systems' settings have been recorded (configuration before that is ignored).</summary>
    public bool HasRecords => m_recorded;

    protected override void OnEnable()
    {
        if (m_wasEnabled) return;
        m_wasEnabled = true;
        OnFirstEnable();
    }

    protected virtual void OnFirstEnable()
    {
        RecordSystems();
        m_timerManager = TimerManager.InstanceOrNull;
        if (m_timerManager == null) return;
        m_onPause = HandleOnPause;
        m_onResume = HandleOnResume;
        m_timerManager.OnPause += m_onPause;
        m_timerManager.OnResume += m_onResume;
    }

    protected override void OnDestroy()
    {
        if (m_timerManager == null) return;
        m_timerManager.OnPause -= m_onPause;
        m_timerManager.OnResume -= m_onResume;
        m_timerManager = null;
    }

    private void RecordSystems()
    {
        var systems = m_particleSystems;
        if (systems.Length == 0) return;
        m_mainModules.Clear();
        m_burstModules.Clear();
        m_particleCurves.Clear();
        m_particleRenderers.Clear();
        for (int i = 0; i < systems.Length; i++)
        {
            var ps = systems[i];
            m_mainModules.Add(ps.GravityModifier);
            m_burstModules.Add(ps.Emission.BurstCount > 0 ? ps.Emission.GetBurst(0) : default);
            m_particleCurves.Add(ps.StartSpeed);
            m_particleRenderers.Add(ps.Material);
        }
        var first = systems[0];
        m_defaultGravity = first.GravityModifier;
        m_burstValues = first.Emission.BurstCount > 0
            ? new Vector2(first.Emission.GetBurst(0).MinCount, first.Emission.GetBurst(0).MaxCount)
            : Vector2.Zero;
        m_recorded = true;
    }

    /// <summary>Stops and restarts every system: a new burst each time.</summary>
    public virtual void PlayParticles()
    {
        var systems = m_particleSystems;
        for (int i = 0; i < systems.Length; i++)
        {
            systems[i].Stop();
            systems[i].Play();
        }
    }

    /// <summary>
    /// Shapes the next bursts after a food: its count range (the recorded one when a bound is not above
    /// 0), speed factor, weight as gravity (the recorded gravity when not above 0), picture and colour.
    /// </summary>
    public virtual void SetFoodParticleConfig(Vector2 p_count, float p_speed, float p_gravity, string? p_texture, Color p_color)
    {
        if (!m_recorded) return;
        var systems = m_particleSystems;

        var range = p_count.X > 0f && p_count.Y > 0f ? p_count : m_burstValues;
        int a = (int)range.X, b = (int)range.Y;
        int min = Math.Min(a, b), max = Math.Max(a, b);
        for (int i = 0; i < systems.Length; i++)
        {
            var emission = systems[i].Emission;
            if (emission.BurstCount == 0) continue;
            var burst = emission.GetBurst(0);
            emission.SetBurst(0, burst with { MinCount = min, MaxCount = max });
        }

        for (int i = 0; i < systems.Length && i < m_particleCurves.Count; i++)
            systems[i].StartSpeed = p_speed > 0f ? m_particleCurves[i].Scaled(p_speed) : m_particleCurves[i];

        float gravity = p_gravity <= 0f ? m_defaultGravity : p_gravity;
        for (int i = 0; i < systems.Length; i++) systems[i].GravityModifier = gravity;

        ChangeParticleMaterialTexture(p_texture);

        m_particleColor = p_color;
        for (int i = 0; i < m_particleRenderers.Count; i++) m_particleRenderers[i].SetColor(ParticleSystem.ColorParameter, p_color);
    }

    public virtual void ChangeParticleMaterialTexture(string? p_texture)
    {
        if (!m_recorded) return;
        var sprite = TableArt.GetSprite(p_texture) ?? m_defaultParticle;
        for (int i = 0; i < m_particleRenderers.Count; i++) m_particleRenderers[i].SetTexture(ParticleSystem.MainTextureParameter, sprite);
        m_particleTexture = sprite;
    }

    private void HandleOnPause()
    {
        // Fading crumbs freeze too, not only emitting systems.
        var systems = m_particleSystems;
        for (int i = 0; i < systems.Length; i++)
            if (systems[i].IsAlive && !systems[i].IsPaused) systems[i].Pause();
    }

    private void HandleOnResume()
    {
        var systems = m_particleSystems;
        for (int i = 0; i < systems.Length; i++)
            if (systems[i].IsPaused) systems[i].Resume();
    }
}
