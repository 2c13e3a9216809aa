/*
 * Assembles a UIManager by hand under an inactive root: containers, blockers and templates are
 * assigned first, and activating the root then wakes the manager with everything in place. The
 * templates hold factories, which build a TestScreen or TestOverlay of the requested type.
 */
using Nomivo.Engine.Scene;
using Nomivo.UI;

namespace Nomivo.Tests.Support;

/// <summary>A UI manager with template screens and overlays of the given types and both blockers.</summary>
public static class UIFixture
{
    public static UIManager Build(UIScreenType[] p_screens, (UIOverlayType Type, bool HideOnClick)[] p_overlays, params UIScreenTemplate[] p_extra)
    {
        var root = new GameObject("UI");
        root.SetActive(false);
        var screens = new GameObject("Screens");
        screens.Transform.SetParent(root.Transform, false);
        var overlays = new GameObject("Overlays");
        overlays.Transform.SetParent(root.Transform, false);
        var ui = root.AddComponent<UIManager>();
        ui.m_screenContainer = screens.Transform;
        ui.m_overlayContainer = overlays.Transform;
        ui.m_screenBlocker = Blocker(root, "ScreenBlocker", false);
        ui.m_overlayBlocker = Blocker(root, "OverlayBlocker", true);
        var screenTemplates = new List<UIScreenTemplate>();
        // Each pass of the loop has its own type variable, so each factory keeps the type it was
        // made for.
        foreach (var type in p_screens)
            screenTemplates.Add(UIScreenTemplate.FromFactory(type, () =>
            {
                var go = new GameObject("Screen " + type);
                go.AddComponent(new TestScreen { m_type = type });
                return go;
            }));
        var overlayTemplates = new List<UIOverlayTemplate>();
        foreach (var (type, hide) in p_overlays)
            overlayTemplates.Add(UIOverlayTemplate.FromFactory(type, () =>
            {
                var go = new GameObject("Overlay " + type);
                go.AddComponent(new TestOverlay { m_type = type, m_hideOnPointerClick = hide });
                return go;
            }));
        // Extra templates follow the plain ones, letting a test supply screens with its own
        // factory.
        screenTemplates.AddRange(p_extra);
        ui.m_screenPrefabs = screenTemplates.ToArray();
        ui.m_overlayPrefabs = overlayTemplates.ToArray();
        // Must stay last: the manager would otherwise wake before its fields are set.
        root.SetActive(true);
        return ui;
    }

    private static UIBlocker Blocker(GameObject p_root, string p_name, bool p_overlay)
    {
        var go = new GameObject(p_name);
        go.Transform.SetParent(p_root.Transform, false);
        var img = go.AddComponent<Nomivo.Engine.UI.Image>();
        // The image is added first because the blocker is given a reference to it.
        return go.AddComponent(new UIBlocker { m_img = img, m_isOverlayBlocker = p_overlay });
    }
}
