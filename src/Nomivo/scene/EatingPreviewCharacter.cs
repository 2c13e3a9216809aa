/*
 * Runs a small bite cycle: idle, biting, chewing, then idle again. AttemptBite starts it when an
 * offer is accepted, and Update counts one shared timer down through both busy states, calling
 * FinishBite for the crumbs and the bite event when the biting ends. InvalidateBite drops a
 * running bite back to idle without either. A second timer spaces out the reactions to refused
 * offers. Build assembles the face, mouth, lip and crumbs.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Timing;
using Nomivo.Engine.Tweening;
using Nomivo.Rendering;
using Nomivo.Table;

namespace Nomivo.Scene;

/// <summary>
/// Stands in for the character where eating is shown on its own (previews, tests): a face with a
/// mouth that takes any cool, edible piece when it is not busy, bites for a set time, throws crumbs
/// and chews. It has no requests, mood or animation rig.
/// </summary>
public sealed class EatingPreviewCharacter : Component, IEatingCharacter
{
    public enum PreviewState { Idle, Biting, Chewing }

    public const float FACE_SCALE = 1.35f;

    public Transform? m_mouth;
    public Transform? m_topLip;
    public float m_mouthRadius = 0.64f;
    /// <summary>Bites per accepted attempt, both ends included.</summary>
    public Point m_mouthCapacity = new(1, 1);
    public float m_biteDuration = 0.5f;
    public float m_chewDuration = 0.6f;
    /// <summary>After a refusal further offers fail quietly for this long (the real face shows its reject look).</summary>
    public float m_refuseDuration = 0.8f;
    public FoodParticleBehaviour? m_biteParticles;

    public PreviewState m_state;
    public int m_capacity = 1;
    public FoodPortion? m_currentPortion;
    /// <summary>
    /// Seconds left in the current state, used for biting and then for chewing; it has no meaning
    /// while idle.
    /// </summary>
    public float m_timer;
    public float m_refuseTimer;
    public int m_attempts;
    public int m_bitesTaken;

    public Transform? MouthTransform => m_mouth;
    public Transform? TopLipTransform => m_topLip;
    public float MouthRadius => m_mouthRadius;
    public int MouthCapacity => m_capacity;
    public List<string>? RequestPriority => null;
    public PreviewState State => m_state;

    /// <summary>Offers made so far (every physics step near the mouth makes one).</summary>
    public int Attempts => m_attempts;

    /// <summary>Bites finished (the crumbs flew).</summary>
    public int BitesTaken => m_bitesTaken;

    public bool AttemptBite(int p_bites, FoodPortion p_portion, bool p_emptyCoolingParticles)
    {
        m_attempts++;
        if (TableLinks.Level?.IsInProgress != true || p_portion == null) return false;
        // Zero temperature alone is not enough: the caller must also report the cooling particles
        // gone, or the piece is still handled as hot.
        bool cool = p_emptyCoolingParticles && p_portion.Temperature == 0f;
        if (cool && p_portion.IsEdible && p_portion.Bites >= 1 && m_state == PreviewState.Idle)
        {
            // Must be set before GetConsumeDuration is called below, which reads the food's own
            // bite time from it.
            m_currentPortion = p_portion;
            // The + 1 lets the upper bound itself be drawn: (1, 1) becomes Range(1, 2) and gives
            // 1.
            m_capacity = GameRandom.Range(m_mouthCapacity.X, m_mouthCapacity.Y + 1);
            m_state = PreviewState.Biting;
            m_timer = GetConsumeDuration();
            Transform.TweenPunchScale(new Vector2(0.04f, -0.03f), m_timer, 4);
            return true;
        }
        // Raised ahead of the busy and refusal checks, so each hot offer reports, even during a
        // bite or the quiet time.
        if (!cool) GameplayEvents.InstanceOrNull?.TriggerOnFeedHot(p_portion.FoodData);
        if (m_state != PreviewState.Idle || m_refuseTimer > 0f) return false;
        m_refuseTimer = m_refuseDuration;
        // Reached only when idle with the quiet time over, so repeated offers of an inedible piece
        // ask for disposal at most once per m_refuseDuration.
        if (!p_portion.IsEdible && p_portion.FoodData.attributes.interactionType == FoodInteractionType.Bite)
            EatingSystem.InstanceOrNull?.OnFoodToBeDisposed();
        return false;
    }

    public float GetConsumeDuration()
    {
        var food = m_currentPortion?.FoodData;
        // An override of zero or less means none: 0 gives m_biteDuration, 0.5 s by default, while
        // 0.8 gives 0.8 s.
        return food != null && food.IsValid() && food.attributes.biteDurationOverride > 0f ? food.attributes.biteDurationOverride : m_biteDuration;
    }

    public void InvalidateBite()
    {
        // Only a bite in progress can be called off; chewing runs to its end. The leftover timer
        // does no harm, as the next accepted bite sets it anew.
        if (m_state != PreviewState.Biting) return;
        m_state = PreviewState.Idle;
        m_currentPortion = null;
    }

    protected override void Update()
    {
        if (TimerManager.IsPaused()) return;
        float dt = Time.DeltaTime;
        // Counted down before the idle return below; otherwise an idle face would never leave its
        // quiet time.
        if (m_refuseTimer > 0f) m_refuseTimer -= dt;
        if (m_state == PreviewState.Idle) return;
        m_timer -= dt;
        if (m_timer > 0f) return;
        if (m_state == PreviewState.Biting)
        {
            // The bite lands when its time is up, not when it is accepted. With the defaults, 0.5
            // s of biting and 0.6 s of chewing pass before another piece is taken.
            FinishBite();
            m_state = PreviewState.Chewing;
            m_timer = m_chewDuration;
        }
        else m_state = PreviewState.Idle;
    }

    private void FinishBite()
    {
        // Counted before the food is checked, so a bite whose food is no longer valid still
        // counts.
        m_bitesTaken++;
        var food = m_currentPortion?.FoodData;
        if (food == null || !food.IsValid()) return;
        var crumbs = m_biteParticles;
        if (crumbs.IsValid() && m_mouth != null)
        {
            // The emitter goes to the mouth and takes this food's look before it plays, so the
            // burst starts in the right place with the right crumbs.
            crumbs!.Transform.Position = m_mouth.Position;
            crumbs.SetFoodParticleConfig(food.foodParticleCount, food.foodParticleSpeed, food.foodParticleWeight,
                food.GetRandomParticleTexture(), food.foodParticleColor);
            crumbs.PlayParticles();
        }
        // Outside the crumbs check, so listeners hear of the bite even without an emitter or
        // mouth.
        GameplayEvents.InstanceOrNull?.TriggerOnFoodBite(food);
    }

    /// <summary>A face behind the table with its mouth at <paramref name="p_mouth"/>.</summary>
    public static EatingPreviewCharacter Build(Vector2 p_mouth)
    {
        var go = new GameObject("PreviewCharacter");
        // Kept inactive until the fields are filled, so nothing wakes with its mouth or crumbs
        // missing.
        go.SetActive(false);
        // The face's centre sits above the mouth by a distance that grows with its scale: 0.95 *
        // 1.35 is about 1.28 units.
        go.Transform.LocalPosition = p_mouth + new Vector2(0f, 0.95f * FACE_SCALE);
        go.Transform.LocalScale = new Vector2(FACE_SCALE, FACE_SCALE);
        var face = go.AddComponent<SpriteRenderer>();
        face.Sprite = TableArt.GetSprite("eating/preview_face");
        face.SortingOrder = 5;
        var mouth = new GameObject("Mouth");
        mouth.Transform.SetParent(go.Transform, false);
        // Set as a world position after parenting, so the face's scale and offset don't shift the
        // mouth away from p_mouth.
        mouth.Transform.Position = p_mouth;
        var lip = new GameObject("TopLip");
        lip.Transform.SetParent(go.Transform, false);
        lip.Transform.Position = p_mouth + new Vector2(0f, 0.25f);
        var character = go.AddComponent<EatingPreviewCharacter>();
        character.m_mouth = mouth.Transform;
        character.m_topLip = lip.Transform;
        character.m_biteParticles = EatingScene.BuildCrumbs(go.Transform, "BiteParticles");
        go.SetActive(true);
        return character;
    }
}
