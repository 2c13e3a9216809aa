using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Input;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Timing;
using Nomivo.Engine.UI;
using Nomivo.Table;
using Nomivo.UI;

namespace Nomivo.Debug;

/// <summary>
/// Plays the game the way a person does, through the pointer: accepts the consent, taps Play, waits
/// for or dismisses the announcements, and in a level finds the requested food, turns the table to
/// it with an arrow or a swipe, drags a portion through the requested dips to the mouth (after it has
/// cooled) and holds it there until it is eaten, throws residue and dropped food into the bin, and at
/// the end goes on to the next level (or retries). Used by the tests and by <c>--autoplay</c>.
/// </summary>
public sealed class GameDriver : Component
{
    public enum Behaviour
    {
        /// <summary>Feeds every request.</summary>
        Play = 0,
        /// <summary>Handles the menus but never feeds: the mood runs down.</summary>
        Idle = 1,
        /// <summary>Drops every requested portion and throws it away.</summary>
        Waste = 2,
    }

    private enum Step
    {
        Decide, Tap, Turning, Swipe, Grab, Dip, Cool, Mouth, Trash, Release, Drop,
    }

    public const float TAP_FRAMES = 3;
    /// <summary>World units a second the finger travels while carrying food.</summary>
    public float m_moveSpeed = 12f;
    /// <summary>Seconds an announcement is looked at before it is tapped away.</summary>
    public float m_readTime = 1.2f;
    public Behaviour m_behaviour = Behaviour.Play;
    /// <summary>Levels to finish before the driver stops at the result (it never presses on after this many).</summary>
    public int m_maxLevels = int.MaxValue;
    /// <summary>Whether a turn of the table is sometimes made with a swipe instead of an arrow.</summary>
    public bool m_useSwipes = true;

    /// <summary>
    /// Recording a demo: the first bite is saved to <c>&lt;base&gt;-bite.png</c> and the first level's result to
    /// <c>&lt;base&gt;-end.png</c> through <see cref="m_capture"/>, and then the game quits. Null plays on for good.
    /// </summary>
    public string? m_recordTo;

    /// <summary>Saves the last drawn frame to a PNG file; false when there is no frame (no window).</summary>
    public Func<string, bool>? m_capture;

    /// <summary>Asks the game to quit (after a recording).</summary>
    public Action? m_quit;

    public int FeedsStarted { get; private set; }
    public int FeedsDone { get; private set; }
    public int PiecesThrown { get; private set; }
    public int Turns { get; private set; }
    public int Swipes { get; private set; }
    public int LevelsWon { get; private set; }
    public int LevelsLost { get; private set; }
    public int LevelsEnded => LevelsWon + LevelsLost;

    /// <summary>What the driver is doing, for logs and captures ("mouth" while a portion is held to be eaten).</summary>
    public string Activity => m_step switch
    {
        Step.Mouth => "mouth",
        Step.Dip => "dip",
        Step.Cool => "cool",
        Step.Trash => "trash",
        Step.Turning or Step.Swipe => "turn",
        Step.Grab => "grab",
        _ => "idle",
    };

    /// <summary>Raised when the character takes a bite of a portion the driver holds.</summary>
    public event Action? OnBite;

    /// <summary>Raised when a level has ended (after its result), with whether it was won.</summary>
    public event Action<bool>? OnLevelEnded;

    private Step m_step = Step.Decide;

    /// <summary>For tracing: where the dip sequence stands.</summary>
    public string DipTrace => m_dipIndex + "/" + m_dipStage + "/" + m_exitHeight.ToString("F1") + " bowl " + m_lastDip + " goal " + m_lastGoal;
    private Vector2 m_lastDip, m_lastGoal;
    private Vector2 m_finger;
    private bool m_down;
    private float m_wait;
    private int m_tapFrames;
    private float m_stepTime;
    private string m_foodId = "";
    private readonly List<KeyValuePair<string, int>> m_dipsToDo = new();
    private int m_dipIndex;
    private int m_dipStage;
    private int m_dipCountBefore;
    private float m_exitHeight = 1.4f;
    private Food? m_bowl;
    private int m_bitesBefore;
    private bool m_swipeNext;
    private LevelState m_lastState = LevelState.None;
    private float m_overlaySeen = -1f;

    private InputSystem? Input => EngineContext.Current?.Services.Get<InputSystem>();

    private static EatingSystem? Eating => EatingSystem.InstanceOrNull;

    private static LazySusan? Table => LevelManager.InstanceOrNull?.LazySusan as LazySusan;

    private static BiteHandler? Handler => Eating?.m_biteHandler;

    private static Vector2 ToScreen(Vector2 p_world) => Camera.Main?.WorldToScreen(p_world) ?? p_world;

    private static Vector2 ToWorld(Vector2 p_screen) => Camera.Main?.ScreenToWorld(p_screen) ?? p_screen;

    private GameplayEvent? m_onFoodBite;

    protected override void OnEnable()
    {
        // Heard from the game itself: a one-bite food is gone from the hand in the same step it is bitten.
        m_onFoodBite ??= _ =>
        {
            m_bitePending = true;
            OnBite?.Invoke();
        };
        GameplayEvents.OnFoodBite += m_onFoodBite;
    }

    protected override void OnDisable()
    {
        if (m_onFoodBite != null) GameplayEvents.OnFoodBite -= m_onFoodBite;
    }

    protected override void Update()
    {
        var input = Input;
        if (input == null) return;
        float dt = Time.UnscaledDeltaTime;
        TrackLevelEnds();
        if (m_wait > 0f)
        {
            m_wait -= dt;
            return;
        }
        m_stepTime += dt;
        if (m_recordTo != null) Record();
        switch (m_step)
        {
            case Step.Decide: Decide(input); break;
            case Step.Tap: TapStep(input); break;
            case Step.Turning: if (Table == null || Table.IsAtRest) Next(Step.Decide, 0.15f); break;
            case Step.Swipe: SwipeStep(input, dt); break;
            case Step.Grab: GrabStep(input); break;
            case Step.Dip: DipStep(input, dt); break;
            case Step.Cool: CoolStep(input, dt); break;
            case Step.Mouth: MouthStep(input, dt); break;
            case Step.Trash: TrashStep(input, dt); break;
            case Step.Drop: DropStep(input, dt); break;
            case Step.Release: Up(input); Next(Step.Decide, 0.25f); break;
        }
    }

    private bool m_bitePending;
    private bool m_biteSaved;
    private bool m_endSaved;
    private bool m_menuSaved;

    private void Record()
    {
        if (m_bitePending && !m_biteSaved)
        {
            m_biteSaved = m_capture?.Invoke(m_recordTo + "-bite.png") == true;
            m_bitePending = false;
        }
        if (m_endSaved || LevelsEnded == 0) return;
        var end = UIManager.InstanceOrNull?.CurrentOverlay as UIOverlay_LevelEndStandIn;
        if (end == null || m_overlaySeen < m_readTime * 0.9f) return;
        m_endSaved = true;
        m_capture?.Invoke(m_recordTo + "-end.png");
        m_quit?.Invoke();
    }

    private void Next(Step p_step, float p_wait = 0f)
    {
        m_step = p_step;
        m_wait = p_wait;
        m_stepTime = 0f;
        m_carryLength = 0;
    }

    private void TrackLevelEnds()
    {
        var lm = LevelManager.InstanceOrNull;
        if (lm == null) return;
        var state = lm.CurrentState;
        if (state == m_lastState) return;
        if (state == LevelState.PreEnd && lm.GameModeBehaviour is MainGameModeBehaviour main && main.CurrentProgress != LevelProgress.None)
        {
            bool won = main.CurrentProgress == LevelProgress.Success;
            if (won) LevelsWon++;
            else LevelsLost++;
            OnLevelEnded?.Invoke(won);
        }
        m_lastState = state;
    }

    // --- pointer ----------------------------------------------------------------------------------

    private void Down(InputSystem p_input, Vector2 p_screen)
    {
        m_finger = p_screen;
        m_down = true;
        p_input.Inject.PointerDown(p_screen);
    }

    private void Move(InputSystem p_input, Vector2 p_screen)
    {
        m_finger = p_screen;
        if (m_down) p_input.Inject.PointerMove(p_screen);
    }

    private void Up(InputSystem p_input)
    {
        if (!m_down) return;
        m_down = false;
        p_input.Inject.PointerUp(m_finger);
    }

    /// <summary>A press held for a few frames, as a real tap lasts.</summary>
    private void Tap(InputSystem p_input, Vector2 p_screen)
    {
        Down(p_input, p_screen);
        m_tapFrames = 0;
        Next(Step.Tap);
    }

    private void TapStep(InputSystem p_input)
    {
        if (++m_tapFrames < TAP_FRAMES) return;
        Up(p_input);
        var after = m_afterTap;
        m_afterTap = Step.Decide;
        Next(after, 0.2f);
    }

    private static Vector2 ScreenCentre(Component p_ui) => ScreenCentre(p_ui.GameObject);

    private static Vector2 ScreenCentre(Transform p_ui) => ScreenCentre(p_ui.GameObject);

    private static Vector2 ScreenCentre(GameObject p_ui)
    {
        var r = RectTransform.Of(p_ui).ScreenRect;
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    /// <summary>Moves the finger (held down) towards a world point at the carrying speed; true once there.</summary>
    private bool Steer(InputSystem p_input, Vector2 p_worldGoal, float p_dt)
    {
        var here = ToWorld(m_finger);
        var to = p_worldGoal - here;
        float step = m_moveSpeed * p_dt;
        bool there = to.LengthSquared() <= step * step;
        var next = there ? p_worldGoal : here + Vector2.Normalize(to) * step;
        Move(p_input, ToScreen(next));
        return there;
    }

    /// <summary>
    /// Carries the held piece to a finger goal the way a hand crosses a table. A piece that comes down onto a
    /// sauce bowl dips in it, so a carry that skims the table can dip on the way into a sauce nobody asked for.
    /// The carry goes straight when that passes over no bowl; otherwise it lifts the piece above the bowls,
    /// goes across and comes down. <paramref name="p_target"/> is the bowl the piece is meant for (none on the
    /// way to the mouth, where every bowl is in the way). True once there.
    /// </summary>
    private bool Carry(InputSystem p_input, Vector2 p_goal, Food? p_target, float p_dt)
    {
        if (m_carryLength == 0 || Vector2.DistanceSquared(p_goal, m_carryGoal) > CARRY_REPLAN * CARRY_REPLAN) PlanCarry(p_goal, p_target);
        // The goal follows the piece's swing a little; the way to it stays.
        m_carryPath[m_carryLength - 1] = p_goal;
        if (m_carryStep < m_carryLength - 1)
        {
            // One step of the finger a frame, corner or not.
            if (Steer(p_input, m_carryPath[m_carryStep], p_dt)) m_carryStep++;
            return false;
        }
        if (!Steer(p_input, p_goal, p_dt)) return false;
        m_carryLength = 0;
        return true;
    }

    /// <summary>How far the goal of a carry may move before the way to it is planned again.</summary>
    public const float CARRY_REPLAN = 0.3f;

    /// <summary>Room kept between the bottom of a carried piece and the top of the highest bowl.</summary>
    public const float BOWL_CLEARANCE = 0.35f;

    private readonly Vector2[] m_carryPath = new Vector2[3];
    private int m_carryLength;
    private int m_carryStep;
    private Vector2 m_carryGoal;
    private readonly Vector2[] m_candidate = new Vector2[3];

    private void PlanCarry(Vector2 p_goal, Food? p_target)
    {
        var here = ToWorld(m_finger);
        m_carryGoal = p_goal;
        m_carryStep = 0;
        float clear = ClearFingerHeight();
        // Straight, then up and straight down onto the goal, then up, across and down.
        for (int plan = 0; plan < 3; plan++)
        {
            int n = 0;
            if (plan >= 1) m_candidate[n++] = new Vector2(here.X, MathF.Max(here.Y, clear));
            if (plan == 2) m_candidate[n++] = new Vector2(p_goal.X, MathF.Max(p_goal.Y, clear));
            m_candidate[n++] = p_goal;
            if (plan < 2 && !IsSafeCarry(here, n, p_target)) continue;
            for (int i = 0; i < n; i++) m_carryPath[i] = m_candidate[i];
            m_carryLength = n;
            return;
        }
    }

    /// <summary>
    /// Whether the piece, moved along the candidate path, stays clear of coming down onto a bowl other than
    /// the target: a bowl counts a piece that enters its area while not below it.
    /// </summary>
    private bool IsSafeCarry(Vector2 p_from, int p_count, Food? p_target)
    {
        var handler = Handler;
        var table = Table;
        var outline = handler?.m_biteRenderer?.Collider;
        if (handler == null || table == null || outline == null) return true;
        var piece = outline.Bounds;
        float pieceY = outline.Transform.Position.Y;
        var dishes = table.Dishes;
        for (int d = 0; d < dishes.Count; d++)
        {
            var foods = dishes[d].Foods;
            for (int f = 0; f < foods.Count; f++)
            {
                var bowl = foods[f];
                if (bowl == p_target || bowl.Collider == null || bowl.FoodData.attributes.foodType != FoodType.Complementary) continue;
                var area = bowl.Collider.Bounds;
                float bowlY = bowl.Transform.Position.Y;
                // A bowl the piece already overlaps has had its chance.
                bool inside = piece.Intersects(area);
                var at = p_from;
                for (int i = 0; i < p_count; i++)
                {
                    var to = m_candidate[i];
                    int samples = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(at, to) / 0.05f));
                    for (int k = 1; k <= samples; k++)
                    {
                        var shift = Vector2.Lerp(at, to, k / (float)samples) - p_from;
                        bool now = new Bounds2D(piece.Min + shift, piece.Max + shift).Intersects(Grow(area));
                        if (now && !inside && pieceY + shift.Y >= bowlY - 0.1f) return false;
                        inside = now;
                    }
                    at = to;
                }
            }
        }
        return true;
    }

    /// <summary>A bowl's area with a margin for the piece's lag and swing.</summary>
    private static Bounds2D Grow(Bounds2D p_area) => new(p_area.Min - new Vector2(0.15f), p_area.Max + new Vector2(0.15f));

    /// <summary>The finger height at which the bottom of the held piece clears every dip bowl on the table.</summary>
    private static float ClearFingerHeight()
    {
        var table = Table;
        var handler = Handler;
        if (table == null || handler == null) return float.MinValue;
        float top = float.MinValue;
        var dishes = table.Dishes;
        for (int d = 0; d < dishes.Count; d++)
        {
            var foods = dishes[d].Foods;
            for (int f = 0; f < foods.Count; f++)
            {
                var food = foods[f];
                if (food.FoodData.attributes.foodType != FoodType.Complementary) continue;
                float y = food.Collider != null ? food.Collider.Bounds.Max.Y : food.Transform.Position.Y;
                top = MathF.Max(top, y);
            }
        }
        if (top == float.MinValue) return top;
        // The finger holds the piece at its anchor; the piece hangs below it by as much as its outline reaches.
        var anchor = handler.m_target?.Position ?? handler.TargetPos;
        var outline = handler.m_biteRenderer?.Collider;
        float hang = outline != null ? MathF.Max(0f, anchor.Y - outline.Bounds.Min.Y) : 0.5f;
        return top + BOWL_CLEARANCE + hang;
    }

    /// <summary>Where the finger must be so that a point of the piece lands on <paramref name="p_goal"/>.</summary>
    private static Vector2 FingerFor(Vector2 p_goal, Vector2 p_piecePoint)
    {
        var handler = Handler;
        var anchor = handler?.m_target?.Position ?? p_piecePoint;
        return p_goal - (p_piecePoint - anchor);
    }

    // --- deciding ---------------------------------------------------------------------------------

    private void Decide(InputSystem p_input)
    {
        if (m_down) Up(p_input);
        var ui = UIManager.InstanceOrNull;
        var lm = LevelManager.InstanceOrNull;
        if (ui == null || lm == null) return;

        if (HandleOverlay(p_input, ui)) return;
        if (HandleScreen(p_input, ui, lm)) return;
        if (!lm.IsInProgress || TimerManager.IsPaused()) return;
        // While an announcement's dimming fades out it still takes the taps.
        if (ui.OverlayBlocker?.GameObject.ActiveInHierarchy == true) return;

        var eating = Eating;
        if (eating != null && eating.IsFoodActive && eating.TrashHandler?.IsActive == true)
        {
            // Something lies on the table or was refused: into the bin with it.
            if (PickUpLoosePiece(p_input)) return;
        }
        if (eating != null && eating.IsFoodActive) return;

        var requests = LevelLinks.Character?.GameObject.GetComponent<FoodRequestBehavior>();
        var request = requests?.m_currentRequest;
        if (request == null || !request.IsValid() || request.isInProgress || request.isDone) return;
        if (m_behaviour == Behaviour.Idle) return;
        if (Nomivo.Character.Character.Current is { } c && c.CurrentState != CharacterState.Idle) return;
        GoFor(p_input, request);
    }

    private bool HandleOverlay(InputSystem p_input, UIManager p_ui)
    {
        var overlay = p_ui.CurrentOverlay;
        if (overlay == null || !overlay.GameObject.ActiveInHierarchy)
        {
            m_overlaySeen = -1f;
            return false;
        }
        // Counted from the moment it is first seen, not from the driver's last move.
        if (m_overlaySeen < 0f) m_overlaySeen = 0f;
        else m_overlaySeen += m_stepTime;
        m_stepTime = 0f;
        if (m_recordTo != null && !m_menuSaved && overlay is UIOverlay_ItemUnlocked && m_overlaySeen >= m_readTime * 0.9f)
            m_menuSaved = m_capture?.Invoke(m_recordTo + "-menu.png") == true;
        if (m_overlaySeen < m_readTime) return true;
        if (overlay is UIOverlay_LevelEndStandIn end)
        {
            if (LevelsEnded >= m_maxLevels) return true;
            var button = end.Result == LevelProgress.Success ? end.m_nextButton : end.m_retryButton;
            if (button != null && button.GameObject.ActiveInHierarchy)
            {
                m_overlaySeen = -1f;
                Tap(p_input, ScreenCentre(button));
            }
            return true;
        }
        if (overlay.HideOnPointerClick)
        {
            // A tap beside the card, on the dimmed blocker, closes an announcement.
            var screen = Camera.Main?.PixelSize ?? new Point(540, 960);
            m_overlaySeen = -1f;
            Tap(p_input, new Vector2(screen.X * 0.5f, screen.Y * 0.95f));
        }
        return true;
    }

    private bool HandleScreen(InputSystem p_input, UIManager p_ui, LevelManager p_lm)
    {
        var screen = p_ui.CurrentScreen;
        if (screen is UIScreen_GDPR gdpr)
        {
            var accept = FindChild(gdpr.Transform, "AcceptButton");
            if (accept != null) Tap(p_input, ScreenCentre(accept));
            return true;
        }
        if (screen is UIScreen_MainMenuStandIn menu)
        {
            if (p_lm.CurrentState == LevelState.MainMenu && p_lm.GameModeBehaviour == null && menu.m_playButton != null && LevelsEnded < m_maxLevels)
                Tap(p_input, ScreenCentre(menu.m_playButton));
            return true;
        }
        return screen != null && screen.ScreenType != UIScreenType.PlayerHUD;
    }

    private static Transform? FindChild(Transform p_root, string p_name)
    {
        for (int i = 0; i < p_root.ChildCount; i++)
        {
            var child = p_root.GetChild(i);
            if (child.GameObject.Name == p_name) return child;
            var below = FindChild(child, p_name);
            if (below != null) return below;
        }
        return null;
    }

    // --- fetching the requested food -------------------------------------------------------------

    private void GoFor(InputSystem p_input, FoodRequest p_request)
    {
        var table = Table;
        if (table == null || !table.IsAtRest) return;
        int target = -1;
        Food? food = null;
        var dishes = table.Dishes;
        for (int d = 0; d < dishes.Count && food == null; d++)
        {
            var foods = dishes[d].Foods;
            for (int f = 0; f < foods.Count; f++)
            {
                if (foods[f].FoodData.id != p_request.baseFoodId || !foods[f].RequestFoodPortion()) continue;
                food = foods[f];
                target = d;
                break;
            }
        }
        if (food == null) return;

        if (target != table.Index)
        {
            int n = dishes.Count;
            int forward = ((target - table.Index) % n + n) % n;
            int dir = forward <= n - forward ? 1 : -1;
            Turns++;
            if (m_useSwipes && m_swipeNext) StartSwipe(p_input, dir);
            else TapArrow(p_input, dir);
            m_swipeNext = !m_swipeNext;
            return;
        }

        m_foodId = p_request.baseFoodId;
        m_dipsToDo.Clear();
        foreach (var pair in p_request.complementaries) m_dipsToDo.Add(pair);
        m_dipIndex = 0;
        m_dipStage = 0;
        m_bowl = null;
        Down(p_input, ToScreen(GrabPoint(table, food)));
        Next(Step.Grab);
    }

    private static readonly Vector2[] GRAB_NUDGES = { Vector2.Zero, new(-0.22f, 0.12f), new(0.22f, 0.12f), new(0f, 0.2f), new(-0.18f, -0.1f), new(0.18f, -0.1f) };

    /// <summary>
    /// Where to press on a food: a point of it as far as can be from the sauce bowls, since a piece picked
    /// up right beside a bowl may dip into it before it is even lifted.
    /// </summary>
    private static Vector2 GrabPoint(LazySusan p_table, Food p_food)
    {
        var centre = p_food.GetColliderWorldPosition();
        var best = centre;
        float bestD = -1f;
        for (int n = 0; n < GRAB_NUDGES.Length; n++)
        {
            var at = centre + GRAB_NUDGES[n];
            if (n > 0 && (p_food.Collider == null || !p_food.Collider.OverlapPoint(at))) continue;
            float nearest = float.MaxValue;
            var dishes = p_table.Dishes;
            for (int d = 0; d < dishes.Count; d++)
            {
                var foods = dishes[d].Foods;
                for (int f = 0; f < foods.Count; f++)
                    if (foods[f].FoodData.attributes.foodType == FoodType.Complementary)
                        nearest = MathF.Min(nearest, Vector2.DistanceSquared(foods[f].Transform.Position, at));
            }
            if (nearest > bestD) { bestD = nearest; best = at; }
        }
        return best;
    }

    private void TapArrow(InputSystem p_input, int p_dir, bool p_maySwipe = true)
    {
        var hud = UIManager.InstanceOrNull?.CurrentScreen as UIScreen_PlayerHUD;
        var arrow = p_dir > 0 ? hud?.m_rightArrow : hud?.m_leftArrow;
        if (arrow == null || !arrow.GameObject.ActiveInHierarchy)
        {
            if (p_maySwipe) StartSwipe(p_input, p_dir, false);
            return;
        }
        Tap(p_input, ScreenCentre(arrow));
        m_step = Step.Tap;
        // After the tap the table turns; the next decision waits for it to rest.
        m_afterTap = Step.Turning;
    }

    private Step m_afterTap = Step.Decide;
    private Vector2 m_swipeEnd;

    private void StartSwipe(InputSystem p_input, int p_dir, bool p_mayTap = true)
    {
        var table = Table;
        if (table == null) return;
        // Across the middle of the disc, between the dishes: a press on food would pick it up instead.
        var middle = table.Transform.Position;
        var from = middle - new Vector2(0.8f * p_dir, 0f);
        var to = middle + new Vector2(0.8f * p_dir, 0f);
        if (IsOnFood(from))
        {
            if (p_mayTap) TapArrow(p_input, p_dir, false);
            return;
        }
        Down(p_input, ToScreen(from));
        m_swipeEnd = ToScreen(to);
        Swipes++;
        Next(Step.Swipe);
    }

    private static bool IsOnFood(Vector2 p_world)
    {
        var hit = Nomivo.Engine.Physics.Physics2D.OverlapPoint(p_world);
        return hit != null && hit.GameObject.GetComponent<Food>() != null;
    }

    private void SwipeStep(InputSystem p_input, float p_dt)
    {
        // A quick flick: the whole way in about a tenth of a second.
        float speed = (Camera.Main?.PixelSize.X ?? 540) * 3f * p_dt;
        var to = m_swipeEnd - m_finger;
        if (to.Length() <= speed)
        {
            Move(p_input, m_swipeEnd);
            Up(p_input);
            Next(Step.Turning, 0.1f);
            return;
        }
        Move(p_input, m_finger + Vector2.Normalize(to) * speed);
    }

    private void GrabStep(InputSystem p_input)
    {
        var eating = Eating;
        if (eating != null && eating.IsFoodActive && eating.CurrentFoodPortion?.FoodId != null)
        {
            FeedsStarted++;
            if (m_behaviour == Behaviour.Waste)
            {
                Next(Step.Drop);
                return;
            }
            Next(m_dipsToDo.Count > 0 ? Step.Dip : Step.Cool);
            return;
        }
        if (m_stepTime > 0.3f)
        {
            // The touch did not take (the table was still moving, say): let go and look again.
            Up(p_input);
            Next(Step.Decide, 0.3f);
        }
    }

    // --- carrying ---------------------------------------------------------------------------------

    private Food? FindDip(string p_id)
    {
        var table = Table;
        if (table == null) return null;
        var dishes = table.Dishes;
        Food? best = null;
        float bestD = float.MaxValue;
        var here = ToWorld(m_finger);
        for (int d = 0; d < dishes.Count; d++)
        {
            if (dishes[d].IsLocked) continue;
            var foods = dishes[d].Foods;
            for (int f = 0; f < foods.Count; f++)
            {
                if (foods[f].FoodData.id != p_id) continue;
                float dist = Vector2.DistanceSquared(foods[f].Transform.Position, here);
                if (dist < bestD) { bestD = dist; best = foods[f]; }
            }
        }
        return best;
    }

    private void DipStep(InputSystem p_input, float p_dt)
    {
        var handler = Handler;
        var portion = Eating?.CurrentFoodPortion;
        if (handler == null || portion == null || !Eating!.IsFoodActive) { Next(Step.Release); return; }
        if (m_dipIndex >= m_dipsToDo.Count) { Next(Step.Cool); return; }
        var wanted = m_dipsToDo[m_dipIndex];
        portion.Complementaries.TryGetValue(wanted.Key, out int have);
        if (have >= wanted.Value)
        {
            m_dipIndex++;
            m_dipStage = 0;
            m_bowl = null;
            return;
        }
        // One bowl for the whole dip: the nearest when it starts, not whichever is nearest as the piece moves.
        if (m_bowl == null || m_bowl.IsDestroyed || m_bowl.FoodData.id != wanted.Key) m_bowl = FindDip(wanted.Key);
        var dip = m_bowl;
        if (dip == null || m_stepTime > 12f) { m_dipIndex++; m_stepTime = 0f; m_bowl = null; return; }
        var dipPos = dip.Transform.Position;
        m_lastDip = dipPos;
        var renderer = handler.m_biteRenderer;
        var point = renderer != null ? renderer.WorldTargetPosForDip() : handler.TargetPos;
        switch (m_dipStage)
        {
            case 0:
            {
                // Above the bowl first, the whole piece: a piece dips only coming in from above, and a long one
                // (a skewer held at its end) has its dipping end far from where it is held.
                var anchor = handler.m_target?.Position ?? point;
                var offset = point - anchor;
                var above = new Vector2(dipPos.X - offset.X, dipPos.Y + 1.1f + MathF.Max(0f, -offset.Y));
                if (Carry(p_input, above, dip, p_dt)) { m_dipStage = 1; m_dipCountBefore = have; }
                break;
            }
            case 1:
                m_lastGoal = FingerFor(dipPos, point);
                Steer(p_input, FingerFor(dipPos, point), p_dt * 0.5f);
                if (have > m_dipCountBefore) m_dipStage = 2;
                break;
            case 2:
                // Out of the bowl's area again, so the next pass counts once more (a long piece needs more height).
                if (!Steer(p_input, FingerFor(dipPos + new Vector2(0f, m_exitHeight), point), p_dt)) break;
                if (handler.Dip == null) { m_dipStage = 0; m_exitHeight = 1.4f; }
                else m_exitHeight = MathF.Min(m_exitHeight + 0.4f, 5f);
                break;
        }
    }

    /// <summary>Where a piece waits to cool, from the mouth: out of its reach (the reach of a bite is well under a unit).</summary>
    public static readonly Vector2 COOL_OFFSET = new(0.9f, -1.5f);

    private static Vector2 MouthPosition => LevelLinks.Character?.MouthPosition ?? Vector2.Zero;

    private void CoolStep(InputSystem p_input, float p_dt)
    {
        var handler = Handler;
        var portion = Eating?.CurrentFoodPortion;
        if (handler == null || portion == null || !Eating!.IsFoodActive) { Next(Step.Release); return; }
        bool hot = portion.Temperature > 0f || (handler.CoolingHandler != null && !handler.CoolingHandler.IsParticleSystemEmpty);
        var point = handler.m_biteRenderer?.WorldTargetPosForMouth() ?? handler.TargetPos;
        // Held a little below and beside the mouth until the steam is gone (hot food is refused), out of the
        // mouth's reach and above the bowls on the table.
        var wait = FingerFor(MouthPosition + COOL_OFFSET, point);
        wait.Y = MathF.Max(wait.Y, ClearFingerHeight());
        bool there = Carry(p_input, wait, null, p_dt);
        if (hot || !there) return;
        m_bitesBefore = portion.Bites;
        Next(Step.Mouth);
    }

    private void MouthStep(InputSystem p_input, float p_dt)
    {
        var eating = Eating;
        var handler = Handler;
        var portion = eating?.CurrentFoodPortion;
        if (handler == null || portion == null || !eating!.IsFoodActive)
        {
            FeedsDone++;
            Next(Step.Release);
            return;
        }
        var point = handler.m_biteRenderer?.WorldTargetPosForMouth() ?? handler.TargetPos;
        Steer(p_input, FingerFor(MouthPosition, point), p_dt);
        if (portion.Bites < m_bitesBefore) m_bitesBefore = portion.Bites;
        if (portion.Bites <= 0)
        {
            FeedsDone++;
            // The rest of a skewer or a bone stays in hand: the bin is open for it.
            if (portion.HasResidue || eating.TrashHandler?.IsActive == true) Next(Step.Trash);
            else Next(Step.Release);
            return;
        }
        if (eating.TrashHandler?.IsActive == true && Nomivo.Character.Character.Current?.CurrentState == CharacterState.Idle && m_stepTime > 1f)
        {
            // Refused (wrong dips, or a face too messy): it goes into the bin.
            Next(Step.Trash);
            return;
        }
        if (m_stepTime > 25f) Next(Step.Release);
    }

    private void DropStep(InputSystem p_input, float p_dt)
    {
        var handler = Handler;
        if (handler == null) { Next(Step.Release); return; }
        // Up a little, away from the mouth, and let go: it falls onto the table.
        var point = handler.m_biteRenderer?.SpriteCenter ?? handler.TargetPos;
        if (!Steer(p_input, FingerFor(MouthPosition + new Vector2(2.2f, -2.6f), point), p_dt)) return;
        Next(Step.Release);
    }

    private bool PickUpLoosePiece(InputSystem p_input)
    {
        var handler = Handler;
        var trash = Eating?.TrashHandler;
        if (handler == null || trash == null || trash.IsMoving) return false;
        Vector2? at = null;
        var broken = handler.m_spawnedBrokenRenderers;
        for (int i = 0; i < broken.Count; i++)
        {
            var piece = broken[i];
            if (piece != null && !piece.IsDestroyed && piece.GameObject.ActiveInHierarchy && !piece.ToBeDiscarded)
            {
                at = piece.SpriteCenter;
                break;
            }
        }
        if (at == null && handler.m_biteRenderer != null && handler.m_biteRenderer.GameObject.ActiveInHierarchy) at = handler.SpriteCenter;
        if (at == null) return false;
        Down(p_input, ToScreen(at.Value));
        Next(Step.Trash, 0.05f);
        return true;
    }

    private void TrashStep(InputSystem p_input, float p_dt)
    {
        var handler = Handler;
        var trash = Eating?.TrashHandler;
        if (handler == null || trash == null || !trash.IsActive || !Eating!.IsFoodActive) { Next(Step.Release); return; }
        if (trash.IsMoving && m_stepTime < 2f) return;
        var bin = trash.m_collider != null ? trash.m_collider.Bounds.Center : trash.Transform.Position;
        var point = handler.m_biteRenderer?.SpriteCenter ?? handler.TargetPos;
        if (Steer(p_input, FingerFor(bin, point), p_dt) || m_stepTime > 4f)
        {
            PiecesThrown++;
            Next(Step.Release);
        }
    }
}
