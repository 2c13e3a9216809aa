/*
 * Places, fills and animates the thought bubble. Start hides it by scaling it to zero, and level
 * start puts it beside the character's thought anchor and fits its width. ShowFoodRequest and
 * ShowCharacterEmoji swap the content and then call Open, which animates only a closed bubble.
 * Close shrinks it or, while a request still waits, replays the request's entrance instead. The
 * running tweens are kept in one list so that a game pause can freeze and resume them.
 */
using Microsoft.Xna.Framework;
using Nomivo.Audio;
using Nomivo.Core;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;
using Nomivo.UI;

namespace Nomivo.Character;

/// <summary>
/// The bubble beside the character's head on the HUD: it shows the open request or a reaction emoji,
/// pops open with a springy scale and tilt, pulses while open and shrinks away when closed. A locked
/// emoji keeps new requests back until another emoji replaces it.
/// </summary>
public sealed class ThoughtBubbleHandler : Component, ICharacterThoughtBubble
{
    public RectTransform? m_canvasRect;
    public RectTransform? m_target;
    public UICharacterEmoji? m_contentEmoji;
    public UIFoodRequest? m_contentRequest;
    public Point m_widthMinMax = new(300, 560);
    public float m_minHorizontalEdgePadding = 30f;
    public Vector2 m_offset = new(20f, 40f);
    public Vector2 m_initScale = Vector2.One;
    public float BUBBLE_ANIM_TIME = 1f;
    /// <summary>
    /// Open and Close refill this list and StartPulse adds to it. A tween left out of it would keep
    /// running through a pause.
    /// </summary>
    public readonly List<TweenHandle> m_currentTweens = new();
    public Vector2 m_scaleFactor = Vector2.One;
    public bool m_isOpen;
    public CharacterEmoji m_currentEmoji = CharacterEmoji.None;
    /// <summary>The requests whose state decides whether a close really closes.</summary>
    public FoodRequestBehavior? m_requests;

    private bool m_started;
    private TimerManager? m_timer;
    private LevelManager? m_levelManager;
    private Action? m_startPulse;
    private Action? m_clearTweens;

    public bool IsOpen => m_isOpen;

    private RectTransform Target => m_target ??= RectTransform.Of(GameObject);

    protected override void Start()
    {
        m_started = true;
        // The authored scale must be read before the next line zeroes it, since opening and
        // pulsing both scale towards it.
        m_initScale = Target.LocalScale;
        Target.LocalScale = Vector2.Zero;
        m_levelManager = LevelManager.InstanceOrNull;
        if (m_levelManager != null) m_levelManager.OnLevelStart += HandleOnLevelStart;
        m_timer = TimerManager.InstanceOrNull;
        if (m_timer != null)
        {
            m_timer.OnPause += HandleOnPause;
            m_timer.OnResume += HandleOnResume;
        }
        // The HUD can first come alive after its level has already started (an opening menu, no unlock):
        // that start was missed, so stand beside the character now rather than at the authored spot.
        if (m_levelManager != null && m_levelManager.CurrentState == LevelState.InProgress) HandleOnLevelStart();
        else Layout();
    }

    protected override void OnDestroy()
    {
        // Detaches from the instances cached in Start, so the handlers leave the same objects they
        // were added to.
        if (m_levelManager != null) m_levelManager.OnLevelStart -= HandleOnLevelStart;
        m_levelManager = null;
        if (m_timer == null) return;
        m_timer.OnPause -= HandleOnPause;
        m_timer.OnResume -= HandleOnResume;
        m_timer = null;
    }

    // --- placement --------------------------------------------------------------------------------

    public void Layout()
    {
        var canvas = m_canvasRect?.Canvas;
        var size = m_canvasRect?.Size ?? Vector2.Zero;
        // Skips the division while the canvas has no pixel size; the previous factor then stays.
        if (canvas != null && canvas.PixelSize.X > 0 && canvas.PixelSize.Y > 0)
            m_scaleFactor = new Vector2(size.X / canvas.PixelSize.X, size.Y / canvas.PixelSize.Y);

        var rect = Target;
        var pos = rect.AnchoredPosition;
        // Room from the bubble's position to the right edge, with x measured from the canvas
        // centre. On a canvas 1920 wide with x = 500 it is 960 - 500 - 30 = 430, which becomes the
        // width.
        float available = size.X * 0.5f - pos.X - m_minHorizontalEdgePadding;
        float width = Math.Clamp(available, m_widthMinMax.X, m_widthMinMax.Y);
        // Negative only when even the minimum width does not fit. At x = 700 the room is 230, so
        // the width is 300 and the bubble moves left by 70, before m_offset is added.
        float shift = MathF.Min(0f, available - m_widthMinMax.X);
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        rect.AnchoredPosition = new Vector2(pos.X + shift + m_offset.X, pos.Y + m_offset.Y);
    }

    public void HandleOnLevelStart()
    {
        var character = LevelLinks.Character;
        var camera = Camera.Main;
        var canvas = m_canvasRect?.Canvas;
        if (character != null && camera != null && canvas != null && m_canvasRect != null)
        {
            var screen = camera.WorldToScreen(character.ThoughtPosition);
            var point = canvas.ScreenToCanvas(screen);
            var size = m_canvasRect.Size;
            // Turns a canvas point into an offset from the canvas centre: 960 on a canvas 1920
            // wide becomes 0.
            Target.AnchoredPosition = new Vector2(point.X - size.X * 0.5f, point.Y - size.Y * 0.5f);
        }
        Layout();
    }

    // --- opening and closing ----------------------------------------------------------------------

    private void Open()
    {
        // An open bubble takes new content without popping again.
        if (m_isOpen) return;
        var rect = Target;
        // A closing animation may still be running, and its shrink would fight the new scale
        // tween.
        rect.KillTweens();
        m_currentTweens.Clear();
        rect.LocalRotation = -25f;
        // Grows to 110% of the authored scale; the pulse then swings between that and 100%.
        m_currentTweens.Add(rect.TweenScale(m_initScale * 1.1f, BUBBLE_ANIM_TIME).SetEase(Ease.OutQuart).OnComplete(m_startPulse ??= StartPulse));
        m_currentTweens.Add(rect.TweenRotation(0f, 2f).SetEase(Ease.OutElastic));
        m_isOpen = true;
    }

    private void StartPulse()
    {
        // The bubble may have been closed before the opening tween ended.
        if (!m_isOpen) return;
        m_currentTweens.Add(Target.TweenScale(m_initScale, BUBBLE_ANIM_TIME).SetLoops(-1, LoopType.Yoyo));
    }

    public void ShowFoodRequest(FoodRequest p_request)
    {
        // Under a locked emoji the request is still handed to its content, with false as the
        // second argument, but the emoji stays and the bubble is not opened.
        bool locked = m_contentEmoji != null && m_contentEmoji.isLocked;
        m_contentRequest?.SetContent(p_request, !locked);
        if (locked) return;
        m_contentEmoji?.Hide();
        // Forgetting the emoji lets the same one be shown again after this request.
        m_currentEmoji = CharacterEmoji.None;
        Open();
        if (AudioManager.HasInstance) AudioManager.PlaySFX(AudioEnum.UI_REQUEST_SHOW);
    }

    public void ShowCharacterEmoji(CharacterEmoji p_emoji, bool p_lock)
    {
        // Repeating the current emoji changes nothing, and p_lock is ignored too.
        if (p_emoji == m_currentEmoji) return;
        m_currentEmoji = p_emoji;
        m_contentRequest?.Hide();
        if (m_contentEmoji != null)
        {
            m_contentEmoji.SetContent(p_emoji);
            if (p_lock) m_contentEmoji.Lock();
        }
        Open();
    }

    public void Close()
    {
        if (!m_isOpen || !m_started) return;
        // Uses the assigned requests first, then those on the current character. With neither, the
        // bubble stays as it is.
        var requests = m_requests.IsValid() ? m_requests : LevelLinks.Character?.GameObject.GetComponent<FoodRequestBehavior>();
        if (requests == null) return;
        var request = requests.m_currentRequest;
        // Closes when no valid request is open or the request is already in progress. A valid
        // request not yet in progress keeps the bubble open and replays its entrance.
        if (!request.IsValid() || request.isInProgress)
        {
            var rect = Target;
            rect.KillTweens();
            m_currentTweens.Clear();
            m_currentTweens.Add(rect.TweenScale(0f, BUBBLE_ANIM_TIME * 0.5f).SetEase(Ease.OutQuart));
            m_currentTweens.Add(rect.TweenRotation(-50f, 0.5f).SetEase(Ease.OutQuart).OnComplete(m_clearTweens ??= ClearTweens));
            // Set at once rather than when the shrink ends, so a new request or emoji can reopen
            // the bubble halfway.
            m_isOpen = false;
            // A closed bubble may show the same reaction again next time.
            m_currentEmoji = CharacterEmoji.None;
            return;
        }
        m_contentRequest?.Animate(UIAnimState.Entrance, 0f);
    }

    private void ClearTweens() => m_currentTweens.Clear();

    private void HandleOnPause()
    {
        for (int i = 0; i < m_currentTweens.Count; i++)
            if (m_currentTweens[i].IsPlaying) m_currentTweens[i].Pause();
    }

    private void HandleOnResume()
    {
        for (int i = 0; i < m_currentTweens.Count; i++)
        {
            var t = m_currentTweens[i];
            // Tweens that are no longer active can still be in the list; they are passed over, and
            // only the halted ones continue.
            if (t.IsActive && !t.IsPlaying) t.Play();
        }
    }
}
