using Nomivo.Engine.Hosting;

namespace Nomivo.UI;

/// <summary>
/// Where UI widgets ask for their sounds. Until an <see cref="IUISfxPlayer"/> is registered with the
/// running game the requests go nowhere, so the screens work silently.
/// </summary>
public static class UISfx
{
    public const string UI_BTN_POSITIVE = "UI_BTN_POSITIVE";

    public static void Play(string p_cue) => EngineContext.Current?.Services.Get<IUISfxPlayer>()?.PlaySFX(p_cue);
}
