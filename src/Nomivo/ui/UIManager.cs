/*
 * Init fills the type maps from the lists, shows the first screen and lowers both blockers. After
 * that ShowScreen and ShowOverlay hide what is current, take the element from the live map or
 * build it from its template, show it and record it as current. Elements report back: their OnHide
 * calls HideScreen or HideOverlay, which clears the current slot, so hiding an element directly
 * keeps the manager in step. Safe-area fitters register separately and are refitted whenever the
 * banner height is set.
 */
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;

namespace Nomivo.UI;

/// <summary>
/// Keeps one current screen and at most one current overlay, creating each from its template on
/// first use and reusing it afterwards. There is no overlay stack: a new overlay replaces the current
/// one, and a new screen closes the current overlay too.
/// </summary>
public sealed class UIManager : MonoSingleton<UIManager>
{
    public UIScreenType m_initialScreen = UIScreenType.None;
    public UIBlocker? m_screenBlocker;
    public UIBlocker? m_overlayBlocker;
    public UIFlasher? m_flasher;
    /// <summary>
    /// Screens that already exist when Init runs; they are registered as live, so showing them
    /// needs no template.
    /// </summary>
    public UIScreen[] m_screenList = Array.Empty<UIScreen>();
    public UIOverlay[] m_overlayList = Array.Empty<UIOverlay>();
    public Transform? m_screenContainer;
    public Transform? m_overlayContainer;
    public UIScreenTemplate[] m_screenPrefabs = Array.Empty<UIScreenTemplate>();
    public UIOverlayTemplate[] m_overlayPrefabs = Array.Empty<UIOverlayTemplate>();

    /// <summary>
    /// Live elements by type. An entry can outlive its object, so TryGetScreen and TryGetOverlay
    /// check IsValid before reusing one.
    /// </summary>
    private readonly Dictionary<UIScreenType, UIScreen> m_screenMap = new();
    private readonly Dictionary<UIOverlayType, UIOverlay> m_overlayMap = new();
    private readonly Dictionary<UIScreenType, UIScreenTemplate> m_screenPrefabMap = new();
    private readonly Dictionary<UIOverlayType, UIOverlayTemplate> m_overlayPrefabMap = new();

    /// <summary>The interface's audio component on the manager's own object (added at set-up when missing).</summary>
    public Nomivo.Audio.AudioComponent? m_audioComponent;

    private readonly List<ISafeAreaFitter> m_safeAreas = new();
    /// <summary>
    /// Remembered so that a fitter registering after the banner appeared still gets the right
    /// height.
    /// </summary>
    public float m_lastBannerHeight;

    public UIScreen? CurrentScreen { get; private set; }
    public UIOverlay? CurrentOverlay { get; private set; }
    public UIFlasher? Flasher => m_flasher;
    public UIBlocker? ScreenBlocker => m_screenBlocker;
    public UIBlocker? OverlayBlocker => m_overlayBlocker;
    public Nomivo.Audio.AudioComponent? Audio => m_audioComponent;

    public override void Init()
    {
        m_audioComponent = GetComponent<Nomivo.Audio.AudioComponent>() ?? AddComponent<Nomivo.Audio.AudioComponent>();
        // Interface sounds answer taps on paused overlays, so they must not wait for the game to resume.
        m_audioComponent.SetIgnorePause();
        // The maps must be filled before ShowScreen, which finds its screen through them.
        CacheUIMap();
        ShowScreen(m_initialScreen);
        HideScreenBlocker();
        HideOverlayBlocker();
    }

    /// <summary>
    /// Rebuilds the maps in a fixed order: live screens, live overlays, screen templates, overlay
    /// templates. A duplicate type ends the whole pass, so a repeated screen in m_screenList leaves
    /// the three later maps empty.
    /// </summary>
    private void CacheUIMap()
    {
        m_screenMap.Clear();
        m_overlayMap.Clear();
        m_screenPrefabMap.Clear();
        m_overlayPrefabMap.Clear();
        foreach (var screen in m_screenList)
        {
            if (!screen.IsValid()) continue;
            if (!m_screenMap.TryAdd(screen.ScreenType, screen)) { DuplicateType("screen", screen.ScreenType.ToString()); return; }
            screen.Initialize();
            // Disable just deactivates the object; Hide would also run OnHide and its callbacks
            // for a screen that was not shown yet.
            screen.Disable();
        }
        foreach (var overlay in m_overlayList)
        {
            if (!overlay.IsValid()) continue;
            if (!m_overlayMap.TryAdd(overlay.OverlayType, overlay)) { DuplicateType("overlay", overlay.OverlayType.ToString()); return; }
            overlay.Initialize();
            overlay.Disable();
        }
        foreach (var prefab in m_screenPrefabs)
        {
            if (prefab == null) continue;
            if (!m_screenPrefabMap.TryAdd(prefab.ScreenType, prefab))
            {
                DuplicateType("screen", prefab.ScreenType.ToString());
                return;
            }
        }
        foreach (var prefab in m_overlayPrefabs)
        {
            if (prefab == null) continue;
            if (!m_overlayPrefabMap.TryAdd(prefab.OverlayType, prefab))
            {
                DuplicateType("overlay", prefab.OverlayType.ToString());
                return;
            }
        }
    }

    /// <summary>
    /// This just logs; stopping the registration is up to the caller, which returns right after.
    /// </summary>
    private static void DuplicateType(string p_kind, string p_type) =>
        EngineLog.Error("UIManager.CacheUIMap: the " + p_kind + " type " + p_type + " is registered twice; registration stopped.");

    /// <summary>
    /// Returns the screen it has shown. Null means either that this type is already current or that
    /// it could not be found or built, so null alone is no sign of failure.
    /// </summary>
    public UIScreen? ShowScreen(UIScreenType p_screen)
    {
        if (CurrentScreen.IsValid() && CurrentScreen!.ScreenType == p_screen) return null;
        if (CurrentOverlay.IsValid()) CurrentOverlay!.Hide();
        if (CurrentScreen.IsValid()) CurrentScreen!.Hide();
        // The old screen and overlay are already told to hide by now, so a failed lookup does not
        // bring them back; HasTemplate lets a caller check first.
        if (!TryGetScreen(p_screen, out var screen)) return null;
        screen.Show();
        CurrentScreen = screen;
        return screen;
    }

    public UIOverlay? ShowOverlay(UIOverlayType p_overlay)
    {
        if (CurrentOverlay.IsValid() && CurrentOverlay!.OverlayType == p_overlay) return null;
        if (CurrentOverlay.IsValid()) CurrentOverlay!.Hide();
        if (!TryGetOverlay(p_overlay, out var overlay)) return null;
        overlay.Show();
        // Set after Show returns, so a show callback does not yet find the new overlay in
        // CurrentOverlay.
        CurrentOverlay = overlay;
        return overlay;
    }

    /// <summary>
    /// Hides nothing itself: UIScreen.OnHide calls it to give up the current slot.
    /// </summary>
    public void HideScreen(UIScreen? p_screen)
    {
        // The reference check matters when an exit is animated: the old screen may finish after
        // its successor became current, and must not clear that one.
        if (p_screen != null && ReferenceEquals(p_screen, CurrentScreen)) CurrentScreen = null;
    }

    /// <summary>
    /// UIOverlay calls this from OnHide and again at the end of an instant Hide; the second call
    /// covers an overlay whose object was already inactive, for which OnHide does not run.
    /// </summary>
    public void HideOverlay(UIOverlay? p_overlay)
    {
        if (p_overlay != null && ReferenceEquals(p_overlay, CurrentOverlay)) CurrentOverlay = null;
    }

    public bool IsOpen(UIScreenType p_screen) => CurrentScreen.IsValid() && CurrentScreen!.ScreenType == p_screen;

    /// <summary>
    /// Stays true while an overlay plays the exit started by Hide(false), because the slot is
    /// cleared when the exit ends.
    /// </summary>
    public bool IsOpen(UIOverlayType p_overlay) => CurrentOverlay.IsValid() && CurrentOverlay!.OverlayType == p_overlay;

    /// <summary>The screen of that type if it has been made (without making it).</summary>
    public UIScreen? PeekScreen(UIScreenType p_type) => m_screenMap.TryGetValue(p_type, out var s) ? s : null;

    public UIOverlay? PeekOverlay(UIOverlayType p_type) => m_overlayMap.TryGetValue(p_type, out var o) ? o : null;

    /// <summary>Whether a screen of that type exists or can be made (showing one that cannot hides the current screen for nothing).</summary>
    public bool HasTemplate(UIScreenType p_type) => m_screenMap.ContainsKey(p_type) || m_screenPrefabMap.ContainsKey(p_type);

    public bool HasTemplate(UIOverlayType p_type) => m_overlayMap.ContainsKey(p_type) || m_overlayPrefabMap.ContainsKey(p_type);

    /// <summary>
    /// Gets a screen ready to show but does not show it: a valid live one is reused, otherwise one
    /// is built from the template, initialised, hidden and mapped.
    /// </summary>
    private bool TryGetScreen(UIScreenType p_type, out UIScreen p_screen)
    {
        if (m_screenMap.TryGetValue(p_type, out p_screen!) && p_screen.IsValid()) return true;
        p_screen = null!;
        if (!m_screenPrefabMap.TryGetValue(p_type, out var prefab)) return false;
        var obj = prefab.Template.Instantiate(m_screenContainer);
        var screen = obj.GetComponent<UIScreen>();
        if (screen == null)
        {
            EngineLog.Error("UIManager.TryGetScreen: the template of " + p_type + " has no screen on its root.");
            obj.SetActive(false);
            return false;
        }
        screen.Initialize();
        // Hidden at once: a screen whose Hide() animates (the splash) must not start its exit here.
        screen.Hide(true);
        // The indexer overwrites where TryAdd would refuse, so an entry whose screen is no longer
        // valid gets replaced.
        m_screenMap[p_type] = screen;
        p_screen = screen;
        return true;
    }

    private bool TryGetOverlay(UIOverlayType p_type, out UIOverlay p_overlay)
    {
        if (m_overlayMap.TryGetValue(p_type, out p_overlay!) && p_overlay.IsValid()) return true;
        p_overlay = null!;
        if (!m_overlayPrefabMap.TryGetValue(p_type, out var prefab)) return false;
        var obj = prefab.Template.Instantiate(m_overlayContainer);
        var overlay = obj.GetComponent<UIOverlay>();
        if (overlay == null)
        {
            EngineLog.Error("UIManager.TryGetOverlay: the template of " + p_type + " has no overlay on its root.");
            obj.SetActive(false);
            return false;
        }
        overlay.Initialize();
        // UIOverlay.Show returns at once if the object is active, so a freshly built overlay left
        // active would miss its OnShow.
        overlay.Hide(true);
        m_overlayMap[p_type] = overlay;
        p_overlay = overlay;
        return true;
    }

    public void ShowScreenBlocker() => m_screenBlocker?.Show(GlobalVars.UI_OVERLAY_BLOCKER_ALPHA);

    public void ShowOverlayBlocker() => m_overlayBlocker?.Show(GlobalVars.UI_OVERLAY_BLOCKER_ALPHA);

    /// <summary>
    /// Lowering a blocker also dismisses the current overlay if that overlay allows it; the same
    /// goes for HideOverlayBlocker.
    /// </summary>
    public void HideScreenBlocker()
    {
        if (m_screenBlocker.IsValid()) m_screenBlocker!.Hide();
        CloseOverlayOnBlockerHide();
    }

    public void HideOverlayBlocker()
    {
        if (m_overlayBlocker.IsValid()) m_overlayBlocker!.Hide();
        CloseOverlayOnBlockerHide();
    }

    private void CloseOverlayOnBlockerHide()
    {
        var overlay = CurrentOverlay;
        if (!overlay.IsValid() || !overlay!.HideOnPointerClick) return;
        // Cleared before Hide, so code that runs during the hide sees no open overlay, and a call
        // that leads back here stops at the check above.
        CurrentOverlay = null;
        overlay.Hide();
    }

    /// <summary>Called by each safe-area fitter when it is first enabled; it is fitted to the current banner at once.</summary>
    public void RegisterSafeArea(ISafeAreaFitter? p_safeArea)
    {
        if (p_safeArea == null) return;
        // A fitter is listed once however often it registers, but each call fits it again.
        if (!m_safeAreas.Contains(p_safeArea)) m_safeAreas.Add(p_safeArea);
        p_safeArea.UpdateSafeArea(m_lastBannerHeight);
    }

    /// <summary>The banner's height changed: every registered fitter that still exists fits again.</summary>
    public void UpdateSafeArea(float p_height)
    {
        m_lastBannerHeight = p_height;
        // An index loop lets the list grow if a fitter registers another during the pass; foreach
        // would throw.
        for (int i = 0; i < m_safeAreas.Count; i++)
            if (m_safeAreas[i].IsAlive) m_safeAreas[i].UpdateSafeArea(p_height);
    }
}
