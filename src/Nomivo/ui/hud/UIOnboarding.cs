/*
 * Shows one onboarding sticker at a time, looked up by action id, together with a line of hint
 * text. Awake hides the holder's children and builds the id map; ShowSticker then goes through
 * Hide before showing the next one.
 */
using Nomivo.Audio;
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.UI;

namespace Nomivo.UI;

/// <summary>The hint line and its stickers, driven by the onboarding.</summary>
public sealed class UIOnboarding : Component
{
    public Text? m_onboardingText;
    public Transform? m_stickerHolder;
    public StickerData[] m_stickers = Array.Empty<StickerData>();
    public readonly Dictionary<string, UISticker> m_stickerMap = new(StringComparer.Ordinal);
    public UISticker? m_currentSticker;
    public string m_currentStickerId = "";

    public string CurrentStickerId => m_currentStickerId;

    protected override void Awake()
    {
        if (m_stickerHolder != null)
            for (int i = 0; i < m_stickerHolder.ChildCount; i++) m_stickerHolder.GetChild(i).GameObject.SetActive(false);
        m_stickerMap.Clear();
        for (int i = 0; i < m_stickers.Length; i++)
        {
            var s = m_stickers[i];
            if (s?.visuals == null) continue;
            // Records the sticker's authored layout, which SetLeftHandModeLayout later mirrors
            // through FlipAnchors.
            s.visuals.Initialize();
            if (!m_stickerMap.TryAdd(s.action.ToId(), s.visuals))
                EngineLog.Error("UIOnboarding: the hint " + s.action + " has two stickers; the first is kept");
        }
    }

    public void SetOnboardingText(string p_text) => m_onboardingText?.SetText(p_text);

    public void ShowSticker(string p_id)
    {
        // Asking again for the sticker already up leaves it and the text alone instead of
        // replaying the entrance.
        if (m_currentStickerId != "" && m_currentStickerId == p_id) return;
        // Hide also empties the hint line, so set the text after changing stickers. An unknown id
        // therefore ends with nothing shown.
        Hide();
        if (!m_stickerMap.TryGetValue(p_id, out var sticker)) return;
        sticker.Show();
        m_currentSticker = sticker;
        m_currentStickerId = p_id;
        if (AudioManager.HasInstance) AudioManager.PlaySFX(AudioEnum.UI_STICKER_SHOW);
    }

    public void Hide()
    {
        m_onboardingText?.SetText("");
        if (m_currentSticker.IsValid()) m_currentSticker!.Hide();
        m_currentStickerId = "";
    }

    public void SetLeftHandModeLayout(bool p_isLeftHandMode)
    {
        foreach (var sticker in m_stickerMap.Values) sticker.FlipAnchors(p_isLeftHandMode);
    }
}
