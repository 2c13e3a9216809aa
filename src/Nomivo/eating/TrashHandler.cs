using Microsoft.Xna.Framework;
using Nomivo.Audio;
using Nomivo.Core;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Tweening;
using Nomivo.Progress;
using Nomivo.Table;

namespace Nomivo.Eating;

/// <summary>
/// The trash bin: slides into view when something must be thrown away, takes a piece released over
/// it, bounces when it swallows one and slides out again when it is done. Mirrored to the other side
/// in left-hand mode.
/// </summary>
public sealed class TrashHandler : Component
{
    public const float BOUNCE_SCALE = 1.25f;
    public const float BOUNCE_UP_SHARE = 0.2f;
    public const float BOUNCE_BACK_SHARE = 0.75f;
    public const float CLOSE_AFTER_BOUNCE_SHARE = 0.5f;

    // Scene data.
    public Vector2 m_trashInactivePos;
    public Vector2 m_trashActivePos;
    public float m_animationTime = 0.5f;
    public Sprite? m_trashInactiveTexture;
    public Sprite? m_trashActiveTexture;
    public SpriteRenderer? m_renderer;

    public Collider2D? m_collider;
    public bool m_isActive;
    public TweenHandle m_currentTween;
    public Vector2 m_ogPos;
    public Vector2 m_ogScale = Vector2.One;

    /// <summary>The swallow bounce in progress, if any (the slide in or out is left running beside it).</summary>
    private TweenHandle m_bounceTween;

    private TimerManager? m_timerManager;
    private ITableLevel? m_level;
    private Action? m_onPause;
    private Action? m_onResume;
    private Action? m_onUnload;
    private Action? m_onLevelStart;
    private Action? m_onBounceDone;
    private bool m_wasEnabled;

    public bool IsActive => m_isActive;

    /// <summary>Whether a movement or bounce is still playing (a bounce may run beside the slide in).</summary>
    public bool IsMoving => m_currentTween.IsActive || (TweenManagerExists() && TweenManager.Current.IsTweening(Transform));

    protected override void OnEnable()
    {
        if (m_wasEnabled) return;
        m_wasEnabled = true;
        // Raw here: the remembered place is mirrored where it is used.
        Transform.LocalPosition = m_trashInactivePos;
        m_collider = GetComponent<Collider2D>() ?? GameObject.GetComponentInChildren<Collider2D>(true);
        m_renderer ??= GetComponent<SpriteRenderer>() ?? GameObject.GetComponentInChildren<SpriteRenderer>(true);
        m_isActive = false;
        m_onBounceDone = ShowOpenPicture;
        m_timerManager = TimerManager.InstanceOrNull;
        if (m_timerManager != null)
        {
            m_onPause = HandleOnPause;
            m_onResume = HandleOnResume;
            m_timerManager.OnPause += m_onPause;
            m_timerManager.OnResume += m_onResume;
        }
        m_level = TableLinks.Level;
        if (m_level != null)
        {
            m_onUnload = DisableTrash;
            m_onLevelStart = ResetTrash;
            m_level.OnUnloadGame += m_onUnload;
            m_level.OnLevelStart += m_onLevelStart;
        }
        m_ogPos = Transform.Position;
        m_ogScale = Transform.LocalScale;
        SetPicture(m_trashInactiveTexture);
    }

    protected override void OnDestroy()
    {
        if (m_timerManager != null)
        {
            m_timerManager.OnPause -= m_onPause;
            m_timerManager.OnResume -= m_onResume;
            m_timerManager = null;
        }
        if (m_level != null)
        {
            m_level.OnUnloadGame -= m_onUnload;
            m_level.OnLevelStart -= m_onLevelStart;
            m_level = null;
        }
    }

    /// <summary>True when the bin is open and the point lies inside its area.</summary>
    public bool IsInTrash(Vector2 p_position) =>
        m_isActive && m_collider != null && m_collider.IsActiveAndEnabled && m_collider.OverlapPoint(p_position);

    public void ActivateTrash()
    {
        if (m_isActive) return;
        m_isActive = true;
        SetPicture(m_trashActiveTexture);
        KillMovement();
        Transform.Position = LeftHanded() ? new Vector2(-m_ogPos.X, m_ogPos.Y) : m_ogPos;
        Transform.LocalScale = Mirrored(m_ogScale);
        m_currentTween = Transform.TweenLocalPosition(Mirrored(m_trashActivePos), m_animationTime).SetEase(Ease.OutBack);
    }

    public void DeactivateTrash(bool p_foodWasDisposed)
    {
        if (!m_isActive) return;
        m_isActive = false;
        SetPicture(m_trashInactiveTexture);
        KillMovement();
        var closed = Mirrored(m_trashInactivePos);
        if (p_foodWasDisposed)
        {
            // From the bin's own size: a bounce cut short must not leave it bigger.
            var scale = RestScale();
            m_currentTween = TweenManager.Current.Sequence()
                .Append(Transform.TweenScale(scale * BOUNCE_SCALE, m_animationTime * BOUNCE_UP_SHARE).SetEase(Ease.OutQuint))
                .Append(Transform.TweenScale(scale, m_animationTime * BOUNCE_BACK_SHARE).SetEase(Ease.OutBounce))
                .Append(Transform.TweenLocalPosition(closed, m_animationTime * CLOSE_AFTER_BOUNCE_SHARE).SetEase(Ease.OutSine))
                .SetTarget(Transform);
            PlayTrashSound();
        }
        else m_currentTween = Transform.TweenLocalPosition(closed, m_animationTime).SetEase(Ease.OutSine);
    }

    /// <summary>Swallows one piece of several and stays open.</summary>
    public void DisposeTrash()
    {
        if (!m_isActive) return;
        SetPicture(m_trashInactiveTexture);
        PlayTrashSound();
        // Only an earlier bounce gives way: a bin still sliding in keeps sliding, or it would stop
        // half in view. Each bounce starts from the bin's own size, so quick throws do not grow it.
        if (m_bounceTween.IsActive) m_bounceTween.Kill();
        var scale = RestScale();
        m_bounceTween = TweenManager.Current.Sequence()
            .Append(Transform.TweenScale(scale * BOUNCE_SCALE, m_animationTime * BOUNCE_UP_SHARE).SetEase(Ease.OutQuint))
            .Append(Transform.TweenScale(scale, m_animationTime * BOUNCE_BACK_SHARE).SetEase(Ease.OutBounce))
            .AppendCallback(m_onBounceDone!)
            .SetTarget(Transform);
        m_currentTween = m_bounceTween;
    }

    /// <summary>Closed at once, out of view, shown.</summary>
    public void ResetTrash()
    {
        m_isActive = false;
        SetPicture(m_trashInactiveTexture);
        // Stopped where it is, not completed.
        KillMovement();
        Transform.LocalPosition = Mirrored(m_trashInactivePos);
        Transform.LocalScale = Mirrored(m_ogScale);
        GameObject.SetActive(true);
    }

    public void DisableTrash() => GameObject.SetActive(false);

    private void ShowOpenPicture()
    {
        // A bounce that outlived its bin's opening leaves the closed picture.
        if (m_isActive) SetPicture(m_trashActiveTexture);
    }

    private void KillMovement()
    {
        if (m_currentTween.IsActive) m_currentTween.Kill();
        if (TweenManagerExists()) Transform.KillTweens();
        m_currentTween = default;
        m_bounceTween = default;
    }

    /// <summary>The bin's size at rest, mirrored in left-hand mode.</summary>
    private Vector2 RestScale() => Mirrored(m_ogScale);

    private void SetPicture(Sprite? p_sprite)
    {
        if (m_renderer != null) m_renderer.Sprite = p_sprite;
    }

    private static void PlayTrashSound()
    {
        if (AudioManager.HasInstance) AudioManager.PlaySFX(AudioEnum.FOOD_TRASH);
    }

    private void HandleOnPause()
    {
        if (TweenManagerExists()) TweenManager.Current.Pause(Transform);
    }

    private void HandleOnResume()
    {
        if (TweenManagerExists()) TweenManager.Current.Play(Transform);
    }

    private static bool TweenManagerExists() =>
        Nomivo.Engine.Hosting.EngineContext.Current?.Services.Get<TweenManager>() != null;

    private static bool LeftHanded() => UserDataManager.InstanceOrNull?.LeftHandMode == true;

    private static Vector2 Mirrored(Vector2 p_value) => LeftHanded() ? new Vector2(-p_value.X, p_value.Y) : p_value;
}
