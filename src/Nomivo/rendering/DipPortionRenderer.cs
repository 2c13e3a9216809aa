/*
 * Shows one sauce on a piece as a tinted sprite on a child object, which slides up as the
 * portion's dip count rises. The dip name, target position, texture length, scale and mask must be
 * set first, because Initialize runs SetupContent at once and that reads them. TakeDip looks up
 * the sauce's picture, colour and dip limit in the portion. UpdateContent then compares the
 * portion's counts with m_dips, moves the layer when they have grown, and destroys the whole
 * object once the portion is discarded.
 */
using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Tweening;

namespace Nomivo.Rendering;

/// <summary>
/// One sauce on a dipped piece: a layer clipped to the piece's shape that starts a quarter of the
/// piece below the dip point and creeps further up the piece with every dip.
/// </summary>
public class DipPortionRenderer : PortionRenderer
{
    public const int SORT_ORDER_DIP = 31;
    public const int SORT_ORDER_DIP_LAST = 32;
    private const float DIP_MOVE_TIME = 0.5f;

    public SpriteRenderer? m_renderer;
    public Sprite? m_dipSprite;
    public string m_dipString = "";
    public Color m_dipColor = Color.White;
    /// <summary>
    /// Dip total already shown; UpdateContent moves the layer only when the portion's total exceeds
    /// it.
    /// </summary>
    public int m_dips;
    public int m_maxDips;
    public float m_foodTextureLength;
    public float m_foodTextureScale = 1f;
    public float m_dipFinalYPos;
    public Vector2 m_dipCenter;
    public Vector2 m_dipTargetPosition;

    /// <summary>The piece's dip mask, which clips the layer.</summary>
    public SpriteMask? Mask { get; set; }

    public float FoodTextureLength
    {
        get => m_foodTextureLength;
        set => m_foodTextureLength = value;
    }

    public float FoodTextureScale
    {
        get => m_foodTextureScale;
        set => m_foodTextureScale = value;
    }

    public string DipString
    {
        get => m_dipString;
        set => m_dipString = value ?? "";
    }

    public Vector2 DipTargetPosition
    {
        set => m_dipTargetPosition = value;
    }

    public override void SetupContent()
    {
        // Converted before this method sets the rotation below; with the transform already turned,
        // the same world point would give other local coordinates.
        m_dipCenter = Transform.InverseTransformPoint(m_dipTargetPosition);
        var child = new GameObject("NewDipSprite");
        child.Transform.SetParent(Transform, false);
        child.Transform.LocalScale = new Vector2(m_foodTextureScale * 2f, m_foodTextureScale * 2f);
        TakeDip();
        // Converts pixels to units in place, so a second run would scale the length again. 200
        // pixels at scale 1 become 2, and the layer starts 0.5 below the dip point.
        m_foodTextureLength = m_foodTextureLength * m_foodTextureScale * 0.01f;
        m_dipFinalYPos = m_dipCenter.Y + m_foodTextureLength;
        child.Transform.LocalPosition = new Vector2(m_dipCenter.X, m_dipCenter.Y - 0.25f * m_foodTextureLength);
        m_renderer = child.AddComponent<SpriteRenderer>();
        m_renderer.Sprite = m_dipSprite;
        m_renderer.Color = m_dipColor;
        m_renderer.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        m_renderer.Mask = Mask;
        m_renderer.SortingOrder = SORT_ORDER_DIP;
        Transform.LocalRotation = -(m_portion?.DipRotation ?? 0f);
        m_dips = 0;
    }

    protected void TakeDip()
    {
        var portion = m_portion;
        if (portion == null) return;
        // A sauce missing from a table falls back to no sprite, white, or a limit of 1.
        portion.DipSprites.TryGetValue(m_dipString, out var spriteName);
        m_dipSprite = TableArt.GetSprite(spriteName);
        m_dipColor = portion.DipColors.TryGetValue(m_dipString, out var color) ? color : Color.White;
        m_maxDips = portion.MaxDips.TryGetValue(m_dipString, out var max) ? max : 1;
    }

    public override void UpdateContent()
    {
        var portion = m_portion;
        if (portion == null) return;
        if (portion.Discarded)
        {
            DiscardDip();
            return;
        }
        portion.Complementaries.TryGetValue(m_dipString, out int counted);
        portion.VisualComplementaries.TryGetValue(m_dipString, out int looks);
        int total = counted + looks;
        if (m_dips < total && m_renderer != null)
        {
            m_dips = total;
            // The first dip rests at the dip point, as total - 1 is 0. With a limit of 3 and a
            // length of 2, the second ends 0.5 above it and the third 1.0, so reaching the limit
            // still stops short of m_dipFinalYPos.
            float y = MathHelper.Lerp(m_dipCenter.Y, m_dipFinalYPos, (total - 1) / (float)(m_maxDips + 1));
            var tweens = EngineContext.Current?.Services.Get<TweenManager>();
            if (tweens != null) m_renderer.Transform.TweenLocalPositionY(y, DIP_MOVE_TIME).SetEase(Ease.OutSine);
            else m_renderer.Transform.LocalPosition = new Vector2(m_renderer.Transform.LocalPosition.X, y);
        }
        // Checked on every update, not just after a move, since a dip in another sauce changes
        // LastDipUsed without raising this total.
        if (m_renderer != null)
            m_renderer.SortingOrder = m_dipString == portion.LastDipUsed ? SORT_ORDER_DIP_LAST : SORT_ORDER_DIP;
    }

    public void DiscardDip()
    {
        if (m_renderer != null) m_renderer.Transform.KillTweens();
        GameObject.Destroy(GameObject);
    }

    public override void Reset() => DiscardDip();

    protected override void OnDestroy()
    {
        if (m_renderer != null && EngineContext.Current?.Services.Get<TweenManager>() != null) m_renderer.Transform.KillTweens();
    }
}
