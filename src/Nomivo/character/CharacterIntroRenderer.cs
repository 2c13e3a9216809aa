/*
 * Runs the menu character's slurp loop and its ending. StartIntroLoop sets the looping clip on
 * track 0 and plays the first slurp; Update then counts down and repeats the sound. EndIntroLoop
 * swaps in the closing clip, and HandleComplete raises OnIntroAnimEnd when that clip completes.
 * Completions are heard only while subscribed through Enable, which EndIntroLoop calls itself but
 * StartIntroLoop does not.
 */
using Nomivo.Core;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Character;

/// <summary>
/// The main menu's character loop: slurping noodles with a looping sound, ended by a closing animation
/// when the player starts the game (the level flow waits for <see cref="OnIntroAnimEnd"/>).
/// </summary>
public sealed class CharacterIntroRenderer : Component
{
    public const float SLURP_PITCH_VARIANCE = 0.025f;
    public const float SLURP_VOLUME_MIN = -0.7f;
    public const float SLURP_VOLUME_MAX = -0.4f;

    public event Action? OnIntroAnimEnd;

    public SkeletonAnimation? m_skeletonAnimation;
    public AnimationReference? m_animIntro;
    public AnimationReference? m_animSlurpLoop;
    public AnimationReference? m_animSlurpEnd;
    /// <summary>Sound clip names (interface sounds).</summary>
    public string m_slurpLoopSound = "";
    public string m_slurpEndSound = "";
    public string m_smileSoundEnd = "";
    public float m_slurpInterval = 1.6f;
    public float m_smileInterval = 0.6f;
    public int m_slurpCounter;
    /// <summary>Seconds to the next slurp sound of the menu loop; below 0 when the loop is not sounding.</summary>
    public float m_slurpTimer = -1f;
    /// <summary>
    /// The latest slurp's sound, kept so that it can be muted and unmuted; null before the first
    /// slurp and after EndIntroLoop.
    /// </summary>
    public ICharacterSound? m_currentAudio;
    public bool m_bLooping;
    public bool m_bFromIntro;
    public Character? m_character;

    private readonly Action<TrackEntry> m_onComplete;
    private readonly Action m_slurpStep;
    private readonly Action m_playSmile;
    /// <summary>
    /// The animation state subscribed to, or null when not listening. Holding it means the handler
    /// is removed from the same object it was added to, even if m_skeletonAnimation has changed
    /// since.
    /// </summary>
    private AnimationState? m_listening;

    public CharacterIntroRenderer()
    {
        m_onComplete = HandleComplete;
        m_slurpStep = PlaySlurpSound;
        m_playSmile = PlaySmileSound;
    }

    public bool IsLooping => m_bLooping;

    /// <summary>
    /// Does nothing when already listening, so repeated calls do not count a loop twice or raise
    /// the end event twice.
    /// </summary>
    public void Enable()
    {
        if (m_listening != null || m_skeletonAnimation is not { HasSkeleton: true } skeleton) return;
        m_listening = skeleton.State;
        m_listening.Complete += m_onComplete;
    }

    public void Disable()
    {
        if (m_listening != null)
        {
            m_listening.Complete -= m_onComplete;
            m_listening = null;
            m_skeletonAnimation?.State.SetEmptyAnimation(0, 0f);
        }
        StopSlurpTimer();
        if (m_currentAudio != null) m_currentAudio.Mute = false;
    }

    /// <summary>
    /// Holds for one StartIntroLoop call, which clears the flag even when there is no loop clip to
    /// play.
    /// </summary>
    public void SetIsFromIntro() => m_bFromIntro = true;

    public void StartIntroLoop()
    {
        var loop = m_animSlurpLoop?.Animation;
        if (loop != null && m_skeletonAnimation is { HasSkeleton: true } skeleton)
        {
            m_bLooping = true;
            // Coming from the intro, the running tracks and the shirt are kept so the loop carries
            // on from them; otherwise the loop starts on cleared tracks with a changed shirt.
            if (!m_bFromIntro)
            {
                skeleton.State.ClearTracks();
                m_character?.Visuals?.Renderer?.ChangeShirt();
            }
            skeleton.State.SetAnimation(0, loop, true);
            StopSlurpTimer();
            PlaySlurpSound();
            // Has to follow PlaySlurpSound, which replaces m_currentAudio; called earlier it would
            // unmute the previous sound.
            EnableSoundLoop();
        }
        m_bFromIntro = false;
    }

    public void EndIntroLoop()
    {
        m_bLooping = false;
        var end = m_animSlurpEnd?.Animation;
        if (end != null && m_skeletonAnimation is { HasSkeleton: true } skeleton)
        {
            // Listening must be on before the closing clip starts, or its completion would go
            // unheard and whoever waits for OnIntroAnimEnd would be stuck.
            Enable();
            skeleton.State.SetAnimation(0, end, false);
        }
        StopSlurpTimer();
        if (m_currentAudio != null) m_currentAudio.Mute = false;
        m_currentAudio = null;
        var audio = m_character?.Audio;
        // Both names must be set for either sound to play; the smile follows m_smileInterval
        // seconds after the closing slurp.
        if (audio != null && m_slurpEndSound.Length > 0 && m_smileSoundEnd.Length > 0)
        {
            audio.PlayAudioAsUI(m_slurpEndSound, 0f, 0f, 0f);
            new DelayedAction(m_smileInterval, m_playSmile, true).Start(this);
        }
        // Without a closing clip there is nothing to wait for.
        if (end == null) OnIntroAnimEnd?.Invoke();
    }

    public void DisableSoundLoop()
    {
        if (m_currentAudio != null) m_currentAudio.Mute = true;
    }

    public void EnableSoundLoop()
    {
        if (m_currentAudio != null) m_currentAudio.Mute = false;
    }

    protected override void OnDestroy()
    {
        if (m_listening != null) m_listening.Complete -= m_onComplete;
        m_listening = null;
    }

    private void PlaySlurpSound()
    {
        // Switched off first, so that leaving early for want of a clip name or audio keeps Update
        // from trying again each frame.
        m_slurpTimer = -1f;
        var audio = m_character?.Audio;
        if (m_slurpLoopSound.Length == 0 || audio == null) return;
        m_currentAudio = audio.PlayAudioAsUI(m_slurpLoopSound, 0f, SLURP_PITCH_VARIANCE, GameRandom.Range(SLURP_VOLUME_MIN, SLURP_VOLUME_MAX));
        // A countdown rather than a new timer each time: the menu loops for as long as it is up.
        m_slurpTimer = m_slurpInterval;
    }

    protected override void Update()
    {
        if (m_slurpTimer < 0f || TimerManager.IsPaused()) return;
        m_slurpTimer -= Nomivo.Engine.Timing.Time.DeltaTime;
        // The overshoot is not carried over: 0.02 left minus a 0.05 step gives -0.03, the slurp
        // plays, and the countdown restarts at the full interval.
        if (m_slurpTimer <= 0f) m_slurpStep();
    }

    private void PlaySmileSound() => m_character?.Audio?.PlayAudioAsUI(m_smileSoundEnd, 0f, 0f, 0f);

    private void StopSlurpTimer()
    {
        m_slurpTimer = -1f;
    }

    private void HandleComplete(TrackEntry p_entry)
    {
        // Completions of other clips are ignored. The loop clip is tested first, so the two
        // references must name different clips for the end event to be raised.
        if (m_animSlurpLoop != null && m_animSlurpLoop.IsSame(p_entry.Animation)) m_slurpCounter++;
        else if (m_animSlurpEnd != null && m_animSlurpEnd.IsSame(p_entry.Animation)) OnIntroAnimEnd?.Invoke();
    }
}
