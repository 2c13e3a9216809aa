/*
 * Keeps the state of the piece of food in play and pushes each change of bites, dips or discarding
 * to its renderer. SetData must come first: it copies the food, picks a look and fills a new
 * FoodPortionData with the full bite count. TakeBite, Complement and Discard then change that
 * state and redraw through UpdateRenderer, while the temperature methods only change the number.
 * Clear blanks the id, which makes IsValid false until the next SetData.
 */
using Microsoft.Xna.Framework;
using Nomivo.Audio;
using Nomivo.Core;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Timing;
using Nomivo.Rendering;

namespace Nomivo.Table;

/// <summary>
/// The piece taken from a food: carried to the mouth, bitten, dipped, cooled or thrown away.
/// One portion is shared by the eating system and set up again for every piece.
/// </summary>
public sealed class FoodPortion : Component
{
    public FoodData m_foodData = new();
    public PortionRenderer? m_itemRenderer;
    public PortionVisualDataObject? m_visualData;
    /// <summary>
    /// The four dip tables share the dip's id as key and are filled together on its first dip, so
    /// an id found in one is in the others.
    /// </summary>
    public Dictionary<string, string> m_dipSprites = new();
    public Dictionary<string, Color> m_dipColors = new();
    public Dictionary<string, bool> m_isDipOnTop = new();
    public Dictionary<string, int> m_maxDips = new();
    public float m_dipRotation;
    public string m_lastDipUsed = "";
    public bool m_isEdible = true;
    public int m_childPortions;
    public FoodPortionData m_portionData = new();
    public AudioComponent? m_audioComponent;

    public FoodData FoodData => m_foodData;
    public string FoodId => m_foodData.id;
    public PortionRenderer? Renderer => m_itemRenderer;
    public PortionVisualDataObject? VisualData => m_visualData;
    public Dictionary<string, string> DipSprites => m_dipSprites;
    public Dictionary<string, Color> DipColors => m_dipColors;
    public Dictionary<string, bool> IsDipOnTop => m_isDipOnTop;
    public Dictionary<string, int> MaxDips => m_maxDips;
    public float DipRotation => m_dipRotation;
    public string LastDipUsed => m_lastDipUsed;
    public bool IsEdible => m_isEdible;
    public int ChildPortions => m_childPortions;
    public FoodPortionData PortionData => m_portionData;
    public AudioComponent? Audio => m_audioComponent;

    public int Bites => m_portionData.bites;
    public Point ChewRate => m_portionData.chewRate;
    public float Temperature => m_portionData.temperature;
    public Dictionary<string, int> Complementaries => m_portionData.complementaries;
    public Dictionary<string, int> VisualComplementaries => m_portionData.visualComplementaries;
    public bool Discarded => m_portionData.toBeDiscarded;
    public bool HasResidue => m_foodData.attributes.hasResidue;
    public bool UseSpriteCenter => m_foodData.attributes.useSpriteCenter;
    public bool IsValid => m_foodData.id != "";
    public bool IsEmpty => m_portionData.bites <= 0;
    /// <summary>
    /// Full means no bite taken since SetData; Complement uses the same bite count to decide which
    /// table a repeated dip goes to.
    /// </summary>
    public bool IsFull => m_portionData.bites == m_foodData.attributes.consumeRate;
    public bool IsBreakable => m_visualData != null && m_visualData.breakable;

    /// <summary>A noodle portion's share, drawn anew on every read.</summary>
    public int PortionPartitionValue => GameRandom.Range(m_foodData.attributes.portionPartition.X, m_foodData.attributes.portionPartition.Y);

    /// <summary>
    /// An audio component assigned beforehand is kept; otherwise one on the object is used, and one
    /// is added only when there is none.
    /// </summary>
    protected override void Start() => m_audioComponent ??= GetComponent<AudioComponent>() ?? AddComponent<AudioComponent>();

    public void SetData(FoodData p_data, PortionRenderer? p_renderer)
    {
        // Works on its own copy, so blanking the id in Clear or dropping the utensil in SetEdible
        // leaves the caller's food unchanged.
        m_foodData = new FoodData(p_data);
        var looks = m_foodData.portionVisualData;
        // One look is drawn per piece and kept until the next SetData; a food without looks gets
        // null, which also makes IsBreakable false.
        m_visualData = looks.Count > 0 ? looks[GameRandom.Range(0, looks.Count)] : null;
        m_itemRenderer = p_renderer;
        m_dipSprites = new Dictionary<string, string>();
        m_dipColors = new Dictionary<string, Color>();
        m_isDipOnTop = new Dictionary<string, bool>();
        m_maxDips = new Dictionary<string, int>();
        m_isEdible = true;
        m_childPortions = 0;
        m_lastDipUsed = "";
        m_portionData = FoodPortionData.New(p_data);
        // Comes last because the renderer receives this portion and must find the new food, look
        // and bite count already in place.
        if (m_itemRenderer.IsValid()) m_itemRenderer!.Initialize(this);
    }

    public int TakeBite(int p_mouthCapacity)
    {
        // The amount taken is read before the count is lowered, so a last small bite reports what
        // was really left: with 5 bites and a capacity of 3, calls return 3, then 2, then 0.
        int taken = Math.Min(m_portionData.bites, p_mouthCapacity);
        m_portionData.bites = Math.Max(0, m_portionData.bites - p_mouthCapacity);
        UpdateRenderer();
        return taken;
    }

    /// <summary>Dips the portion; past the dip's limit nothing more is counted, but the dip still happens.</summary>
    public void Complement(FoodData p_dipData, float p_rotation)
    {
        string id = p_dipData.id;
        var counted = m_portionData.complementaries;
        var visual = m_portionData.visualComplementaries;
        if (counted.TryGetValue(id, out int done))
        {
            visual.TryGetValue(id, out int looks);
            m_maxDips.TryGetValue(id, out int max);
            // Both tables count against one limit. With a dipMax of 3, two dips on a full portion
            // give counted 2, one after a bite gives visual 1, and a fourth adds nothing since 2 +
            // 1 is not below 3.
            if (done + looks < max)
            {
                if (m_portionData.bites < m_foodData.attributes.consumeRate) visual[id] = looks + 1;
                else counted[id] = done + 1;
            }
        }
        else
        {
            // The first dip is counted without a look at the limit or at the bites taken; its
            // looks are stored now so that the portion need not keep the dip's FoodData.
            counted[id] = 1;
            visual[id] = 0;
            m_dipSprites[id] = p_dipData.dipSprite;
            m_dipColors[id] = p_dipData.dipColor;
            m_isDipOnTop[id] = p_dipData.dipOnTop;
            m_maxDips[id] = p_dipData.dipMax;
        }
        // A dip lying on top leaves the last used dip as it was.
        if (!p_dipData.dipOnTop) m_lastDipUsed = id;
        m_dipRotation = p_rotation;
        UpdateRenderer();
        if (AudioManager.HasInstance) AudioManager.PlaySFX(AudioEnum.FOOD_DIP);
        // Listeners get a copy, so one that keeps the food still has its id after Clear blanks
        // this one.
        GameplayEvents.instance?.TriggerOnFoodDip(new FoodData(m_foodData));
    }

    public void Discard()
    {
        m_portionData.toBeDiscarded = true;
        UpdateRenderer();
    }

    public void Clear()
    {
        // Only the id and display name are blanked; the other food fields, the edible flag and the
        // child count keep their values until SetData.
        m_foodData.id = "";
        m_foodData.displayName = "";
        if (m_itemRenderer.IsValid()) m_itemRenderer!.Reset();
        m_dipSprites.Clear();
        m_dipColors.Clear();
        m_isDipOnTop.Clear();
        m_maxDips.Clear();
        m_lastDipUsed = "";
        m_portionData.Clear();
    }

    /// <summary>
    /// Each call takes off one frame's time and stops at 0, so the cooling speed depends on one
    /// call per frame.
    /// </summary>
    public void UpdateTemperature() => m_portionData.temperature = Math.Max(0f, m_portionData.temperature - Time.DeltaTime);

    public void ResetTemperature() => m_portionData.temperature = m_foodData.attributes.initialTemperature;

    public void SetEdible(bool p_isEdible)
    {
        m_isEdible = p_isEdible;
        // Changes only this portion's attributes; the next SetData brings back the food's own
        // utensil.
        m_foodData.attributes.requiredUtensil = UtensilType.None;
    }

    public void AddChildPortion() => m_childPortions++;

    /// <summary>
    /// Stops at 0, so an extra removal cannot make the count negative.
    /// </summary>
    public void RemoveChildPortion() => m_childPortions = Math.Max(0, m_childPortions - 1);

    private void UpdateRenderer()
    {
        if (m_itemRenderer.IsValid()) m_itemRenderer!.UpdateContent();
    }
}
