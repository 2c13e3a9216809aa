using Microsoft.Xna.Framework;
using Nomivo.Core;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Character;

/// <summary>
/// Turns the head towards food held near the mouth: moves the head-look bone after each local pose
/// update, following the eating handler's target within a padding, and eases back when told to.
/// </summary>
public sealed class CharacterHeadLookHandler : Component
{
    private const string TAG = "CHAR-LOOK";
    /// <summary>Squared distance (world units) below which a returning head counts as back at rest.</summary>
    public const float RETURN_DONE_SQUARED = 0.05f;

    public SkeletonAnimation? m_skeletonAnimation;
    public string m_boneHeadLookString = "";
    public string m_bonePointerString = "";
    public Vector2 m_headLookIkOffset;
    public Vector2 m_headLookIkPadding = new(0.4f, 0.3f);
    public HeadState m_headState = HeadState.None;
    public float m_lookLerpVal = 0.08f;
    public float m_followLookLerpVal = 0.12f;
    public IFoodTarget? m_foodHandler;
    public Bone? m_headLookBone;
    public Bone? m_pointerBone;
    public Vector3 m_headLookStartPos;
    /// <summary>Bones that follow the look bone, with how much of its offset each takes (our rigs have no constraints).</summary>
    public string m_boneHeadString = "";
    public string m_boneEyesString = "";
    public float m_headFollowMix = 0.3f;
    public float m_headFollowDegreesPerUnit = -10f;
    public float m_eyesFollowMix = 0.08f;
    public Bone? m_headBone;
    public Bone? m_eyesBone;

    private readonly Action<SkeletonAnimation> m_onUpdateLocal;
    private readonly EventGeneric m_onUnloadGame;
    private SkeletonAnimation? m_subscribedSkeleton;
    private ICharacterLevelFlow? m_subscribedFlow;

    public CharacterHeadLookHandler()
    {
        m_onUpdateLocal = BoneStep;
        m_onUnloadGame = Reset;
    }

    public HeadState HeadLookState => m_headState;

    protected override void Start()
    {
        m_skeletonAnimation ??= Transform.Root.GameObject.GetComponent<SkeletonAnimation>();
        if (m_skeletonAnimation is not { HasSkeleton: true } skeleton)
        {
            Logger.Log(TAG, Name + ".Initialize: Missing skeleton.");
        }
        else
        {
            m_headLookBone = skeleton.Skeleton.FindBone(m_boneHeadLookString);
            m_pointerBone = skeleton.Skeleton.FindBone(m_bonePointerString);
            m_headBone = skeleton.Skeleton.FindBone(m_boneHeadString);
            m_eyesBone = skeleton.Skeleton.FindBone(m_boneEyesString);
        }
        m_headState = HeadState.None;
        if (CharacterLinks.LevelFlow is { } flow)
        {
            flow.OnUnloadGame += m_onUnloadGame;
            m_subscribedFlow = flow;
        }
        SubscribeSkeleton();
    }

    protected override void OnEnable() => SubscribeSkeleton();

    protected override void OnDisable() => UnsubscribeSkeleton();

    protected override void OnDestroy()
    {
        UnsubscribeSkeleton();
        if (m_subscribedFlow != null) m_subscribedFlow.OnUnloadGame -= m_onUnloadGame;
        m_subscribedFlow = null;
    }

    /// <summary>Following takes the food in hand; without food in hand it is ignored.</summary>
    public void ChangeLookState(HeadState p_state)
    {
        if (p_state == HeadState.Follow)
        {
            var handler = CharacterLinks.Eating?.CurrentFoodHandler;
            if (handler == null) return;
            m_foodHandler = handler;
        }
        m_headState = p_state;
    }

    public void Reset()
    {
        m_headLookIkOffset = Vector2.Zero;
        m_headState = HeadState.None;
        m_foodHandler = null;
    }

    public void ResetLookTarget() => m_foodHandler = null;

    public void ResetBoneStartPos()
    {
        var bone = m_pointerBone ?? m_headLookBone;
        if (bone == null || m_skeletonAnimation is not { HasSkeleton: true } skeleton) return;
        var p = skeleton.GetBoneWorldPosition(bone);
        m_headLookStartPos = new Vector3(p, 0f);
    }

    private void SubscribeSkeleton()
    {
        if (m_subscribedSkeleton != null || m_skeletonAnimation is not { HasSkeleton: true } skeleton) return;
        skeleton.UpdateLocal += m_onUpdateLocal;
        m_subscribedSkeleton = skeleton;
    }

    private void UnsubscribeSkeleton()
    {
        if (m_subscribedSkeleton == null) return;
        m_subscribedSkeleton.UpdateLocal -= m_onUpdateLocal;
        m_subscribedSkeleton = null;
    }

    private void BoneStep(SkeletonAnimation p_skeleton)
    {
        var bone = m_headLookBone;
        if (bone == null) return;
        switch (m_headState)
        {
            case HeadState.Follow:
                if (m_foodHandler == null) return;
                var target = m_foodHandler.TargetPos;
                var d = new Vector2(target.X - m_headLookStartPos.X, target.Y - m_headLookStartPos.Y);
                d.X = Math.Clamp(d.X, -m_headLookIkPadding.X, m_headLookIkPadding.X);
                d.Y = Math.Clamp(d.Y, -m_headLookIkPadding.Y, m_headLookIkPadding.Y);
                m_headLookIkOffset = Vector2.Lerp(m_headLookIkOffset, d, m_followLookLerpVal);
                Apply(bone, m_headLookIkOffset);
                break;
            case HeadState.None:
                m_headLookIkOffset = m_pointerBone != null ? OffsetOf(m_pointerBone.LocalPosition) : Vector2.Zero;
                break;
            case HeadState.Return:
                // Back towards the rest offset (where the pointer bone sits); heading for its world
                // position instead would leave the head stuck at the edge of its padding.
                var rest = m_pointerBone != null ? OffsetOf(m_pointerBone.LocalPosition) : Vector2.Zero;
                m_headLookIkOffset = Vector2.Lerp(m_headLookIkOffset, rest, m_lookLerpVal);
                m_headLookIkOffset.X = Math.Clamp(m_headLookIkOffset.X, -m_headLookIkPadding.X, m_headLookIkPadding.X);
                m_headLookIkOffset.Y = Math.Clamp(m_headLookIkOffset.Y, -m_headLookIkPadding.Y, m_headLookIkPadding.Y);
                Apply(bone, m_headLookIkOffset);
                var pointer = m_pointerBone?.LocalPosition ?? Vector2.Zero;
                if (Vector2.DistanceSquared(bone.LocalPosition, pointer) < RETURN_DONE_SQUARED) Reset();
                break;
        }
        DriveHead(bone);
    }

    /// <summary>The head leans and turns, and the eyes glance, by a share of the look bone's offset.</summary>
    private void DriveHead(Bone p_lookBone)
    {
        var rest = m_pointerBone?.LocalPosition ?? Vector2.Zero;
        var offset = OffsetOf(p_lookBone.LocalPosition - rest);
        if (offset == Vector2.Zero) return;
        if (m_headBone != null)
        {
            m_headBone.X += offset.X * m_headFollowMix;
            m_headBone.Y += offset.Y * m_headFollowMix;
            m_headBone.Rotation += offset.X * m_headFollowDegreesPerUnit;
        }
        if (m_eyesBone != null)
        {
            m_eyesBone.X += offset.X * m_eyesFollowMix;
            m_eyesBone.Y += offset.Y * m_eyesFollowMix;
        }
    }

    /// <summary>The look bone's frame is turned a quarter left (it points up the neck): offset (x, y) is local (y, −x).</summary>
    private static void Apply(Bone p_bone, Vector2 p_offset) => p_bone.LocalPosition = new Vector2(p_offset.Y, -p_offset.X);

    private static Vector2 OffsetOf(Vector2 p_local) => new(-p_local.Y, p_local.X);
}
