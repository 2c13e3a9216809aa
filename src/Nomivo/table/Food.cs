/*
 * Keeps the portion count of one serving and turns touches and trigger contacts into calls on the
 * eating system or on a grabbed bite. SetData fills two records: m_foodData keeps the full count,
 * while m_liveAttributes is counted down and up by RemovePortion, AddPortion and Refill. Each
 * change of the count then refreshes the renderer and the collider adjuster, which read it.
 * SetData and SetPrerequisiteFood should come before Start, which chooses the set-up by food type
 * and may switch to the prerequisite's renderer. A locked food ignores pointer and trigger input.
 */
using Microsoft.Xna.Framework;
using Nomivo.Audio;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Input;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Text;
using Nomivo.Rendering;

namespace Nomivo.Table;

/// <summary>
/// One serving standing on a dish. It counts the portions it still holds; touches on it go to the
/// eating system, which takes portions from it.
/// </summary>
public sealed class Food : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler, ITriggerEnter2D, ITriggerExit2D
{
    private const string TAG = "FOOD";
    private const string LOCKED_MESSAGE = "FOOD IS LOCKED";
    private const string UTENSIL_TAG = "Utensil";

    public FoodDataObject? m_assignedData;
    public FoodData m_foodData = new();
    /// <summary>
    /// This serving's own changing values. Its portionCount is what is left, while the one in
    /// m_foodData.attributes is what a full serving holds.
    /// </summary>
    public FoodAttributes m_liveAttributes = new();
    public FoodRenderer? m_itemRenderer;
    public Collider2D? m_collider;
    public IFoodSteam? m_coolingHandler;
    public Food? m_prerequisite;
    public bool m_isLocked;
    public int m_requestWeight;
    public AudioComponent? m_audioComponent;
    public FoodColliderAdjuster? m_colliderAdjuster;
    public TextRenderer? m_debugText;

    public FoodData FoodData => m_foodData;
    public FoodAttributes CurrentAttributes => m_liveAttributes;
    public Food? Prerequisite => m_prerequisite;
    public bool IsLocked => m_isLocked;
    public int RequestWeight => m_requestWeight;
    public FoodInteractionType InteractionType => m_liveAttributes.interactionType;
    public bool IsEmpty => m_liveAttributes.portionCount <= 0;
    public IFoodSteam? CoolingHandler => m_coolingHandler;
    public FoodRenderer? Renderer => m_itemRenderer;
    public Collider2D? Collider => m_collider;
    public AudioComponent? Audio => m_audioComponent;

    protected override void Awake()
    {
        // Template parts not wired by hand are found on the object itself.
        m_collider ??= GetComponent<Collider2D>();
        m_itemRenderer ??= GetComponent<FoodRenderer>();
        m_colliderAdjuster ??= GetComponent<FoodColliderAdjuster>();
        m_coolingHandler ??= GameObject.GetComponentInChildren<IFoodSteam>(true);
    }

    public void SetData(FoodDataObject p_data)
    {
        m_assignedData = p_data;
        m_foodData = new FoodData(p_data.foodData);
        m_liveAttributes = m_foodData.attributes.Copy();
        int playthrough = TableLinks.Level?.GetPlaythroughCount() ?? 0;
        // The count for this playthrough goes into both records, so the food starts full and
        // Refill and the collider adjuster measure against the same total. Without a level,
        // playthrough 0 is used.
        int n = m_liveAttributes.PortionCountOverride(playthrough);
        m_liveAttributes.portionCount = n;
        m_foodData.attributes.portionCount = n;
        if (m_debugText != null) m_debugText.Text = m_foodData.displayName;
    }

    public void SetData(FoodDataObject p_data, int p_weight)
    {
        SetData(p_data);
        m_requestWeight = p_weight;
    }

    /// <summary>
    /// The food's own renderer is initialized before the field is pointed at the prerequisite's, so
    /// from then on redraws and highlighting go to the shared one. A prerequisite set after this
    /// has run no longer changes the renderer.
    /// </summary>
    protected override void Start()
    {
        m_audioComponent ??= GetComponent<AudioComponent>() ?? AddComponent<AudioComponent>();
        if (m_foodData.attributes.foodType == FoodType.Toppings)
        {
            // Part of the dish's look: never touched.
            if (m_collider != null) m_collider.Enabled = false;
        }
        else
        {
            m_itemRenderer?.Initialize(this);
            // A dependent food redraws through its prerequisite (noodles drawn in their bowl).
            if (m_prerequisite.IsValid() && m_prerequisite!.m_itemRenderer != null)
                m_itemRenderer = m_prerequisite.m_itemRenderer;
        }
        m_colliderAdjuster?.Initialize(this, m_collider);
        if (m_debugText != null) m_debugText.GameObject.SetActive(false);
        m_itemRenderer?.SetAsActive(false);
    }

    public void SetLocked(bool p_isLocked)
    {
        m_isLocked = p_isLocked;
        m_itemRenderer?.SetLocked(p_isLocked);
    }

    public void SetPrerequisiteFood(Food? p_food) => m_prerequisite = p_food;

    public bool RequestFoodPortion() => m_liveAttributes.portionCount > 0;

    public bool RequestPrerequisiteFood() => m_prerequisite.IsValid() && m_prerequisite!.m_liveAttributes.portionCount > 0;

    /// <summary>The definition to build a portion from; an empty food gives no bites.</summary>
    public FoodData GetFoodPortionData()
    {
        // Built from the full definition, so a food with portions left reports its full count
        // here, not what remains.
        var data = new FoodData(m_foodData);
        if (m_liveAttributes.portionCount <= 0)
        {
            data.attributes.portionCount = 0;
            data.attributes.consumeRate = 0;
            data.attributes.chewRate = Point.Zero;
        }
        return data;
    }

    /// <summary>
    /// Expects a portion to be left, which RequestFoodPortion tells. The count drops first because
    /// the renderer and the adjuster work from it. Going from 3 to 2 plays the interact cue; going
    /// from 1 to 0 plays the empty cue and stops the steam.
    /// </summary>
    public void RemovePortion()
    {
        m_liveAttributes.portionCount--;
        m_itemRenderer?.UpdateContent();
        m_colliderAdjuster?.UpdateContent();
        if (m_liveAttributes.portionCount > 0) PlaySFX(AudioEnum.FOOD_INTERACT);
        else
        {
            PlaySFX(AudioEnum.FOOD_EMPTY);
            m_coolingHandler?.StopSteam();
        }
    }

    public void AddPortion()
    {
        Logger.Log(TAG, Name + "Food - AddPortion: Called");
        m_liveAttributes.portionCount++;
        m_itemRenderer?.UpdateContent();
        m_colliderAdjuster?.UpdateContent();
    }

    /// <summary>
    /// Goes up one portion at a time, redrawing at each step: with 1 left of 4, AddPortion runs
    /// three times. A food already full is left untouched.
    /// </summary>
    public void Refill()
    {
        Logger.Log(TAG, Name + "Food - Refill: Called");
        while (m_liveAttributes.portionCount < m_foodData.attributes.portionCount) AddPortion();
    }

    public void SetAsActiveFood(bool p_isActive) => m_itemRenderer?.SetAsActive(p_isActive);

    /// <summary>Plays a cue of the food's own bank; the game's food sounds stand in when the bank has no such cue.</summary>
    public void PlaySFX(AudioEnum p_cue)
    {
        var audio = m_audioComponent;
        // Without the game's sound manager there is nothing to play through (and none is made for it).
        if (audio == null || !AudioManager.HasInstance) return;
        var bank = m_foodData.audioBank;
        if (bank != null && bank.HasEvent(p_cue)) audio.Play(p_cue, bank);
        else audio.Play(p_cue);
    }

    public void OnDishSelected() => m_coolingHandler?.StartSteam();

    public void OnDishDeselected() => m_coolingHandler?.StopSteam();

    /// <summary>
    /// The offset is local to the collider, so it is turned into a world point. As the adjuster
    /// shifts the offset, this point follows what is left of the food.
    /// </summary>
    public Vector2 GetColliderWorldPosition() =>
        m_collider != null ? m_collider.Transform.TransformPoint(m_collider.Offset) : Transform.Position;

    public void OnDipSuccess() => m_itemRenderer?.UpdateContent();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (m_isLocked) { Logger.Log(TAG, LOCKED_MESSAGE); return; }
        TableLinks.Eating?.FoodTouched(this);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (m_isLocked) { Logger.Log(TAG, LOCKED_MESSAGE); return; }
        TableLinks.Eating?.FoodDragged();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (m_isLocked) { Logger.Log(TAG, LOCKED_MESSAGE); return; }
        TableLinks.Eating?.FoodReleased();
    }

    /// <summary>
    /// Trigger contacts count only while a level is in progress and the timer is not paused; with
    /// no level they are ignored.
    /// </summary>
    private static bool IsPlayable()
    {
        var level = TableLinks.Level;
        return level != null && level.IsInProgress && !TimerManager.IsPaused();
    }

    /// <summary>
    /// Serves two cases. A complementary food becomes the dip of the grabbed bite that enters it;
    /// any other food reacts only to a utensil, and a matching one counts as a touch.
    /// </summary>
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (m_isLocked) { Logger.Log(TAG, LOCKED_MESSAGE); return; }
        if (!IsPlayable()) return;

        if (m_liveAttributes.foodType == FoodType.Complementary)
        {
            // Only a piece coming from above dips.
            if (other.Transform.Position.Y < Transform.Position.Y) return;
            var handler = other.GameObject.GetComponentInParent<ITableBiteHandler>();
            if (handler == null || !handler.IsGrabbed) return;
            handler.Dip = this;
            // The radius is the distance from this food to the bite's target at the moment of
            // entry; it is not updated while the bite stays inside.
            handler.DipRadius = Vector2.Distance(Transform.Position, handler.TargetPos);
            return;
        }

        if (!other.GameObject.CompareTag(UTENSIL_TAG)) return;
        var required = m_liveAttributes.requiredUtensil;
        // Foods that need no utensil are left to the pointer handlers.
        if (required == UtensilType.None) return;
        var eating = TableLinks.Eating;
        var utensil = eating?.CurrentUtensil;
        if (utensil == null || !utensil.IsUtensilActive) return;
        if (m_liveAttributes.utensilPickupFromAboveOnly && other.Transform.Position.Y < Transform.Position.Y) return;
        // A utensil was found above, so eating can't be null here.
        if (utensil.Type == required) eating!.FoodTouched(this);
    }

    /// <summary>
    /// Undoes the dip set on entry. The radius becomes -1, a value no real distance can have.
    /// </summary>
    public void OnTriggerExit2D(Collider2D other)
    {
        if (m_isLocked) { Logger.Log(TAG, LOCKED_MESSAGE); return; }
        if (m_liveAttributes.foodType != FoodType.Complementary || !IsPlayable()) return;
        var handler = other.GameObject.GetComponentInParent<ITableBiteHandler>();
        if (handler == null || !handler.IsGrabbed) return;
        handler.Dip = null;
        handler.DipRadius = -1f;
    }
}
