/*
 * SetContent picks a picture, plays the entrance and restarts the auto-hide timer; the timer ends
 * in Hide, which shrinks the emoji and closes the bubble. Initialize must run first, since
 * SetContent looks emojis up in the map it builds. Lock cancels the timer and has to follow
 * SetContent, which clears the lock.
 */
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;
using Nomivo.Scene;

namespace Nomivo.UI;

/// <summary>
/// The reaction emoji inside the thought bubble. It hides itself after a short while unless locked;
/// a locked emoji stays until something replaces or hides it.
/// </summary>
public sealed class UICharacterEmoji : UIElement, IAnimatableUI
{
    public const float ANIM_TIME = 0.25f;

    public float m_autoHideDelay = 2f;
    public ThoughtBubbleHandler? m_thoughtBubble;
    public Image? m_imgEmoji;
    public EmojiReference[] m_emojiList = Array.Empty<EmojiReference>();
    public readonly Dictionary<CharacterEmoji, EmojiReference> m_emojiMap = new();
    /// <summary>
    /// Set while a hide is pending and null after StopAutoHide; m_autoHideRun keeps the same timer
    /// object for reuse.
    /// </summary>
    public DelayedAction? m_autoHideTimerHandle;
    private DelayedAction? m_autoHideRun;

    private Action? m_hide;
    private RectTransform? m_rect;

    public bool isLocked { get; private set; }

    /// <summary>The art name last shown (empty before any).</summary>
    public string Picture { get; private set; } = "";

    private RectTransform Rect => m_rect ??= RectTransform.Of(GameObject);

    public override void Initialize()
    {
        m_emojiMap.Clear();
        for (int i = 0; i < m_emojiList.Length; i++)
        {
            var e = m_emojiList[i];
            if (e == null) continue;
            if (!m_emojiMap.TryAdd(e.m_emoji, e))
                EngineLog.Error("UICharacterEmoji: the emoji " + e.m_emoji + " is listed twice; the first is kept");
        }
    }

    public void SetContent(CharacterEmoji p_emoji)
    {
        // An unlisted emoji or one without pictures changes nothing: the present picture, timer
        // and lock stay.
        if (!m_emojiMap.TryGetValue(p_emoji, out var entry) || entry.m_sprites.Length == 0) return;
        Picture = entry.m_sprites[GameRandom.Range(0, entry.m_sprites.Length)];
        if (m_imgEmoji != null) m_imgEmoji.Sprite = UIBuilder.Sprite(Picture);
        Animate(UIAnimState.Entrance, 0f);
        RestartAutoHide();
        isLocked = false;
    }

    private void RestartAutoHide()
    {
        StopAutoHide();
        // One timer rewound for every reaction shown.
        var timer = m_autoHideRun ??= new DelayedAction(m_autoHideDelay, m_hide ??= Hide, true);
        // The timer is built once, so the delay is copied in each time to pick up a changed
        // m_autoHideDelay.
        timer.m_delay = m_autoHideDelay;
        timer.Reset();
        m_autoHideTimerHandle = timer;
        timer.Start(this);
    }

    private void StopAutoHide()
    {
        m_autoHideTimerHandle?.Stop(this);
        m_autoHideTimerHandle = null;
    }

    public void Lock()
    {
        isLocked = true;
        StopAutoHide();
    }

    /// <summary>
    /// Replaces the instant hide of the base: the object stays active at scale zero and OnHide is
    /// not called. Hide(true) still deactivates it.
    /// </summary>
    public override void Hide()
    {
        // Also drops the handle when the timer itself made this call.
        StopAutoHide();
        Animate(UIAnimState.Exit, 0f);
        if (m_thoughtBubble.IsValid()) m_thoughtBubble!.Close();
    }

    public void Animate(UIAnimState p_animState, float p_delay)
    {
        switch (p_animState)
        {
            case UIAnimState.Entrance:
                Rect.KillTweens();
                // Grows from the present scale, not from zero, so replacing a visible emoji keeps
                // the root in place while the picture alone pops in again.
                Rect.TweenScale(1f, ANIM_TIME);
                if (m_imgEmoji != null)
                {
                    var img = m_imgEmoji.RectTransform;
                    img.KillTweens();
                    img.LocalScale = Microsoft.Xna.Framework.Vector2.Zero;
                    img.TweenScale(1f, 1f).SetEase(Ease.OutElastic);
                }
                break;
            case UIAnimState.Exit:
                // Stops an unfinished entrance, which would otherwise pull the root back towards
                // full size.
                Rect.KillTweens();
                Rect.TweenScale(0f, ANIM_TIME);
                break;
        }
    }
}
