using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.App;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>
/// Fits a panel to the screen's safe area with its bottom edge raised by the banner's height, so a
/// screen's content stays clear of notches and of the advertising banner. It checks again every frame
/// (a compare; it only moves the panel when the area changed).
/// </summary>
public sealed class SafeAreaWithAds : Component, ISafeAreaFitter
{
    private const string TAG = "SAFEAREA";

    public RectTransform? Panel;
    public bool ConformX = true;
    public bool ConformY = true;
    public float LastBannerHeight;
    public Rectangle LastSafeArea;
    public float m_debugPPI = 458f;

    private bool m_registered;

    public bool IsAlive => !IsDestroyed;

    protected override void OnEnable()
    {
        if (m_registered) return;
        var ui = UIManager.InstanceOrNull;
        if (ui == null) return;
        m_registered = true;
        ui.RegisterSafeArea(this);
    }

    protected override void LateUpdate() => Refresh();

    public void UpdateSafeArea(float p_height)
    {
        Logger.Log(TAG, "Banner Ad event with height: " + p_height.ToString(System.Globalization.CultureInfo.InvariantCulture), true, false);
        if (p_height == LastBannerHeight) return;
        LastBannerHeight = p_height;
        Refresh();
    }

    public void Refresh()
    {
        if (!TryGetScreen(out var screen, out float dpi)) return;
        var r = Adjusted(screen, dpi, LastBannerHeight);
        if (r != LastSafeArea) Apply(r, screen);
    }

    public void ForceRefresh()
    {
        if (!TryGetScreen(out var screen, out float dpi)) return;
        Apply(Adjusted(screen, dpi, LastBannerHeight), screen);
    }

    /// <summary>Density-independent units to pixels: dpi ÷ 160 × value.</summary>
    public static float DpToPixels(float p_dp, float p_dpi) => p_dpi / GlobalVars.DP_CONSTANT * p_dp;

    private bool TryGetScreen(out Point p_screen, out float p_dpi)
    {
        var canvas = RectTransform.Of(GameObject).Canvas;
        p_screen = canvas?.PixelSize ?? Point.Zero;
        p_dpi = EngineContext.Current?.Services.Get<AppServices>()?.Dpi ?? 96f;
        return p_screen.X > 0 && p_screen.Y > 0;
    }

    /// <summary>The device's safe rectangle (pixels, top-left origin) with a banner of <paramref name="p_banner"/> at the bottom.</summary>
    private static Rectangle Adjusted(Point p_screen, float p_dpi, float p_banner)
    {
        var app = EngineContext.Current?.Services.Get<AppServices>();
        var safe = app?.SafeArea ?? Rectangle.Empty;
        // Hosts that never set the screen size leave an empty area: the whole screen is safe then.
        if (safe.Width <= 0 || safe.Height <= 0 || app!.ScreenWidth != p_screen.X || app.ScreenHeight != p_screen.Y)
            safe = new Rectangle(0, 0, p_screen.X, p_screen.Y);
        int b = (int)MathF.Round(DpToPixels(p_banner, p_dpi));
        safe.Height = Math.Max(0, safe.Height - b);
        return safe;
    }

    private void Apply(Rectangle p_area, Point p_screen)
    {
        var panel = Panel ?? RectTransform.Of(GameObject);
        LastSafeArea = p_area;
        var r = p_area;
        if (!ConformX) { r.X = 0; r.Width = p_screen.X; }
        if (!ConformY) { r.Y = 0; r.Height = p_screen.Y; }
        float w = p_screen.X, h = p_screen.Y;
        // Pixels run down from the top; anchors run up from the bottom.
        panel.AnchorMin = new Vector2(r.X / w, 1f - (r.Y + r.Height) / h);
        panel.AnchorMax = new Vector2((r.X + r.Width) / w, 1f - r.Y / h);
        panel.OffsetMin = Vector2.Zero;
        panel.OffsetMax = Vector2.Zero;
    }
}
