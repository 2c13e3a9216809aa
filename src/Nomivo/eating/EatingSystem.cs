/*
 * Turns the player's touches on the table into eating, one piece at a time. A touch picks the dish
 * or its prerequisite, finds the handler for its interaction, loads the shared portion and grabs
 * it; drags then feed that handler a position, and release hands it the end of the gesture.
 * Release does not end the piece: it counts as in hand until DeactivateFoodFlag or Reset. A held
 * utensil replaces the pointer as the source of positions and changes state along with the
 * handler. Level events bracket it all, resetting the state when a level is set up and again when
 * it unloads.
 */
using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Scene;
using Nomivo.Rendering;
using Nomivo.Table;
using EngineInput = Nomivo.Engine.Input.Input;

namespace Nomivo.Eating;

/// <summary>
/// Coordinates everything the player does with food: decides whether a touched food may be taken,
/// loads the one shared portion, routes the pointer to the handler of the food's interaction, tracks
/// whether the player is busy, and relays the handlers' requests to the trash bin.
/// </summary>
public sealed class EatingSystem : MonoSingleton<EatingSystem>, ITableEating, ICharacterEating, ILevelEating
{
    private const string TAG = "EATING";

    // Set in the scene.
    public IEatingCharacter? m_character;
    public BiteHandler? m_biteHandler;
    /// <summary>
    /// Takes Slurp food. The top lip and the chopstick states also need it to implement
    /// INoodleHandler; without that interface those steps are skipped.
    /// </summary>
    public FoodHandler? m_noodleHandler;
    /// <summary>
    /// Takes Suck food. Set-up does not insist on it: when it is missing, HandlerFor returns null
    /// and touches on such food are ignored.
    /// </summary>
    public FoodHandler? m_drinkHandler;
    /// <summary>
    /// The same instance goes to all three handlers, so they share one piece. While m_activeFood is
    /// set, a touch on a dish returns before any LoadData can replace what the piece holds.
    /// </summary>
    public FoodPortion? m_foodPortion;
    public TrashHandler? m_trashHandler;
    public LazySusan? m_lazySusan;
    public GameObject? m_gameSceneScaler;

    /// <summary>
    /// Change it through SetActiveFood, which also moves the renderer's active mark from the old
    /// food to the new one.
    /// </summary>
    public Food? m_currentFood;
    /// <summary>
    /// Set by a touch and cleared by release, so it can be null while m_activeFood is still true
    /// for a piece that has been let go.
    /// </summary>
    public FoodHandler? m_currentFoodHandler;
    public IUtensilHandler? m_currentUtensilHandler;
    public FoodInteractionType m_currentInteractionType = FoodInteractionType.None;
    /// <summary>
    /// Taken from the last food touched. TryGetInputPosition and FoodDragged read it, and putting
    /// the utensil down or resetting returns it to None.
    /// </summary>
    public UtensilType m_requiredUtensil = UtensilType.None;
    /// <summary>
    /// Gate between pointer and handler: while false, drags do not reach the current handler.
    /// </summary>
    public bool m_allowFoodTouchInput;
    /// <summary>
    /// True once OnPlayerActive has been raised and OnPlayerInactive has not yet followed, which
    /// keeps the two events alternating.
    /// </summary>
    public bool m_wasAlreadyActive;
    /// <summary>
    /// True from a grab until DeactivateFoodFlag or Reset; it outlasts the release of the finger.
    /// </summary>
    public bool m_activeFood;
    public int m_foodDiscardedCount;

    /// <summary>
    /// The level subscribed to, kept so that unsubscribing reaches the same object whatever
    /// TableLinks.Level returns by then.
    /// </summary>
    private ITableLevel? m_level;
    private Action? m_onLevelPostInit;
    private Action? m_onUnloadGame;
    private bool m_wasEnabled;

    public IEatingCharacter? CurrentCharacter => m_character;
    public bool IsFoodActive => m_activeFood;
    public Food? CurrentFood => m_currentFood;
    public FoodPortion? CurrentFoodPortion => m_foodPortion;
    public IUtensilHandler? CurrentUtensil => m_currentUtensilHandler;
    ITableUtensil? ITableEating.CurrentUtensil => m_currentUtensilHandler;
    public FoodHandler? CurrentFoodHandler => m_currentFoodHandler;
    IFoodTarget? ICharacterEating.CurrentFoodHandler => m_currentFoodHandler;
    public FoodInteractionType CurrentInteractionType => m_currentInteractionType;
    public Transform? GameHandlerParentTransform => m_gameSceneScaler?.Transform;
    public LazySusan? LazySusan => m_lazySusan;
    public TrashHandler? TrashHandler => m_trashHandler;
    public int FoodDiscaredCount => m_foodDiscardedCount;
    public List<string>? RequestPriority => CharacterAlive() ? m_character!.RequestPriority : null;

    protected override void OnAwake()
    {
        // Registered before the checks, so the table and the character can find this system even
        // when a scene reference is missing and set-up stops early.
        TableLinks.Register(this);
        CharacterLinks.Register(this);
        if (!SetUpHandlers()) return;
        m_allowFoodTouchInput = false;
        m_wasAlreadyActive = false;
        m_activeFood = false;
        m_foodDiscardedCount = 0;
    }

    /// <summary>Checks the scene references and initialises the handlers; false at the first one missing.</summary>
    private bool SetUpHandlers()
    {
        if (!m_biteHandler.IsValid()) { EngineLog.Error("EatingSystem: None assigned to Bite Handler"); return false; }
        if (!m_noodleHandler.IsValid()) { EngineLog.Error("EatingSystem: None assigned to Noodle Handler"); return false; }
        if (!CharacterAlive()) { EngineLog.Error("EatingSystem: None assigned to Character"); return false; }
        if (!m_lazySusan.IsValid()) { EngineLog.Error("EatingSystem: None assigned to Circle Items"); return false; }
        InitializeHandlers();
        return true;
    }

    private void InitializeHandlers()
    {
        // The mouth is read once and handed over, so handlers keep these values until the next
        // call; Reset repeats it for each level. With no live character they get a null mouth and
        // a radius of 0.
        var mouth = CharacterAlive() ? m_character!.MouthTransform : null;
        float radius = CharacterAlive() ? m_character!.MouthRadius : 0f;
        if (m_biteHandler.IsValid()) m_biteHandler!.Initialize(m_foodPortion, mouth, radius);
        if (m_noodleHandler.IsValid()) m_noodleHandler!.Initialize(m_foodPortion, mouth, radius);
        if (m_drinkHandler.IsValid()) m_drinkHandler!.Initialize(m_foodPortion, mouth, radius);
        if (m_noodleHandler is INoodleHandler noodles && CharacterAlive()) noodles.TopLipTransform = m_character!.TopLipTransform;
    }

    protected override void OnEnable()
    {
        // Subscribes only once: enabling again after a disable would otherwise add the handlers
        // twice and reset twice per event.
        if (m_wasEnabled) return;
        m_wasEnabled = true;
        m_level = TableLinks.Level;
        if (m_level != null)
        {
            m_onLevelPostInit = HandleOnLevelStart;
            m_onUnloadGame = HandleOnUnloadGame;
            m_level.OnLevelPostInit += m_onLevelPostInit;
            m_level.OnUnloadGame += m_onUnloadGame;
        }
        SetTrashShown(false);
    }

    protected override void OnDestroyed()
    {
        if (m_level == null) return;
        if (m_onLevelPostInit != null) m_level.OnLevelPostInit -= m_onLevelPostInit;
        if (m_onUnloadGame != null) m_level.OnUnloadGame -= m_onUnloadGame;
        m_level = null;
    }

    /// <summary>
    /// Bound to OnLevelPostInit, which comes before the level starts, so the state is already
    /// cleared when play begins.
    /// </summary>
    public void HandleOnLevelStart()
    {
        SetTrashShown(true);
        Reset();
    }

    public void HandleOnUnloadGame()
    {
        Reset();
        SetTrashShown(false);
    }

    /// <summary>
    /// Returns the hand to empty. The activity flag drops without raising OnPlayerInactive, so the
    /// first pick-up afterwards raises OnPlayerActive again.
    /// </summary>
    public void Reset()
    {
        if (m_foodPortion.IsValid()) m_foodPortion!.Clear();
        if (m_biteHandler.IsValid()) m_biteHandler!.Reset();
        if (m_noodleHandler.IsValid()) m_noodleHandler!.Reset();
        if (m_drinkHandler.IsValid()) m_drinkHandler!.Reset();
        m_currentFoodHandler = null;
        m_foodDiscardedCount = 0;
        m_activeFood = false;
        m_allowFoodTouchInput = false;
        m_wasAlreadyActive = false;
        m_currentInteractionType = FoodInteractionType.None;
        m_requiredUtensil = UtensilType.None;
        // Only one finger is tracked while eating.
        if (EngineContext.Current?.Services.Get<Engine.Input.InputSystem>() != null) EngineInput.MultiTouchEnabled = false;
        // The character may have changed between levels.
        InitializeHandlers();
    }

    // ---------------------------------------------------------------- pick-up

    public void FoodTouched(Food p_food)
    {
        if (p_food == null || !IsInProgress() || TimerManager.IsPaused()) return;

        // A piece is already in play. Touching its own dish, or a food whose prerequisite is that
        // dish, changes nothing and the drag goes on; any other food cuts the drag off. Neither
        // case loads a new piece.
        if (m_activeFood)
        {
            if (p_food == m_currentFood) return;
            if (p_food.Prerequisite != null && p_food.Prerequisite == m_currentFood) return;
            // Another food was touched: the one in hand stops following the finger.
            m_allowFoodTouchInput = false;
            return;
        }

        // A Complementary food cannot be picked up by touch, so the gesture carries nothing.
        if (p_food.CurrentAttributes.foodType == FoodType.Complementary)
        {
            m_allowFoodTouchInput = false;
            return;
        }

        // From here on the prerequisite may stand in for the touched food: its portions are
        // checked, its data is loaded and it becomes the current food.
        var chosen = p_food.RequestPrerequisiteFood() ? p_food.Prerequisite! : p_food;
        // Only Regular food is refused when empty. Another type with a portionCount of 0 passes,
        // which lets an empty drink be grabbed further down.
        if (chosen.CurrentAttributes.portionCount <= 0 && chosen.FoodData.attributes.foodType == FoodType.Regular)
        {
            m_allowFoodTouchInput = false;
            return;
        }

        var data = chosen.GetFoodPortionData();
        // Looked up before any state changes, so a touch without a handler leaves the current
        // food, interaction and utensil as they were.
        var handler = HandlerFor(data.attributes.interactionType);
        if (handler == null)
        {
            // No handler for this interaction in the scene: the touch is ignored.
            Logger.Log(TAG, "FoodTouched: no handler for " + data.attributes.interactionType + " food " + data.id);
            return;
        }

        SetActiveFood(chosen);
        m_currentInteractionType = data.attributes.interactionType;
        // Must be set before TryGetInputPosition, which reads it to choose between utensil and
        // pointer.
        m_requiredUtensil = data.attributes.requiredUtensil;

        if (!TryGetInputPosition(out var input)) return;
        m_allowFoodTouchInput = true;

        m_currentFoodHandler = handler;
        switch (m_currentInteractionType)
        {
            case FoodInteractionType.Bite:
                // The dish gives up its portion now.
                chosen.RemovePortion();
                handler.LoadData(data);
                break;
            // The dish keeps its portion for now; OnPortionEaten takes it off, so noodles that are
            // not finished do not cost one.
            case FoodInteractionType.Slurp:
                handler.LoadData(data);
                break;
            case FoodInteractionType.Suck:
                (handler as IDrinkHandler)?.AssignFood(chosen);
                // An empty drink is still assigned and grabbed, but has no portion to load: a
                // count of 1 loads, 0 does not.
                if (chosen.CurrentAttributes.portionCount > 0) handler.LoadData(data);
                break;
        }

        handler.OnGrab(input);
        m_activeFood = true;
        // Reports the food that was touched, even when its prerequisite was the one picked up.
        GameplayEvents.InstanceOrNull?.TriggerOnFoodPickup(p_food.FoodData);
        CheckPlayerActive();
    }

    /// <summary>A loose bite piece (dropped, or a broken part of one) is taken again.</summary>
    public void FoodTouched(FoodPortion p_portion)
    {
        // Loads nothing and leaves the dish's count alone, because the piece already carries its
        // data and left the dish at the first pick-up.
        if (p_portion == null || !IsInProgress() || TimerManager.IsPaused()) return;
        m_currentInteractionType = p_portion.FoodData.attributes.interactionType;
        m_requiredUtensil = p_portion.FoodData.attributes.requiredUtensil;
        if (!TryGetInputPosition(out var input)) return;
        m_allowFoodTouchInput = true;
        // Release cleared the handler, so a bite piece gets it back here. Other interactions go on
        // only if their handler is still current.
        if (m_currentInteractionType == FoodInteractionType.Bite) m_currentFoodHandler = m_biteHandler;
        if (m_currentFoodHandler == null) return;
        m_currentFoodHandler.OnGrab(input);
        m_activeFood = true;
    }

    /// <summary>
    /// Where the food is taken: at the held utensil's target for food that needs one (false when the
    /// right utensil is not held and ready), else at the pointer.
    /// </summary>
    private bool TryGetInputPosition(out Vector2 p_position)
    {
        // Hands-on food needs no utensil and is taken where the pointer is, so this case cannot
        // fail.
        if (m_requiredUtensil == UtensilType.None)
        {
            p_position = PointerWorldPosition();
            return true;
        }
        var utensil = m_currentUtensilHandler;
        // GRABBED means held but empty. A utensil already HOLDING or FEEDING fails here, so it
        // cannot take a second piece.
        if (utensil == null || utensil.GameObject.IsDestroyed || utensil.CurrentState != UtensilState.GRABBED
            || utensil.Type != m_requiredUtensil || !utensil.IsUtensilActive)
        {
            p_position = default;
            return false;
        }
        // The target collider stays off while the utensil carries the piece; DeactivateFoodFlag
        // turns it on again.
        utensil.DisableTargetCollider();
        utensil.ChangeState(UtensilState.HOLDING);
        p_position = utensil.Target != null ? utensil.Target.Position : PointerWorldPosition();
        return true;
    }

    private FoodHandler? HandlerFor(FoodInteractionType p_type) => p_type switch
    {
        FoodInteractionType.Bite => m_biteHandler.IsValid() ? m_biteHandler : null,
        FoodInteractionType.Slurp => m_noodleHandler.IsValid() ? m_noodleHandler : null,
        FoodInteractionType.Suck => m_drinkHandler.IsValid() ? m_drinkHandler : null,
        _ => null,
    };

    // ---------------------------------------------------------------- drag and release

    public void FoodDragged()
    {
        if (!IsInProgress() || TimerManager.IsPausedAbsolute()) return;
        var input = PointerWorldPosition();
        var utensil = m_currentUtensilHandler;
        // Any live, active utensil moves the food by its target instead of the pointer, so the
        // piece stays at the tip. Only chopsticks also have their state matched to the handler.
        if (utensil != null && !utensil.GameObject.IsDestroyed && utensil.IsUtensilActive)
        {
            if (m_requiredUtensil == UtensilType.Chopsticks) KeepUtensilInStep(utensil);
            if (utensil.Target != null) input = utensil.Target.Position;
        }
        if (m_allowFoodTouchInput && m_currentFoodHandler != null) m_currentFoodHandler.OnDrag(input);
    }

    /// <summary>
    /// Copies the handler's state onto the chopsticks: eating makes them FEEDING, and NONE brings
    /// them back to GRABBED. Each change is made only if the state differs, so repeated drags do
    /// not trigger it again.
    /// </summary>
    private void KeepUtensilInStep(IUtensilHandler p_utensil)
    {
        if (m_currentInteractionType == FoodInteractionType.Slurp && m_noodleHandler is INoodleHandler noodles)
        {
            switch (noodles.CurrentState)
            {
                // Only FEEDING goes back to GRABBED; chopsticks that are HOLDING stay so.
                case NoodleState.NONE:
                    if (p_utensil.CurrentState == UtensilState.FEEDING) p_utensil.ChangeState(UtensilState.GRABBED);
                    break;
                case NoodleState.EATING:
                    if (p_utensil.CurrentState != UtensilState.FEEDING) p_utensil.ChangeState(UtensilState.FEEDING);
                    break;
                case NoodleState.GRABBED:
                    p_utensil.RotateUtensil(noodles.GetRotationBetweenNoodles());
                    break;
            }
        }
        else if (m_currentInteractionType == FoodInteractionType.Bite && m_biteHandler.IsValid())
        {
            // GRABBED and DROPPED leave the chopsticks as they are; only NONE and BITING matter
            // here.
            var state = m_biteHandler!.CurrentState;
            if (state == BiteState.NONE && p_utensil.CurrentState == UtensilState.FEEDING) p_utensil.ChangeState(UtensilState.GRABBED);
            else if (state == BiteState.BITING && p_utensil.CurrentState != UtensilState.FEEDING) p_utensil.ChangeState(UtensilState.FEEDING);
        }
    }

    public void FoodReleased()
    {
        if (!IsInProgress() || TimerManager.IsPausedAbsolute()) return;
        if (m_allowFoodTouchInput)
        {
            var handler = m_currentFoodHandler;
            if (handler != null)
            {
                // The bite handler lets go of the utensil before OnRelease runs.
                if (m_currentInteractionType == FoodInteractionType.Bite) ReleaseBiteHandler();
                m_currentInteractionType = FoodInteractionType.None;
                handler.OnRelease();
                m_currentFoodHandler = null;
            }
            // Has no effect while the piece is still active or a utensil is held; the inactive
            // event then waits for DeactivateFoodFlag or SetUtensil(null).
            CheckPlayerInactive();
            return;
        }
        m_currentFoodHandler = null;
    }

    /// <summary>The handler is done with the piece: eaten, thrown away or returned to its place.</summary>
    public void DeactivateFoodFlag()
    {
        m_activeFood = false;
        SetActiveFood(null);
        var utensil = m_currentUtensilHandler;
        // With no utensil the player may now be idle. With one in hand the player still counts as
        // busy, so no check is made below.
        if (utensil == null || utensil.GameObject.IsDestroyed)
        {
            CheckPlayerInactive();
            return;
        }
        var state = utensil.CurrentState;
        if (state is UtensilState.GRABBED or UtensilState.HOLDING or UtensilState.FEEDING)
        {
            utensil.EnableTargetCollider();
            // The chopsticks are free to take the next piece.
            if (state == UtensilState.HOLDING) utensil.ChangeState(UtensilState.GRABBED);
        }
    }

    public void ReleaseBiteHandler()
    {
        if (m_biteHandler.IsValid()) m_biteHandler!.ReleaseHandlerFromUtensil();
    }

    /// <summary>
    /// Clears the old food's mark before setting the new one, so passing the same food again leaves
    /// it marked; null only clears.
    /// </summary>
    public void SetActiveFood(Food? p_food)
    {
        if (m_currentFood.IsValid() && m_currentFood!.Renderer != null) m_currentFood.Renderer.SetAsActive(false);
        m_currentFood = p_food;
        if (p_food.IsValid() && p_food!.Renderer != null) p_food.Renderer.SetAsActive(true);
    }

    /// <summary>
    /// A portion's last bite is gone; noodles and drinks take their portion off the food only now. An
    /// emptied food (a drink taken when empty) has none left to give: its count never goes below zero.
    /// </summary>
    public void OnPortionEaten()
    {
        // Bite is left out because its portion came off at pick-up and would be counted twice.
        // Finishing noodles with a portionCount of 2 leaves 1.
        if (m_currentInteractionType is FoodInteractionType.Slurp or FoodInteractionType.Suck && m_currentFood.IsValid()
            && m_currentFood!.CurrentAttributes.portionCount > 0)
            m_currentFood.RemovePortion();
    }

    /// <summary>
    /// Picking up a utensil makes the player active even with no food. Putting it down clears the
    /// required type and may make the player inactive.
    /// </summary>
    public void SetUtensil(IUtensilHandler? p_utensil)
    {
        m_currentUtensilHandler = p_utensil;
        if (p_utensil != null)
        {
            GameplayEvents.InstanceOrNull?.TriggerOnUtensilPickup();
            CheckPlayerActive();
        }
        else
        {
            m_requiredUtensil = UtensilType.None;
            CheckPlayerInactive();
        }
    }

    /// <summary>A successful dip: the shared portion records it, tilted as the piece is.</summary>
    public void ComplementPortion(FoodData p_foodData)
    {
        if (!m_foodPortion.IsValid()) return;
        // The tilt falls back to 0 when there is no bite handler.
        float z = m_biteHandler.IsValid() ? m_biteHandler!.TargetRot : 0f;
        m_foodPortion!.Complement(p_foodData, z);
    }

    public bool IsInTrash(Vector2 p_input) => m_trashHandler.IsValid() && m_trashHandler!.IsInTrash(p_input);

    public void OnBiteFoodCollision(Collision2D p_collision, BitePortionRenderer p_bitePortionRenderer)
    {
        if (m_biteHandler.IsValid()) m_biteHandler!.HandleCollision(p_collision, p_bitePortionRenderer);
    }

    /// <summary>Something must be thrown away: the bin comes out.</summary>
    public void OnFoodToBeDisposed()
    {
        GameplayEvents.InstanceOrNull?.TriggerOnFoodToBeDisposed();
        if (m_trashHandler.IsValid()) m_trashHandler!.ActivateTrash();
    }

    /// <summary>
    /// A piece thrown away with 2 bites left raises the count by one, a residue with 0 does not;
    /// both raise the event and put the bin away. The count changes first, so listeners read the
    /// new total.
    /// </summary>
    public void OnFoodDisposed(FoodPortion p_portion)
    {
        // A residue piece has no bites left and does not count as wasted.
        if (p_portion.Bites != 0) m_foodDiscardedCount++;
        GameplayEvents.InstanceOrNull?.TriggerOnFoodDiscarded(p_portion.PortionData);
        if (m_trashHandler.IsValid()) m_trashHandler!.DeactivateTrash(true);
    }

    /// <summary>
    /// Any one of the three keeps the player busy: a handler in use, a piece still in play after
    /// release, or a utensil held with no food.
    /// </summary>
    public bool IsPlayerInactive() =>
        m_currentFoodHandler == null && !m_activeFood && m_currentUtensilHandler == null;

    /// <summary>
    /// Raises the event only on the change from idle to busy. Without a GameplayEvents instance the
    /// flag stays unset, so a later check can still raise it.
    /// </summary>
    private void CheckPlayerActive()
    {
        if (IsPlayerInactive() || m_wasAlreadyActive || !GameplayEvents.HasInstance) return;
        GameplayEvents.instance.TriggerOnPlayerActive();
        m_wasAlreadyActive = true;
    }

    /// <summary>
    /// The mirror of CheckPlayerActive: it needs an earlier active event, so an idle player is
    /// reported once.
    /// </summary>
    private void CheckPlayerInactive()
    {
        if (!IsPlayerInactive() || !m_wasAlreadyActive || !GameplayEvents.HasInstance) return;
        GameplayEvents.instance.TriggerOnPlayerInactive();
        m_wasAlreadyActive = false;
    }

    // ---------------------------------------------------------------- helpers

    private bool CharacterAlive() => m_character != null && !m_character.GameObject.IsDestroyed;

    /// <summary>
    /// Having no level counts as not in progress, so touches, drags and releases are then ignored.
    /// </summary>
    private static bool IsInProgress() => TableLinks.Level?.IsInProgress == true;

    private static Vector2 PointerWorldPosition() => EngineInput.PointerWorldPosition;

    private void SetTrashShown(bool p_shown)
    {
        if (m_trashHandler.IsValid()) m_trashHandler!.GameObject.SetActive(p_shown);
    }
}
