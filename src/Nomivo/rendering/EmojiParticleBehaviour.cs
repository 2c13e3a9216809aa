using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.Art;
using Nomivo.Engine.Particles;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Rendering;

/// <summary>
/// The stream of viewer emojis rising with the audience: one system per view tier, emitting faster as
/// the subscriber tier grows, and a celebration at a successful level end. Nobody calls it: it follows
/// the viewership by itself every frame.
/// </summary>
public sealed class EmojiParticleBehaviour : Component
{
    /// <summary>Index of the celebration system; 0 to 2 are the view tiers' streams.</summary>
    public const int CELEBRATION_INDEX = 3;

    public ParticleSystem[] m_emojiParticleSystems = Array.Empty<ParticleSystem>();
    public IViewershipSource? m_viewershipBehaviour;
    public ViewershipTier m_currentViewTier = ViewershipTier.None;
    public SubscriberTier m_currentSubscriberTier = SubscriberTier.None;
    public float m_currentParticleCount;

    private TimerManager? m_timerManager;
    private LevelManager? m_levelManager;
    private ITableLevel? m_level;
    private Action? m_onPause;
    private Action? m_onResume;
    private Action? m_onReset;
    private Action? m_onLevelStart;
    private EventGeneric? m_onManagerReset;
    private EventGeneric? m_onManagerLevelStart;
    private EventGeneric? m_onManagerComplete;
    private bool m_wasEnabled;
    // Whether the level shows the systems, and whether an overlay is hiding them for now.
    private bool m_systemsShown;
    private bool m_hiddenByOverlay;

    public static float RateFor(SubscriberTier p_tier) => p_tier switch
    {
        SubscriberTier.RisingNewbie => GlobalVars.PARTICLE_COUNT_NEWBIE,
        SubscriberTier.MukbangCelebrity => GlobalVars.PARTICLE_COUNT_CELEBRITY,
        SubscriberTier.MukbangSuperstar => GlobalVars.PARTICLE_COUNT_SUPERSTAR,
        _ => 0f,
    };

    protected override void OnEnable()
    {
        if (m_wasEnabled) return;
        m_wasEnabled = true;
        // The local y is a screen y (in design pixels, so it holds on any window); the stream rises a
        // quarter of the way across the screen.
        var cam = Camera.Main;
        if (cam != null)
        {
            float y = Transform.LocalPosition.Y * cam.PixelSize.Y / ArtLibrary.DesignHeight;
            Transform.LocalPosition = cam.ScreenToWorld(new Vector2(cam.PixelSize.X * 0.25f, y));
        }
        ClearSystems(false);
        ResetValues();
        m_levelManager = LevelManager.InstanceOrNull;
        if (m_levelManager != null)
        {
            m_onManagerReset = HandleOnReset;
            m_onManagerLevelStart = HandleOnLevelStart;
            m_onManagerComplete = HandleOnLevelComplete;
            m_levelManager.OnUnloadGame += m_onManagerReset;
            m_levelManager.OnTransition += m_onManagerReset;
            m_levelManager.OnLevelStart += m_onManagerLevelStart;
            m_levelManager.OnLevelComplete += m_onManagerComplete;
        }
        // Without the level manager (previews, tests) the table's level stand-in gives start and unload.
        else if ((m_level = TableLinks.Level) != null)
        {
            m_onReset = HandleOnReset;
            m_onLevelStart = HandleOnLevelStart;
            m_level.OnUnloadGame += m_onReset;
            m_level.OnLevelStart += m_onLevelStart;
        }
        m_timerManager = TimerManager.InstanceOrNull;
        if (m_timerManager != null)
        {
            m_onPause = HandleOnPause;
            m_onResume = HandleOnResume;
            m_timerManager.OnPause += m_onPause;
            m_timerManager.OnResume += m_onResume;
        }
    }

    protected override void OnDestroy()
    {
        if (m_levelManager != null)
        {
            m_levelManager.OnUnloadGame -= m_onManagerReset;
            m_levelManager.OnTransition -= m_onManagerReset;
            m_levelManager.OnLevelStart -= m_onManagerLevelStart;
            m_levelManager.OnLevelComplete -= m_onManagerComplete;
            m_levelManager = null;
        }
        if (m_level != null)
        {
            m_level.OnUnloadGame -= m_onReset;
            m_level.OnLevelStart -= m_onLevelStart;
            m_level = null;
        }
        if (m_timerManager != null)
        {
            m_timerManager.OnPause -= m_onPause;
            m_timerManager.OnResume -= m_onResume;
            m_timerManager = null;
        }
    }

    protected override void Update()
    {
        // Nothing of the stream shows while an overlay (the result, the settings) is up: the card and its
        // dim sit over a still level, and an emoji rising at the card's foot would look stuck out from under it.
        bool cover = m_systemsShown && OverlayUp();
        if (cover != m_hiddenByOverlay)
        {
            m_hiddenByOverlay = cover;
            SetSystemsActive(!cover);
        }

        var audience = m_viewershipBehaviour;
        if (audience == null) return;
        var viewTier = audience.CurrentViewTier;
        var subscriberTier = audience.GetSubscriberTier();
        if (viewTier == m_currentViewTier && subscriberTier == m_currentSubscriberTier && m_currentParticleCount != 0f) return;

        var previous = System(Math.Max(0, (int)m_currentViewTier - 1));
        previous?.Stop();
        m_currentViewTier = viewTier;
        m_currentSubscriberTier = subscriberTier;
        m_currentParticleCount = RateFor(subscriberTier);
        Start(System(Math.Max(0, (int)viewTier - 1)), m_currentParticleCount);
    }

    private static void Start(ParticleSystem? p_system, float p_rate)
    {
        if (p_system == null) return;
        p_system.Emission.RateOverTime = p_rate;
        p_system.MaxParticles = (int)MathF.Ceiling(p_rate);
        p_system.Play();
    }

    private ParticleSystem? System(int p_index) =>
        p_index >= 0 && p_index < m_emojiParticleSystems.Length ? m_emojiParticleSystems[p_index] : null;

    /// <summary>Back to nothing shown (unload, and every change of screen).</summary>
    public void HandleOnReset()
    {
        ClearSystems(false);
        ResetValues();
    }

    /// <summary>The level flow's transition notice.</summary>
    public void HandleOnTransition() => HandleOnReset();

    public void HandleOnLevelStart() => ClearSystems(true);

    /// <summary>The level end: a celebration when a main-mode level succeeded.</summary>
    public void HandleOnLevelComplete()
    {
        var mode = LevelManager.InstanceOrNull?.GameModeBehaviour as MainGameModeBehaviour;
        HandleOnLevelComplete(mode?.CurrentProgress ?? LevelProgress.None);
    }

    /// <summary>The level end with the main mode's outcome (<see cref="LevelProgress.None"/> in other modes).</summary>
    public void HandleOnLevelComplete(LevelProgress p_mainModeProgress)
    {
        if (p_mainModeProgress != LevelProgress.Success) return;
        // Its own bursts are kept: only the steady rate follows the audience.
        var party = System(CELEBRATION_INDEX);
        if (party == null) return;
        party.Emission.RateOverTime = m_currentParticleCount;
        party.Play();
    }

    private static bool OverlayUp()
    {
        var overlay = Nomivo.UI.UIManager.InstanceOrNull?.CurrentOverlay;
        return overlay != null && !overlay.GameObject.IsDestroyed && overlay.GameObject.ActiveInHierarchy;
    }

    private void ClearSystems(bool p_shown)
    {
        m_systemsShown = p_shown;
        m_hiddenByOverlay = false;
        var systems = m_emojiParticleSystems;
        for (int i = 0; i < systems.Length; i++)
        {
            var ps = systems[i];
            if (ps == null) continue;
            ps.Stop(clear: true);
        }
        SetSystemsActive(p_shown);
    }

    // Hidden systems keep their particles: the stream comes back as it was when the overlay goes.
    private void SetSystemsActive(bool p_active)
    {
        var systems = m_emojiParticleSystems;
        for (int i = 0; i < systems.Length; i++)
            if (systems[i] != null) systems[i].GameObject.SetActive(p_active);
    }

    private void ResetValues()
    {
        m_currentParticleCount = 0f;
        m_currentViewTier = ViewershipTier.None;
        m_currentSubscriberTier = SubscriberTier.None;
    }

    private void HandleOnPause()
    {
        var stream = System((int)m_currentViewTier - 1);
        if (stream != null && stream.IsAlive) stream.Pause();
        var party = System(CELEBRATION_INDEX);
        if (party != null && party.IsAlive) party.Pause();
    }

    private void HandleOnResume()
    {
        System(Math.Max(0, (int)m_currentViewTier - 1))?.Play();
        var party = System(CELEBRATION_INDEX);
        if (party != null && party.IsPaused) party.Resume();
    }
}
