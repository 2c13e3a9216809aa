/*
 * Lets a broken-off piece use the parent's body, pause and pointer handling with a look that does
 * not depend on bites. Initialize does the setup that Awake skips for this type, SetupContent
 * reads m_brokenVisualData in place of the portion's own visual data, and UpdateContent shows the
 * first look or, once ToBeDiscarded is set, switches the object off. While it is pressed, the
 * piece registers itself with BiteHandler.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.Input;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Rendering;

/// <summary>A broken piece of a dropped portion: one look of its own, its own body, thrown away like the piece it came from.</summary>
public sealed class BrokenBitePortionRenderer : BitePortionRenderer
{
    public PortionVisualDataObject? m_brokenVisualData;

    public ITableBiteHandler? BiteHandler { get; set; }
    public bool ToBeDiscarded { get; set; }

    public override void Initialize(FoodPortion p_portion)
    {
        // TakeParts empties the looks and finds the collider, so it has to run before SetupContent
        // loads looks and material.
        TakeParts();
        SubscribePause();
        m_awake = true;
        base.Initialize(p_portion);
    }

    public override void SetupContent()
    {
        if (m_portion == null || !m_portion.IsValid)
        {
            RemoveSprite();
            return;
        }
        var visual = m_brokenVisualData;
        if (visual != null)
        {
            TakeLooks(visual);
            ApplyMaterial(visual);
            CreateAnimation(visual);
            // The pivot shift is for the plain sprite only; with an animation the renderer stays
            // where it is.
            if (m_skeletonAnimation == null && m_portionRenderer != null)
            {
                var t = m_portionRenderer.Transform;
                t.LocalPosition = visual.GetPivotPosition(0, t.LocalPosition);
            }
            float scale = visual.renderScale <= 0f ? 1f : visual.renderScale;
            Transform.LocalScale = new Vector2(scale, scale);
        }
        else EngineLog.Error("Portion visual data reference is missing!");
        Flip();
    }

    public override void Reset()
    {
        if (m_rigidbody != null)
        {
            m_rigidbody.BodyType = RigidbodyType2D.Kinematic;
            m_rigidbody.Velocity = Vector2.Zero;
            m_rigidbody.AngularVelocity = 0f;
        }
        DisableCollider();
        RemoveSprite();
        Transform.SetLocalPositionAndRotation(Vector2.Zero, 0f);
        SetSorting(GlobalVars.SORT_ORDER_RENDERER_INACTIVE);
    }

    public override void UpdateContent()
    {
        if (m_portion == null || !m_portion.IsValid || !m_portion.FoodData.IsValid())
        {
            RemoveSprite();
            return;
        }
        // The looks are emptied as well, so that a later SwapBiteAssets finds nothing to show.
        if (ToBeDiscarded)
        {
            m_portionSprites = Array.Empty<Sprite?>();
            RemoveSprite();
            DisableCollider();
            Enabled = false;
            GameObject.SetActive(false);
            return;
        }
        // The share is always 0, since a broken piece has no stages of being eaten.
        SwapBiteAssets(0f);
    }

    public override void SwapBiteAssets(float p_percentage)
    {
        if (m_portionSprites.Length > 0 && m_portionRenderer != null)
        {
            // With the right sprite already shown its collider still fits, so the rebuild is
            // skipped.
            if (m_portionRenderer.Sprite == m_portionSprites[0]) return;
            m_portionRenderer.Sprite = m_portionSprites[0];
        }
        else RemoveSprite();
        ResetCollider();
    }

    public override void RemoveSprite()
    {
        // Unlike the parent's version, this leaves the sauce mask alone.
        if (m_portionRenderer != null) m_portionRenderer.Sprite = null;
        if (m_skeletonAnimation != null)
        {
            if (!m_skeletonAnimation.IsDestroyed) GameObject.Destroy(m_skeletonAnimation.GameObject);
            m_skeletonAnimation = null;
        }
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        // Once it hits something the piece is no longer in hand, so it drops back to the resting
        // order before the eating system hears of it.
        SetInactiveSorting();
        base.OnCollisionEnter2D(collision);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // Registered before the touch is passed on, so that the handler already knows which piece
        // is meant.
        BiteHandler?.SetBitePortionRenderer(this);
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        // The release is passed on while the piece is still registered; clearing it first would
        // leave the handler without a piece.
        base.OnPointerUp(eventData);
        BiteHandler?.SetBitePortionRenderer(null);
    }
}
