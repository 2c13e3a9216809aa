using Microsoft.Xna.Framework;
using Nomivo.Character;
using Nomivo.Core;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Rendering;
using Nomivo.Table;

namespace Nomivo.Eating;

/// <summary>
/// Base of the handlers that carry the food in hand (bites, noodles, drinks). One of each kind lives in
/// the scene and is reused for every piece; the eating system routes the pointer to the one that
/// matches the food and every handler works on the eating system's one shared portion.
/// </summary>
public class FoodHandler : Component, IFoodTarget
{
    public Transform? m_target;
    public PortionRenderer? m_renderer;
    public CoolingHandler? m_coolingHandler;

    public FoodPortion? m_portion;
    public FoodPortionData m_portionData = new();
    public Vector2 m_startPosition;
    public Transform? m_mouth;
    public float m_mouthRadius;
    public Camera? m_mainCam;

    private ITableLevel? m_level;
    private Action? m_onLevelStart;
    private bool m_wasEnabled;

    public virtual Vector2 TargetPos => m_target != null ? m_target.Position : Transform.Position;

    /// <summary>Local rotation of the target in degrees (the view axis is the only one in 2D).</summary>
    public virtual float TargetRot => m_target != null ? m_target.LocalRotation : 0f;

    public FoodPortion? Portion => m_portion;
    public CoolingHandler? CoolingHandler => m_coolingHandler;

    protected override void Awake()
    {
        m_mainCam = Camera.Main;
        m_level = TableLinks.Level;
        if (m_level != null)
        {
            m_onLevelStart = Reset;
            m_level.OnLevelStart += m_onLevelStart;
        }
    }

    protected override void OnDestroy()
    {
        if (m_level != null && m_onLevelStart != null) m_level.OnLevelStart -= m_onLevelStart;
        m_level = null;
    }

    protected override void OnEnable()
    {
        if (m_wasEnabled) return;
        m_wasEnabled = true;
        OnFirstEnable();
    }

    /// <summary>The handler's set-up the first time it is enabled.</summary>
    protected virtual void OnFirstEnable() { }

    public virtual void Initialize(FoodPortion? p_portion, Transform? p_mouth, float p_mouthRadius)
    {
        m_portion = p_portion;
        m_mouth = p_mouth;
        m_mouthRadius = p_mouthRadius;
    }

    public virtual void Reset()
    {
        DiscardBite();
        if (m_renderer.IsValid()) m_renderer!.UpdateContent();
        if (m_coolingHandler.IsValid()) m_coolingHandler!.Reset();
    }

    public virtual void OnGrab(Vector2 p_inputPosition) { }

    public virtual void OnDrag(Vector2 p_inputPosition) { }

    public virtual void OnRelease() { }

    public virtual void LoadData(FoodData p_data)
    {
        if (m_portion == null) return;
        // The shared portion now belongs to this handler's renderer.
        m_portion.SetData(p_data, m_renderer);
        m_portionData = new FoodPortionData(m_portion.PortionData);
    }

    public virtual void TakeBite(int p_mouthCapacity)
    {
        var portion = m_portion;
        if (portion == null || portion.Bites <= 0) return;
        portion.TakeBite(p_mouthCapacity);
        if (portion.Bites == 0) EatingSystem.InstanceOrNull?.OnPortionEaten();
    }

    public virtual void DiscardBite() => EatingSystem.InstanceOrNull?.DeactivateFoodFlag();

    /// <summary>
    /// The squared distance is compared with the radius itself, not its square: the reach in world
    /// units is the square root of k × radius.
    /// </summary>
    public virtual bool IsNearMouth()
    {
        if (m_mouth == null || m_target == null) return false;
        float d2 = Vector2.DistanceSquared(m_target.Position, m_mouth.Position);
        return d2 < MouthMultiplier() * m_mouthRadius;
    }

    protected static float MouthMultiplier() =>
        TableLinks.Level?.IsMainMode == true ? GlobalVars.MAIN_MODE_MOUTH_MULT : GlobalVars.MEGA_MODE_MOUTH_MULT;
}
