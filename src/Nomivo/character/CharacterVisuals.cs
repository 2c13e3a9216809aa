/*
 * Relays a level's phases to one character's intro, renderer and mess system, and moves the mouth,
 * top lip and thought anchors along with the skeleton. CharacterVisualsBuilder fills in the fields
 * and calls BindAnchors, while Initialize later links the set to its Character. From BindAnchors
 * on, the skeleton's UpdateComplete event drives PlaceAnchors until OnDestroy unhooks it. The
 * collaborators are nullable, and a call to an absent one is skipped.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Character;

/// <summary>
/// One character's visuals set: its skeleton with renderer, animator, head look and intro, the mess
/// system and bite crumbs, and the anchors the eating code aims at (mouth, top lip, thought bubble).
/// The anchors follow their bones every frame.
/// </summary>
public sealed class CharacterVisuals : Component
{
    public Transform? m_topLipTransform;
    public Transform? m_mouthTransform;
    public Transform? m_thoughtTransform;
    public float m_mouthRadius;
    public CharacterRenderer? m_renderer;
    public CharacterAnimator? m_animator;
    public CharacterIntroRenderer? m_introRenderer;
    public ICharacterMessSystem? m_messSystem;
    public IFoodParticles? m_foodParticleBehaviour;
    public Character? m_character;

    public Bone? m_mouthBone;
    public Bone? m_topLipBone;
    public Bone? m_thoughtBone;

    /// <summary>
    /// One delegate made in the constructor serves both adding and removing the handler, so
    /// rebinding allocates no new one.
    /// </summary>
    private readonly Action<SkeletonAnimation> m_onPosed;
    private SkeletonAnimation? m_anchored;

    public CharacterVisuals() => m_onPosed = PlaceAnchors;

    public Transform? TopLipTransform => m_topLipTransform;
    public Transform? MouthTransform => m_mouthTransform;
    public float MouthRadius => m_mouthRadius;
    public Transform? ThoughtTransform => m_thoughtTransform;
    public CharacterRenderer? Renderer => m_renderer;
    public CharacterAnimator? Animator => m_animator;
    public CharacterIntroRenderer? Intro => m_introRenderer;
    public ICharacterMessSystem? MessSystem => m_messSystem;
    public IFoodParticles? FoodParticles => m_foodParticleBehaviour;

    public void Initialize(Character p_character)
    {
        m_character = p_character;
        // The radius is copied, so a later change in the character data shows here only after
        // another Initialize.
        m_mouthRadius = p_character.m_characterData.mouthRadius;
        if (m_introRenderer != null) m_introRenderer.m_character = p_character;
        m_renderer?.Initialize(p_character);
        m_messSystem?.Initialize(p_character);
    }

    public void OnLevelIntro()
    {
        m_introRenderer?.Enable();
        m_renderer?.OnLevelIntro();
    }

    public void OnLevelStart()
    {
        m_introRenderer?.Disable();
        m_messSystem?.ResetMess();
        m_renderer?.OnLevelStart();
    }

    public void OnMainMenu()
    {
        if (m_introRenderer != null)
        {
            // The intro is enabled before its loop starts; the menu then puts the renderer in the
            // same state as a level intro.
            m_introRenderer.Enable();
            m_introRenderer.StartIntroLoop();
        }
        m_renderer?.OnLevelIntro();
    }

    public void OnLevelEnd() { }

    public void Enable()
    {
        m_introRenderer?.Disable();
        GameObject.SetActive(true);
    }

    public void Disable()
    {
        m_introRenderer?.Disable();
        GameObject.SetActive(false);
    }

    /// <summary>Keeps the anchors on their bones (set after every pose of the skeleton).</summary>
    public void BindAnchors(SkeletonAnimation p_skeleton, string p_mouthBone, string p_topLipBone, string p_thoughtBone)
    {
        // The previous skeleton is let go first; otherwise a second call would leave two skeletons
        // moving the same anchors, or one skeleton placing them twice.
        if (m_anchored != null) m_anchored.UpdateComplete -= m_onPosed;
        m_anchored = p_skeleton;
        var skeleton = p_skeleton.Skeleton;
        m_mouthBone = skeleton.FindBone(p_mouthBone);
        m_topLipBone = skeleton.FindBone(p_topLipBone);
        m_thoughtBone = skeleton.FindBone(p_thoughtBone);
        p_skeleton.UpdateComplete += m_onPosed;
        // Places the anchors at once, so code that reads them before the next pose already finds
        // them on their bones.
        PlaceAnchors(p_skeleton);
    }

    protected override void OnDestroy()
    {
        if (m_anchored != null) m_anchored.UpdateComplete -= m_onPosed;
        m_anchored = null;
    }

    private void PlaceAnchors(SkeletonAnimation p_skeleton)
    {
        Place(m_mouthTransform, m_mouthBone, p_skeleton);
        Place(m_topLipTransform, m_topLipBone, p_skeleton);
        Place(m_thoughtTransform, m_thoughtBone, p_skeleton);
    }

    private static void Place(Transform? p_anchor, Bone? p_bone, SkeletonAnimation p_skeleton)
    {
        // A bone name the rig lacks leaves its bone null, and the anchor then stays where it was.
        if (p_anchor == null || p_bone == null) return;
        Vector2 world = p_skeleton.GetBoneWorldPosition(p_bone);
        // The position is written only when it differs, so a still pose does not touch the
        // transform.
        if (p_anchor.Position != world) p_anchor.Position = world;
    }
}
