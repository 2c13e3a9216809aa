using Microsoft.Xna.Framework;
using Nomivo.Audio;
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Timing;
using Nomivo.Progress;
using Nomivo.Rendering;
using Nomivo.Table;

namespace Nomivo.Eating;

/// <summary>
/// Carries a bite piece: it follows the finger (or the chopsticks) with lag and swing, can be dipped,
/// is offered to the character whenever it is near the mouth, loses the bitten amount when a bite
/// ends, falls onto the table when let go (breaking into pieces if it can) and goes into the bin.
/// </summary>
public sealed class BiteHandler : FoodHandler, ITableBiteHandler, IFlippable
{
    /// <summary>Fraction of the remaining way covered per physics step; also the blend of old and new tilt.</summary>
    public const float FOLLOW_FACTOR = 0.5f;

    /// <summary>Degrees of swing per world unit of horizontal movement in one physics step.</summary>
    public const float SWING_GAIN = 50f;

    public const float DIP_CLOSENESS_BLEND = 0.35f;

    public const string TABLE_OBJECT_NAME = "Table";

    /// <summary>How far above the piece's centre its steam rises from.</summary>
    public const float STEAM_OFFSET_Y = 0.3f;

    public BitePortionRenderer? m_biteRenderer;
    public float m_biteTimer;
    public Vector2 m_nextPosition;
    public Food? m_dip;
    public float m_dipRadius = -1f;
    public bool m_hasBeenDipped;
    public bool m_grabbedByUtensil;
    public bool m_isOnTable;
    public GameObject? m_spawnedBrokenPrefab;
    public float m_foodRotation;
    public BiteState m_state;
    public FoodParticleBehaviour? m_foodDropParticleBehaviour;
    public readonly List<BrokenBitePortionRenderer> m_spawnedBrokenRenderers = new();

    /// <summary>Broken-pieces templates by the names the portion looks list (scene data).</summary>
    public readonly Dictionary<string, ObjectTemplate> m_brokenPortionTemplates = new(StringComparer.Ordinal);

    public BiteState CurrentState => m_state;
    public bool IsGrabbed => m_state == BiteState.GRABBED;

    public Food? Dip
    {
        get => m_dip;
        set => m_dip = value;
    }

    public float DipRadius
    {
        get => m_dipRadius;
        set => m_dipRadius = value;
    }

    public bool HasBeenDipped => m_hasBeenDipped;
    public bool IsOnTable => m_isOnTable;

    public Vector2 SpriteCenter => m_biteRenderer.IsValid() ? m_biteRenderer!.SpriteCenter : Transform.Position;

    public bool IsBiteRendererOriginal => m_spawnedBrokenPrefab == null && m_spawnedBrokenRenderers.Count == 0;

    public override Vector2 TargetPos => m_biteRenderer.IsValid() ? m_biteRenderer!.WorldTargetPosForMouth() : base.TargetPos;

    /// <summary>The renderer drawing the whole piece (the one found under <see cref="FoodHandler.m_renderer"/>).</summary>
    public BitePortionRenderer? MainRenderer =>
        m_renderer.IsValid() ? m_renderer as BitePortionRenderer ?? m_renderer!.GameObject.GetComponentInChildren<BitePortionRenderer>(true) : null;

    protected override void OnFirstEnable()
    {
        m_dip = null;
        m_hasBeenDipped = false;
        m_isOnTable = false;
        m_dipRadius = -1f;
        m_spawnedBrokenRenderers.Clear();
        var main = MainRenderer;
        if (main != null)
        {
            m_biteRenderer = main;
            m_target = main.Transform;
            main.SetTargetGraphic(GameObject);
            main.IsOnTable = false;
            m_startPosition = main.Transform.Position;
        }
        ChangeState(BiteState.NONE);
    }

    // ---------------------------------------------------------------- state

    public void ChangeState(BiteState p_newState)
    {
        var portion = m_portion;
        if (p_newState == BiteState.NONE && portion != null && portion.IsEdible && portion.Bites > 0)
        {
            portion.TakeBite(0);
            portion.ResetTemperature();
            Transform.LocalRotation = 0f;
            // No steam here: nothing is drawn at rest, and puffs left over from a thrown-away hot piece
            // would make the next cold piece count as hot. The steam starts with the grab instead.
        }
        if (p_newState == BiteState.BITING) m_biteTimer = ConsumeDuration();
        m_state = p_newState;
        if (m_biteRenderer.IsValid())
        {
            m_biteRenderer!.ChangeState(p_newState);
            m_biteRenderer.UpdateContent();
        }
    }

    protected override void Update()
    {
        if (TimerManager.IsPaused() || TableLinks.Level?.IsInProgress != true) return;
        var portion = m_portion;
        if (portion == null) return;

        if (m_state == BiteState.BITING && portion.Bites > 0 && portion.IsEdible)
        {
            m_biteTimer -= Time.DeltaTime;
            if (m_biteTimer < 0f)
            {
                var character = Character();
                TakeBite(character != null ? character.MouthCapacity : 1);
                m_biteTimer = ConsumeDuration();
                ChangeState(BiteState.GRABBED);
            }
            return;
        }

        if ((m_state == BiteState.GRABBED || m_state == BiteState.DROPPED) && portion.Temperature != 0f)
        {
            portion.UpdateTemperature();
            var steam = m_coolingHandler;
            if (steam.IsValid() && steam!.IsPlaying() && portion.Temperature == 0f)
            {
                steam.StopParticles();
                GameplayEvents.InstanceOrNull?.TriggerOnFoodCoolDown(portion.FoodData);
            }
        }
    }

    protected override void LateUpdate()
    {
        // The steam rises from the piece wherever it is.
        var steam = m_coolingHandler;
        if (steam.IsValid() && m_biteRenderer.IsValid())
            steam!.Transform.Position = m_biteRenderer!.SpriteCenter + new Vector2(0f, STEAM_OFFSET_Y);
    }

    protected override void FixedUpdate()
    {
        if (TimerManager.IsPausedAbsolute()) return;
        if (m_state != BiteState.GRABBED && m_state != BiteState.BITING) return;
        var target = m_target;
        var renderer = m_biteRenderer;
        if (target == null || !renderer.IsValid()) return;

        var current = target.Position;
        var next = Vector2.Lerp(current, m_nextPosition, FOLLOW_FACTOR);

        if (!IsUtensilActive())
        {
            float angle;
            var visual = m_portion?.VisualData;
            if (!IsBiteRendererOriginal) angle = Swing(next.X - current.X);
            else if (IsNearMouth()) angle = MathHelper.Lerp(visual?.feedRotation ?? 0f, m_foodRotation, GetClosenessToMouth());
            else if (m_dip.IsValid())
            {
                angle = MathHelper.Lerp(visual?.dipRotation ?? 0f, m_foodRotation, GetClosenessToDip());
                if (IsLeftHanded()) angle = -angle;
            }
            else angle = Swing(next.X - current.X);
            target.LocalRotation = LerpAngle(angle, target.LocalRotation, FOLLOW_FACTOR);
        }

        if (m_dip.IsValid() && m_dipRadius > 0f && IsWithinDipSuccessDistance() && !m_hasBeenDipped)
        {
            m_dip!.OnDipSuccess();
            EatingSystem.InstanceOrNull?.ComplementPortion(new FoodData(m_dip.FoodData));
            m_hasBeenDipped = true;
        }

        bool near = IsNearMouth();
        if (m_state == BiteState.GRABBED)
        {
            // An eaten piece is gone from the hand while the finger may still rest at the mouth: it is
            // not offered again, or the character would refuse it and bring out the bin for nothing.
            if (near && IsPieceInHand() && AttemptBite(1)) ChangeState(BiteState.BITING);
            // Out of the dip's area again: the next stay may dip once more.
            if (m_hasBeenDipped && !m_dip.IsValid()) m_hasBeenDipped = false;
        }
        else if (!near)
        {
            Character()?.InvalidateBite();
            ChangeState(BiteState.GRABBED);
        }

        renderer!.MoveRenderer(next);
    }

    private float Swing(float p_dx)
    {
        m_foodRotation = (m_foodRotation + p_dx * SWING_GAIN) * GlobalVars.BITE_ROTATE_DECREASE;
        return m_foodRotation;
    }

    /// <summary>Blends two angles along the shorter way round.</summary>
    private static float LerpAngle(float p_from, float p_to, float p_t)
    {
        float delta = MathHelper.WrapAngle(MathHelper.ToRadians(p_to - p_from));
        return p_from + MathHelper.ToDegrees(delta) * p_t;
    }

    // ---------------------------------------------------------------- mouth and dips

    public override bool IsNearMouth()
    {
        if (m_mouth == null || !m_biteRenderer.IsValid()) return false;
        float d2 = Vector2.DistanceSquared(m_biteRenderer!.WorldTargetPosForMouth(), m_mouth.Position);
        return d2 < MouthMultiplier() * m_mouthRadius;
    }

    /// <summary>0 at the mouth, 1 at the edge of its reach and beyond.</summary>
    public float GetClosenessToMouth()
    {
        if (m_mouth == null || m_mouthRadius <= 0f) return 1f;
        return MathHelper.Clamp(Vector2.DistanceSquared(SpriteCenter, m_mouth.Position) / m_mouthRadius, 0f, 1f);
    }

    public bool IsWithinDipSuccessDistance()
    {
        // A radius of −1 means no dip: it never passes.
        if (!m_dip.IsValid() || m_dipRadius <= 0f || !m_biteRenderer.IsValid()) return false;
        float d2 = Vector2.DistanceSquared(m_biteRenderer!.WorldTargetPosForDip(), m_dip!.Transform.Position);
        return d2 / m_dipRadius < GlobalVars.DIP_SUCCESS_DISTANCE_PERCENTAGE;
    }

    public float GetClosenessToDip()
    {
        if (!m_dip.IsValid() || m_dipRadius <= 0f || m_target == null) return 1f;
        var target = m_target.Position;
        var p = Vector2.Lerp(m_dip!.Transform.Position, target, DIP_CLOSENESS_BLEND);
        return MathHelper.Clamp(Vector2.DistanceSquared(target, p) / m_dipRadius, 0f, 1f);
    }

    public bool AttemptBite(int p_mouthCapacity)
    {
        var character = Character();
        if (character == null || m_portion == null) return false;
        bool steamGone = !m_coolingHandler.IsValid() || m_coolingHandler!.IsParticleSystemEmpty;
        return character.AttemptBite(p_mouthCapacity, m_portion, steamGone);
    }

    // ---------------------------------------------------------------- input

    public override void OnGrab(Vector2 p_inputPosition)
    {
        if (m_state != BiteState.NONE && m_state != BiteState.DROPPED) return;
        var renderer = m_biteRenderer;
        if (!renderer.IsValid() || m_target == null) return;
        renderer!.SetActiveSorting();
        renderer.OnGrab();
        if (m_isOnTable || renderer.IsOnTable)
        {
            m_isOnTable = false;
            renderer.IsOnTable = false;
        }
        if (renderer.Collider != null && !renderer.Collider.Enabled) renderer.Collider.Enabled = true;
        renderer.MoveRenderer(p_inputPosition);
        m_target.Position = p_inputPosition;
        m_nextPosition = m_target.Position;
        m_target.LocalRotation = 0f;
        m_foodRotation = 0f;
        if (IsUtensilActive()) SnapHandlerToUtensil();
        ChangeState(BiteState.GRABBED);
        UpdateSteamForPieceInHand();
    }

    /// <summary>
    /// The steam shows the piece in hand: a hot piece steams from the moment it is taken (the rest
    /// state never shows a piece, so steam started there would puff where nothing is), a cold one
    /// never carries the steam of the piece before it.
    /// </summary>
    private void UpdateSteamForPieceInHand()
    {
        var steam = m_coolingHandler;
        if (!steam.IsValid() || m_portion == null) return;
        if (m_portion.Temperature > 0f)
        {
            if (!steam!.IsPlaying()) steam.PlayParticles();
        }
        else if (steam!.IsPlaying()) steam.StopParticles();
    }

    public override void OnDrag(Vector2 p_inputPosition)
    {
        if (EatingSystem.InstanceOrNull?.IsFoodActive != true)
        {
            if (m_state != BiteState.NONE) ChangeState(BiteState.NONE);
            return;
        }
        if (m_grabbedByUtensil && m_target != null)
        {
            // The piece jumps onto the chopsticks once.
            m_grabbedByUtensil = false;
            m_biteRenderer?.MoveRenderer(p_inputPosition);
            m_target.Position = p_inputPosition;
            m_nextPosition = m_target.Position;
        }
        if (m_state == BiteState.GRABBED || m_state == BiteState.BITING) m_nextPosition = p_inputPosition;
    }

    public override void OnRelease()
    {
        var eating = EatingSystem.InstanceOrNull;
        if (eating == null || !eating.IsFoodActive)
        {
            if (m_state != BiteState.NONE) ChangeState(BiteState.NONE);
            return;
        }
        ReleaseHandlerFromUtensil();
        var portion = m_portion;
        var renderer = m_biteRenderer;
        if (portion != null && renderer.IsValid() && eating.IsInTrash(SpriteCenter))
        {
            if (portion.ChildPortions > 0)
            {
                portion.RemoveChildPortion();
                if (renderer is BrokenBitePortionRenderer broken) broken.ToBeDiscarded = true;
                renderer!.UpdateContent();
                if (portion.ChildPortions > 0)
                {
                    // The bin swallows this piece and stays open for the rest.
                    if (eating.TrashHandler.IsValid()) eating.TrashHandler!.DisposeTrash();
                    m_foodRotation = 0f;
                    ChangeState(BiteState.NONE);
                    return;
                }
                SetBitePortionRenderer(null);
                var main = MainRenderer;
                if (main != null) main.GameObject.SetActive(true);
            }
            eating.OnFoodDisposed(portion);
            Reset();
            portion.Discard();
            return;
        }
        renderer?.OnRelease();
        if (m_state != BiteState.NONE)
        {
            Character()?.InvalidateBite();
            ChangeState(BiteState.DROPPED);
        }
    }

    // ---------------------------------------------------------------- bites

    public override void TakeBite(int p_mouthCapacity)
    {
        var portion = m_portion;
        if (portion == null || portion.Bites <= 0) return;
        portion.TakeBite(p_mouthCapacity);
        if (portion.Bites > 0) return;
        var eating = EatingSystem.InstanceOrNull;
        eating?.OnPortionEaten();
        if (portion.HasResidue)
        {
            // The inedible rest stays in hand and must be thrown away.
            eating?.OnFoodToBeDisposed();
            return;
        }
        portion.Discard();
        DiscardBite();
    }

    public override void DiscardBite()
    {
        base.DiscardBite();
        if (m_spawnedBrokenPrefab != null)
        {
            GameObject.Destroy(m_spawnedBrokenPrefab);
            m_spawnedBrokenPrefab = null;
            m_spawnedBrokenRenderers.Clear();
        }
        m_portion?.SetEdible(true);
    }

    public override void Reset()
    {
        base.Reset();
        m_nextPosition = Vector2.Zero;
        m_foodRotation = 0f;
        m_isOnTable = false;
        // A piece reset inside a dip's area never leaves it, so its dip state would stick to the next piece.
        m_dip = null;
        m_dipRadius = -1f;
        m_hasBeenDipped = false;
        ReleaseHandlerFromUtensil();
        var main = MainRenderer;
        m_biteRenderer = main;
        if (main != null)
        {
            m_target = main.Transform;
            main.SetTargetGraphic(GameObject);
            main.Reset();
            main.GameObject.SetActive(true);
            main.IsOnTable = false;
        }
        ChangeState(BiteState.NONE);
    }

    // ---------------------------------------------------------------- the table and broken pieces

    public void HandleCollision(Collision2D p_collision, BitePortionRenderer p_bitePortionRenderer)
    {
        if (p_collision == null || p_collision.GameObject.Name != TABLE_OBJECT_NAME) return;
        var portion = m_portion;
        if (portion == null || string.IsNullOrEmpty(portion.FoodId) || m_isOnTable) return;

        var visual = portion.VisualData;
        if (portion.IsBreakable && IsBiteRendererOriginal && visual != null && visual.brokenPortionPrefabs.Count > 0)
            Break(visual);

        var food = portion.FoodData;
        if (portion.IsEdible)
        {
            // A piece that touched the table can no longer be eaten.
            portion.SetEdible(false);
            if (m_foodDropParticleBehaviour.IsValid())
                m_foodDropParticleBehaviour!.SetFoodParticleConfig(food.foodParticleCount, food.foodParticleSpeed,
                    food.foodParticleWeight, food.GetRandomParticleTexture(), food.foodParticleColor);
            EatingSystem.InstanceOrNull?.OnFoodToBeDisposed();
        }

        if (m_foodDropParticleBehaviour.IsValid())
        {
            var point = p_collision.ContactCount > 0 ? p_collision.GetContact(0).Point : p_bitePortionRenderer.Transform.Position;
            m_foodDropParticleBehaviour!.Transform.Position = point;
            m_foodDropParticleBehaviour.PlayParticles();
        }

        GameplayEvents.InstanceOrNull?.TriggerOnFoodDrop(food);
        PlayDropSound(portion);

        m_isOnTable = true;
        if (p_bitePortionRenderer == m_biteRenderer)
        {
            p_bitePortionRenderer.IsOnTable = true;
            p_bitePortionRenderer.UpdateContent();
        }
    }

    private readonly List<BrokenBitePortionRenderer> m_brokenScratch = new();

    private void Break(PortionVisualDataObject p_visual)
    {
        var id = p_visual.GetRandomBrokenVisualsPrefab();
        if (id == null || !m_brokenPortionTemplates.TryGetValue(id, out var template))
        {
            EngineLog.Warning("BiteHandler: no broken-pieces template named \"" + id + "\"; the piece lands whole");
            return;
        }
        var main = MainRenderer;
        if (m_target == null || main == null) return;
        Vector2 position = m_target.Position;
        var bounds = ScreenBoundsHandler.InstanceOrNull;
        if (bounds != null && main.Collider != null) position = bounds.GetBoundedPosition(main.Collider);

        main.GameObject.SetActive(false);
        var set = template.Instantiate(Transform, false);
        set.Transform.Position = position;
        m_spawnedBrokenPrefab = set;

        m_brokenScratch.Clear();
        set.GetComponentsInChildren(m_brokenScratch, true);
        for (int i = 0; i < m_brokenScratch.Count; i++)
        {
            var piece = m_brokenScratch[i];
            piece.BiteHandler = this;
            piece.Initialize(m_portion!);
            // Each piece keeps its place within the set, so they lie side by side.
            piece.MoveRenderer(piece.Transform.Position);
            piece.SetInactiveSorting();
            piece.ChangeState(BiteState.NONE);
            piece.UpdateContent();
            m_spawnedBrokenRenderers.Add(piece);
            m_portion!.AddChildPortion();
        }
        m_brokenScratch.Clear();
    }

    private void PlayDropSound(FoodPortion p_portion)
    {
        var audio = p_portion.GetComponent<AudioComponent>();
        if (audio == null) return;
        var cue = p_portion.Complementaries.Count > 0 ? AudioEnum.FOOD_DROP_SAUCE : AudioEnum.FOOD_DROP;
        var bank = p_portion.FoodData.audioBank;
        // The food's own bank first; the game's food sounds when it has no such cue.
        if (bank != null && bank.HasEvent(cue)) audio.Play(cue, bank);
        else audio.Play(cue);
    }

    public void SetBitePortionRenderer(BitePortionRenderer? p_renderer)
    {
        var renderer = p_renderer ?? MainRenderer;
        m_biteRenderer = renderer;
        if (renderer == null) return;
        renderer.SetTargetGraphic(GameObject);
        m_target = renderer.Transform;
    }

    // ---------------------------------------------------------------- utensils

    public void SnapHandlerToUtensil()
    {
        var utensil = EatingSystem.InstanceOrNull?.CurrentUtensil;
        if (utensil == null || utensil.Target == null) return;
        Transform.SetParent(utensil.Target, true);
        m_grabbedByUtensil = true;
    }

    public void ReleaseHandlerFromUtensil()
    {
        var parent = EatingSystem.InstanceOrNull?.GameHandlerParentTransform;
        if (Transform.Parent != parent) Transform.SetParent(parent, true);
    }

    // ---------------------------------------------------------------- helpers

    private static IEatingCharacter? Character()
    {
        var c = EatingSystem.InstanceOrNull?.CurrentCharacter;
        return c != null && !c.GameObject.IsDestroyed ? c : null;
    }

    private static float ConsumeDuration()
    {
        var c = Character();
        return c != null ? c.GetConsumeDuration() : GlobalVars.BITE_DEBUG_TIMER;
    }

    private static bool IsPieceInHand() => EatingSystem.InstanceOrNull?.IsFoodActive == true;

    private static bool IsUtensilActive()
    {
        var u = EatingSystem.InstanceOrNull?.CurrentUtensil;
        return u != null && !u.GameObject.IsDestroyed && u.IsUtensilActive;
    }

    private static bool IsLeftHanded() => UserDataManager.InstanceOrNull?.LeftHandMode == true;
}
