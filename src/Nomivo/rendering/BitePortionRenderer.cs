/*
 * Shows one portion of bite food as it is eaten, dropped and thrown away. Awake, or Initialize in
 * the broken-piece subclass, collects the parts and the pause handlers; SetupContent loads looks,
 * material and an optional animation; UpdateContent turns the bites left into a share eaten, hands
 * it to SwapBiteAssets and brings the sauce layers up to date. SwapBiteAssets also reads m_state
 * and m_isOnTable, so a change to either shows only at the next content update. It replaces the
 * collider when the sprite changes, so a reference to m_collider should not be kept for long.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Eating;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Input;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;
using Nomivo.Table;

namespace Nomivo.Rendering;

/// <summary>
/// The bite piece in hand: picks the sprite for the share eaten (dirty ones once it lies on the table),
/// keeps its collider fitted to that sprite, carries the piece's physics body and its sauce layers,
/// and passes the piece's pointer and physics notices to the eating system.
/// </summary>
public class BitePortionRenderer : PortionRenderer, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler, ICollisionEnter2D, ITriggerEnter2D
{
    private const string UTENSIL_TAG = "Utensil";

    /// <summary>Outline corners are cut by this share of the sprite's size, so round food does not get square corners.</summary>
    private const float OUTLINE_CORNER_CUT = 0.22f;

    /// <summary>Twice the inner half of the art's 6-pixel outlines, in world units.</summary>
    private const float DIP_MASK_INSET = 0.07f;

    /// <summary>Keeps ⌈x⌉ from stepping up when a float product lands a hair above a whole number.</summary>
    private const float INDEX_EPSILON = 1e-4f;

    /// <summary>
    /// Set through ChangeState so that the body follows; HandleOnResume reads it to decide which
    /// body type to restore.
    /// </summary>
    public BiteState m_state;
    public Rigidbody2D? m_rigidbody;
    public Collider2D? m_collider;
    public SpriteRenderer? m_portionRenderer;
    /// <summary>
    /// Ordered from whole at index 0 to most eaten at the end; with residue, the last entry is kept
    /// for the fully eaten piece.
    /// </summary>
    public Sprite?[] m_portionSprites = Array.Empty<Sprite?>();
    public Sprite?[] m_dirtyPortionSprites = Array.Empty<Sprite?>();
    public SkeletonAnimation? m_skeletonAnimation;
    public string[] m_animationStates = Array.Empty<string>();
    public string[] m_dirtyAnimationStates = Array.Empty<string>();
    /// <summary>
    /// Sauce layers by complement key, one per key; UpdateContent adds them and DestroyDipRenderers
    /// clears them out.
    /// </summary>
    public Dictionary<string, DipPortionRenderer> m_dipRenderers = new(StringComparer.Ordinal);
    public SpriteMask? m_dipMask;

    protected bool m_isOnTable;
    protected bool m_awake;
    /// <summary>
    /// The manager the handlers were added to, or null when not subscribed; kept so that they are
    /// removed from that same object.
    /// </summary>
    private TimerManager? m_pauseSource;
    /// <summary>
    /// Reused by each BuildOutline call, so its contents hold only until the next one.
    /// </summary>
    private readonly Vector2[] m_outline = new Vector2[8];
    private readonly List<string> m_dipKeys = new();

    public bool IsOnTable
    {
        get => m_isOnTable;
        set => m_isOnTable = value;
    }

    public BiteState CurrentState => m_state;
    public Collider2D? Collider => m_collider;
    public Rigidbody2D? Rigidbody => m_rigidbody;
    public SpriteRenderer? SpriteRenderer => m_portionRenderer;
    public Sprite? CurrentSprite => m_portionRenderer?.Sprite;

    protected override void Awake()
    {
        if (this is BrokenBitePortionRenderer) return; // pieces set themselves up in Initialize
        TakeParts();
        m_dipRenderers = new Dictionary<string, DipPortionRenderer>(StringComparer.Ordinal);
        SubscribePause();
        m_awake = true;
        // Comes last because it works on the parts that TakeParts has just found.
        Reset();
    }

    protected override void OnDestroy() => UnsubscribePause();

    /// <summary>The body, first collider, sprite renderer and mask below this object.</summary>
    protected void TakeParts()
    {
        // Parts already assigned are kept and only empty fields are searched for. Gravity stays
        // off until ChangeState drops the piece. The looks are emptied further down, so this
        // method has to run before TakeLooks.
        m_rigidbody ??= GetComponent<Rigidbody2D>();
        if (m_rigidbody != null) m_rigidbody.GravityScale = 0f;
        m_collider ??= GameObject.GetComponentInChildren<Collider2D>(true);
        if (m_collider != null) m_collider.Enabled = false;
        m_portionRenderer ??= GameObject.GetComponentInChildren<SpriteRenderer>(true);
        m_dipMask ??= GameObject.GetComponentInChildren<SpriteMask>(true);
        m_portionSprites = Array.Empty<Sprite?>();
        m_dirtyPortionSprites = Array.Empty<Sprite?>();
    }

    protected void SubscribePause()
    {
        // A second call does nothing, which keeps the handlers from being added twice.
        if (m_pauseSource != null) return;
        m_pauseSource = TimerManager.instance;
        if (m_pauseSource == null) return;
        m_pauseSource.OnPause += PauseAnimation;
        m_pauseSource.OnResume += UnpauseAnimation;
        m_pauseSource.OnPause += HandleOnPause;
        m_pauseSource.OnResume += HandleOnResume;
    }

    protected void UnsubscribePause()
    {
        if (m_pauseSource == null) return;
        m_pauseSource.OnPause -= PauseAnimation;
        m_pauseSource.OnResume -= UnpauseAnimation;
        m_pauseSource.OnPause -= HandleOnPause;
        m_pauseSource.OnResume -= HandleOnResume;
        m_pauseSource = null;
    }

    private void HandleOnPause()
    {
        // The body is frozen at the absolute pause level alone; lesser pauses stop just the
        // animation, through PauseAnimation.
        if (m_rigidbody == null || TimerManager.PauseLevel != PauseLevel.ABSOLUTE) return;
        // Frozen where it is, even in mid-air.
        m_rigidbody.GravityScale = 0f;
        m_rigidbody.BodyType = RigidbodyType2D.Static;
    }

    private void HandleOnResume()
    {
        if (m_rigidbody == null) return;
        // The body type from before the pause is not stored but worked out from m_state: a dropped
        // piece falls again, any other goes back to being moved by hand with no leftover speed.
        if (m_state == BiteState.DROPPED)
        {
            m_rigidbody.BodyType = RigidbodyType2D.Dynamic;
            m_rigidbody.GravityScale = 1f;
        }
        else
        {
            m_rigidbody.BodyType = RigidbodyType2D.Kinematic;
            m_rigidbody.Velocity = Vector2.Zero;
            m_rigidbody.AngularVelocity = 0f;
        }
    }

    public void PauseAnimation()
    {
        if (m_skeletonAnimation.IsValid() && m_skeletonAnimation!.HasSkeleton) m_skeletonAnimation.TimeScale = 0f;
    }

    public void UnpauseAnimation()
    {
        if (m_skeletonAnimation.IsValid() && m_skeletonAnimation!.HasSkeleton) m_skeletonAnimation.TimeScale = 1f;
    }

    public virtual void OnGrab() { }
    public virtual void OnDrag() { }
    public virtual void OnRelease() { }

    public override void SetupContent()
    {
        if (m_portion == null || !m_portion.IsValid)
        {
            RemoveSprite();
            return;
        }
        var visual = m_portion.VisualData;
        if (visual != null)
        {
            TakeLooks(visual);
            // A scale of zero or less counts as unset and becomes 1, since it would otherwise make
            // the piece vanish or mirror it.
            float scale = visual.renderScale <= 0f ? 1f : visual.renderScale;
            Transform.LocalScale = new Vector2(scale, scale);
            ApplyMaterial(visual);
            CreateAnimation(visual);
            if (m_portionRenderer != null)
            {
                var t = m_portionRenderer.Transform;
                t.LocalPosition = visual.GetPivotPosition(0, t.LocalPosition);
            }
        }
        else EngineLog.Error("Portion visual data reference is missing!");
        base.SetupContent();
    }

    /// <summary>
    /// Both arrays keep the order of the name lists, because SwapBiteAssets picks from them by
    /// index.
    /// </summary>
    protected void TakeLooks(PortionVisualDataObject p_visual)
    {
        m_portionSprites = Resolve(p_visual.portionSprites);
        m_dirtyPortionSprites = Resolve(p_visual.dirtyPortionSprites);
    }

    private static Sprite?[] Resolve(List<string> p_names)
    {
        if (p_names.Count == 0) return Array.Empty<Sprite?>();
        var sprites = new Sprite?[p_names.Count];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = TableArt.GetSprite(p_names[i]);
        return sprites;
    }

    protected void ApplyMaterial(PortionVisualDataObject p_visual)
    {
        // Needs a collider to put the material on; ResetCollider later hands it to the collider
        // that replaces this one.
        if (m_collider == null || p_visual.physicsMaterial == null) return;
        m_collider.Material = new PhysicsMaterial2D { Friction = p_visual.physicsMaterial.friction, Bounciness = p_visual.physicsMaterial.bounciness };
    }

    protected void CreateAnimation(PortionVisualDataObject p_visual)
    {
        var rig = TableArt.GetRig(p_visual.animationObject);
        // Without a rig nothing is created, and while m_skeletonAnimation is null SwapBiteAssets
        // leaves the plain sprite visible.
        if (rig == null) return;
        var go = new GameObject(p_visual.animationObject);
        go.Transform.SetParent(Transform, false);
        var anim = go.AddComponent(new SkeletonAnimation(rig));
        var mesh = go.AddComponent<SkeletonRenderer>();
        mesh.Source = anim;
        mesh.SortingOrder = GlobalVars.SORT_ORDER_RENDERER_INACTIVE;
        m_skeletonAnimation = anim;
        m_animationStates = p_visual.animStates.ToArray();
        m_dirtyAnimationStates = p_visual.dirtyAnimStates.ToArray();
        // The default clip loops on track 0, the track PlayAnimState also uses, so a clip chosen
        // there takes its place.
        if (!string.IsNullOrEmpty(p_visual.defaultAnim) && rig.FindAnimation(p_visual.defaultAnim) != null)
            anim.State.SetAnimation(0, p_visual.defaultAnim, true);
    }

    /// <summary>
    /// Leaves the piece with no sprite, animation, sauce layers or enabled collider. The loaded
    /// looks stay, as do m_state and m_isOnTable, so a caller that needs those changed has to set
    /// them itself.
    /// </summary>
    public override void Reset()
    {
        if (m_collider != null) m_collider.Enabled = false;
        RemoveSprite();
        Transform.SetLocalPositionAndRotation(Vector2.Zero, 0f);
        SetInactiveSorting();
        if (m_dipMask != null) m_dipMask.Sprite = null;
        DestroyDipRenderers();
    }

    public override void UpdateContent()
    {
        var portion = m_portion;
        if (portion == null || !portion.IsValid || !portion.FoodData.IsValid())
        {
            RemoveSprite();
            DisableCollider();
            return;
        }
        if (portion.Discarded)
        {
            // With no looks left, a later SwapBiteAssets takes its removal branch, so a discarded
            // piece stays hidden until TakeLooks fills the array again.
            m_portionSprites = Array.Empty<Sprite?>();
            if (m_dipMask != null) m_dipMask.Sprite = null;
            // The sauce layers get one last update while they still exist, and only then are they
            // destroyed.
            UpdateDipRenderers();
            DestroyDipRenderers();
            RemoveSprite();
            DisableCollider();
            return;
        }
        int rate = portion.FoodData.attributes.consumeRate;
        // Bites counts what is left: with a rate of 4 and 3 bites left, (4 - 3) / 4 = 0.25 is
        // eaten. A rate of zero or less counts as fully eaten, which also avoids dividing by zero.
        float eaten = rate <= 0 ? 1f : (rate - portion.Bites) / (float)rate;
        // Must come before the sauce layers are made, because CreateNewDipRenderer measures the
        // sprite shown here.
        SwapBiteAssets(eaten);
        foreach (var pair in portion.Complementaries)
        {
            if (!m_dipRenderers.ContainsKey(pair.Key)) CreateNewDipRenderer(pair.Key);
        }
        UpdateDipRenderers();
    }

    private void UpdateDipRenderers()
    {
        m_dipKeys.Clear();
        // The keys are copied first so that a layer may change the dictionary during its own
        // update without breaking the loop; a key that has gone by then is skipped by the lookup.
        foreach (var key in m_dipRenderers.Keys) m_dipKeys.Add(key);
        for (int i = 0; i < m_dipKeys.Count; i++)
            if (m_dipRenderers.TryGetValue(m_dipKeys[i], out var dip) && dip.IsValid()) dip.UpdateContent();
    }

    private void DestroyDipRenderers()
    {
        foreach (var dip in m_dipRenderers.Values)
            if (dip.IsValid()) GameObject.Destroy(dip.GameObject);
        m_dipRenderers.Clear();
    }

    protected void DisableCollider()
    {
        if (m_collider != null) m_collider.Enabled = false;
    }

    /// <summary>
    /// A product of 2.00001 becomes 1.99991 and gives 2, where a bare ceiling would give 3. Zero
    /// still gives 0, so the whole piece keeps the first look.
    /// </summary>
    protected static int CeilIndex(float p_value) => (int)MathF.Ceiling(p_value - INDEX_EPSILON);

    /// <summary>Shows the look for the share eaten, <paramref name="p_percentage"/>, from 0 (whole) to 1 (eaten).</summary>
    public virtual void SwapBiteAssets(float p_percentage)
    {
        var portion = m_portion;
        // A share above 1 means the bites left have fallen below zero. It is handled like missing
        // looks: the sprite goes, and ResetCollider, finding none, leaves the piece without a
        // collider.
        if (p_percentage > 1f || m_portionSprites.Length == 0 || portion == null || m_portionRenderer == null)
        {
            RemoveSprite();
            ResetCollider();
            return;
        }
        // Remembered before the swap, so that the comparison near the end can tell whether the
        // collider has to be rebuilt.
        var current = m_portionRenderer.Sprite;
        // Zero stands for "leave the scale alone" when it is checked at the end.
        float scale = 0f;
        bool residue = portion.HasResidue;
        var visual = portion.VisualData;
        bool hasDips = portion.Complementaries.Count > 0;

        // Dirty looks need pictures, the dropped state and the on-table flag together, so a piece
        // still falling keeps its clean look.
        if (m_dirtyPortionSprites.Length > 0 && m_state == BiteState.DROPPED && m_isOnTable)
        {
            int count = m_dirtyPortionSprites.Length;
            // The share is spread over the full dirty list: with 3 looks, 0.25 gives ⌈0.5⌉ = 1 and
            // 1 gives 2, with or without residue.
            int index = p_percentage >= 1f && residue ? count - 1 : CeilIndex((count - 1) * p_percentage);
            if (index >= 0 && index < count && m_dirtyPortionSprites[index] != current)
            {
                Show(m_dirtyPortionSprites[index], hasDips);
                if (m_skeletonAnimation != null) PlayAnimState(p_percentage);
            }
            if (visual != null && visual.droppedRenderScale != 0f) scale = visual.droppedRenderScale;
        }
        else
        {
            int count = m_portionSprites.Length;
            // Residue holds back the last look until all is eaten. With 4 looks and residue,
            // shares of 0.25, 0.5, 0.75 and 1 give 1, 1, 2 and 3; without residue they give 1, 2,
            // 3 and 3.
            int index = residue
                ? (p_percentage >= 1f ? count - 1 : CeilIndex(Math.Max(0, count - 2) * p_percentage))
                : CeilIndex((count - 1) * p_percentage);
            if (index >= 0 && index < count)
            {
                // Runs even if the sprite stays the same, so the mask is also filled when a sauce
                // has been added since the last update.
                Show(m_portionSprites[index], hasDips);
                if (m_skeletonAnimation != null) PlayAnimState(p_percentage);
            }
            scale = visual?.renderScale ?? 1f;
        }
        // An animation is drawn in place of the sprite, which is made transparent but stays
        // assigned, because the collider and SpriteCenter are still worked out from it.
        m_portionRenderer.Color = m_skeletonAnimation != null ? Color.Transparent : Color.White;
        if (m_portionRenderer.Sprite != current) ResetCollider();
        if (scale != 0f && scale != Transform.LocalScale.X) Transform.LocalScale = new Vector2(scale, scale);
    }

    private void Show(Sprite? p_sprite, bool p_hasDips)
    {
        if (m_portionRenderer == null) return;
        m_portionRenderer.Sprite = p_sprite;
        if (p_hasDips && m_dipMask != null)
        {
            m_dipMask.Sprite = p_sprite;
            // The inset applies until it would take more than half: a side of 1 becomes 0.93,
            // while a side of 0.1 becomes 0.05 and not 0.03. A null size goes with a missing
            // sprite.
            m_dipMask.Size = p_sprite == null ? null : DipMaskSize(p_sprite.Size);
        }
    }

    /// <summary>
    /// The mask is the piece's picture drawn a little smaller, so sauce stays inside the dark outline
    /// instead of painting over it.
    /// </summary>
    public static Vector2 DipMaskSize(Vector2 p_size) =>
        new(Math.Max(p_size.X - DIP_MASK_INSET, p_size.X * 0.5f), Math.Max(p_size.Y - DIP_MASK_INSET, p_size.Y * 0.5f));

    /// <summary>A fresh collider around the sprite shown, so the piece's body always fits what is drawn.</summary>
    public void ResetCollider()
    {
        if (m_portionRenderer == null) return;
        var holder = m_portionRenderer.GameObject;
        // Read before the old collider is destroyed, since the new one has to be given both values
        // again.
        var material = m_collider?.Material;
        bool trigger = m_collider?.IsTrigger ?? false;
        if (m_collider != null) GameObject.Destroy(m_collider);
        m_collider = null;
        var sprite = m_portionRenderer.Sprite;
        // No picture means no collider: m_collider stays null until this runs again with a sprite
        // shown.
        if (sprite == null) return;
        var polygon = holder.AddComponent<PolygonCollider2D>();
        polygon.SetPoints(BuildOutline(sprite));
        polygon.Material = material;
        polygon.IsTrigger = trigger;
        m_collider = polygon;
    }

    /// <summary>An octagon inside the sprite's rectangle.</summary>
    private ReadOnlySpan<Vector2> BuildOutline(Sprite p_sprite)
    {
        var size = p_sprite.Size;
        var c = TableArt.LocalCenter(p_sprite);
        // Half sizes are held at 0.01 or more, so that even an empty sprite size gives a polygon
        // with some area.
        float hx = Math.Max(0.01f, size.X * 0.5f), hy = Math.Max(0.01f, size.Y * 0.5f);
        // For a sprite of 1 by 1 centred on zero the cut is 0.22, so the lower edge runs from x =
        // -0.28 to 0.28 and the right side starts at y = -0.28. The eight points go round the
        // rectangle in order, as a polygon needs.
        float cx = hx * 2f * OUTLINE_CORNER_CUT, cy = hy * 2f * OUTLINE_CORNER_CUT;
        var o = m_outline;
        o[0] = new Vector2(c.X - hx + cx, c.Y - hy);
        o[1] = new Vector2(c.X + hx - cx, c.Y - hy);
        o[2] = new Vector2(c.X + hx, c.Y - hy + cy);
        o[3] = new Vector2(c.X + hx, c.Y + hy - cy);
        o[4] = new Vector2(c.X + hx - cx, c.Y + hy);
        o[5] = new Vector2(c.X - hx + cx, c.Y + hy);
        o[6] = new Vector2(c.X - hx, c.Y + hy - cy);
        o[7] = new Vector2(c.X - hx, c.Y - hy + cy);
        return o;
    }

    /// <summary>
    /// Takes the animation away along with the picture. SwapBiteAssets can bring back a sprite, but
    /// a new animation comes only from CreateAnimation during SetupContent.
    /// </summary>
    public virtual void RemoveSprite()
    {
        if (m_portionRenderer != null) m_portionRenderer.Sprite = null;
        if (m_dipMask != null) m_dipMask.Sprite = null;
        if (m_skeletonAnimation != null)
        {
            if (!m_skeletonAnimation.IsDestroyed) GameObject.Destroy(m_skeletonAnimation.GameObject);
            m_skeletonAnimation = null;
        }
    }

    public virtual void PlayAnimState(float p_percentage)
    {
        var anim = m_skeletonAnimation;
        if (anim == null || !anim.HasSkeleton || m_portion == null) return;
        int n = m_animationStates.Length;
        if (n == 0) return;
        // Uses the full count, not count - 1 as the sprites do, so clips move on sooner: with 3
        // states, shares of 0, 0.25, 0.5 and 1 give 0, 1, 2 and 3, the last held at 2.
        int i = CeilIndex(n * p_percentage);
        if (i >= n) i = n - 1;
        if (i < 0) i = 0;
        anim.TimeScale = m_portion.FoodData.attributes.portionAnimationSpeed;
        // The index was measured on the clean list, so a shorter dirty list may not reach it; in
        // that case, or when the rig lacks the clip, the running one plays on.
        var list = m_isOnTable && m_dirtyAnimationStates.Length > 0 ? m_dirtyAnimationStates : m_animationStates;
        if (i >= list.Length) return;
        if (anim.SkeletonData.FindAnimation(list[i]) != null) anim.State.SetAnimation(0, list[i], true);
    }

    /// <summary>Centre of the sprite shown, in world space.</summary>
    public Vector2 SpriteCenter
    {
        // Falls back to the renderer's position when no sprite is set, and to this object's own
        // when there is no renderer.
        get
        {
            var r = m_portionRenderer;
            if (r == null) return Transform.Position;
            var sprite = r.Sprite;
            return sprite == null ? r.Transform.Position : r.Transform.TransformPoint(TableArt.LocalCenter(sprite));
        }
    }

    public Vector2 WorldTargetPosForMouth()
    {
        var visual = m_portion?.VisualData;
        if (visual == null) return Transform.Position;
        // The offset belongs to the look for the current share eaten and is turned with the piece,
        // so the target stays on the same spot of the food at any angle.
        return SpriteCenter + Rotate(visual.GetTargetForMouthOffset(GetSpriteSafeIndex()), Transform.Rotation);
    }

    public Vector2 WorldTargetPosForDip()
    {
        var visual = m_portion?.VisualData;
        if (visual == null) return Transform.Position;
        return SpriteCenter + Rotate(visual.GetTargetForDipOffset(GetSpriteSafeIndex()), Transform.Rotation);
    }

    private static Vector2 Rotate(Vector2 p_v, float p_degrees)
    {
        float r = MathHelper.ToRadians(p_degrees);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        // Standard rotation about the origin: (1, 0) turned by 90 degrees becomes (0, 1).
        return new Vector2(p_v.X * cos - p_v.Y * sin, p_v.X * sin + p_v.Y * cos);
    }

    /// <summary>
    /// Follows the clean-look choice in SwapBiteAssets, so offsets match the picture; a change to
    /// one has to be made in the other. It is worked out from the bites, not the sprite shown, and
    /// gives 0 when there is no portion or no looks.
    /// </summary>
    public int GetSpriteSafeIndex()
    {
        var portion = m_portion;
        if (portion == null) return 0;
        int rate = portion.FoodData.attributes.consumeRate;
        float p = rate <= 0 ? 1f : (rate - portion.Bites) / (float)rate;
        int count = m_portionSprites.Length;
        if (portion.HasResidue && p >= 1f) return Math.Max(0, count - 1);
        return CeilIndex(p * Math.Max(0, count - (portion.HasResidue ? 2 : 1)));
    }

    protected virtual void CreateNewDipRenderer(string p_key)
    {
        if (m_portion == null || m_portionRenderer == null) return;
        var go = new GameObject("NewDipRenderer");
        go.Transform.SetParent(m_portionRenderer.Transform, false);
        // A key missing from IsDipOnTop counts as not on top and gets the plain layer.
        bool onTop = m_portion.IsDipOnTop.TryGetValue(p_key, out var top) && top;
        DipPortionRenderer dip = onTop ? go.AddComponent<TopDipPortionRenderer>() : go.AddComponent<DipPortionRenderer>();
        dip.FoodTextureScale = m_portion.VisualData?.renderScale ?? 1f;
        dip.FoodTextureLength = (m_portionRenderer.Sprite?.Size.Y ?? 0f) * 100f;
        dip.DipString = p_key;
        dip.DipTargetPosition = WorldTargetPosForDip();
        dip.Mask = m_dipMask;
        // Listed before Initialize runs, with its fields already filled, so that the layer is
        // complete and findable by key while it sets itself up.
        m_dipRenderers[p_key] = dip;
        dip.Initialize(m_portion);
    }

    public void ChangeState(BiteState p_state)
    {
        var body = m_rigidbody;
        // Held or idle pieces are kinematic, so that they move only where they are put; a dropped
        // one is given to gravity. The state is stored even without a body, because the choice of
        // look depends on it too.
        if (body != null)
        {
            switch (p_state)
            {
                case BiteState.NONE:
                case BiteState.GRABBED:
                    body.BodyType = RigidbodyType2D.Kinematic;
                    body.Velocity = Vector2.Zero;
                    body.AngularVelocity = 0f;
                    body.GravityScale = 0f;
                    break;
                case BiteState.DROPPED:
                    body.GravityScale = 1f;
                    body.BodyType = RigidbodyType2D.Dynamic;
                    break;
            }
        }
        m_state = p_state;
    }

    public void MoveRenderer(Vector2 p_newPos)
    {
        // With a body present the move goes through it, so that physics and picture do not
        // disagree about where the piece is.
        if (m_rigidbody != null) m_rigidbody.Position = p_newPos;
        else Transform.Position = p_newPos;
    }

    public void SetActiveSorting() => SetSorting(GlobalVars.SORT_ORDER_RENDERER_ACTIVE);

    public void SetInactiveSorting() => SetSorting(GlobalVars.SORT_ORDER_RENDERER_INACTIVE);

    /// <summary>
    /// Sprite, animation and mask get the same order, so that they move in front of or behind other
    /// things together.
    /// </summary>
    protected void SetSorting(int p_order)
    {
        if (m_portionRenderer != null) m_portionRenderer.SortingOrder = p_order;
        if (m_skeletonAnimation != null && m_skeletonAnimation.GetComponent<SkeletonRenderer>() is { } mesh) mesh.SortingOrder = p_order;
        if (m_dipMask != null) m_dipMask.SortingOrder = p_order;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => TableLinks.Eating?.FoodTouched(m_portion!);

    public virtual void OnDrag(PointerEventData eventData) => TableLinks.Eating?.FoodDragged();

    public virtual void OnPointerUp(PointerEventData eventData) => TableLinks.Eating?.FoodReleased();

    public virtual void OnCollisionEnter2D(Collision2D collision) => TableLinks.Eating?.OnBiteFoodCollision(collision, this);

    public virtual void OnTriggerEnter2D(Collider2D other)
    {
        // A utensil touching the food counts as a finger on it, but only for food that requires
        // one and only while the utensil is held; one lying on the table picks up nothing.
        if (m_portion == null || m_portion.FoodData.attributes.requiredUtensil == UtensilType.None) return;
        if (!other.GameObject.CompareTag(UTENSIL_TAG)) return;
        var utensil = other.GameObject.GetComponentInParent<ITableUtensil>();
        if (utensil != null && utensil.IsGrabbed) TableLinks.Eating?.FoodTouched(m_portion);
    }
}
