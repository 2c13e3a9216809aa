/*
 * Assembles a character's objects in dependency order: the skeleton is initialized first, then
 * come the animator, the renderer with its three parts, the head look, the optional intro and
 * finally the anchors. Local functions inside Build look each name up in the rig and share one
 * reporter, so a bad name yields a message rather than an exception. Clips that are not found
 * become null or are dropped, while slot and bone names are passed on unchanged. CheckRedirector
 * applies the same kind of check to the animation table and changes nothing. The caller receives a
 * set already put through the renderer's OnLevelStart, but must still call Initialize on it with a
 * Character.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Character;

/// <summary>
/// Builds one visuals set from its record and rig: the skeleton with its back, middle and front part
/// renderers, the renderer, animator, head look and intro, and the anchors. Names the rig lacks are
/// reported (file: field: what) and left out; the set still works without them.
/// </summary>
public static class CharacterVisualsBuilder
{
    /// <summary>
    /// Everything hangs under a new root, which is parented to p_parent without keeping its world
    /// position. Neither the mess system nor the food particles are set here, so those fields stay
    /// null until someone assigns them.
    /// </summary>
    public static CharacterVisuals Build(CharacterVisualsDataObject p_data, SkeletonData p_rig, CharacterAnimationRedirectorDataObject? p_redirector,
        Transform? p_parent, Action<string> p_report)
    {
        string file = CharacterContent.VISUALS_FOLDER + "/" + p_data.id + ".json";
        void Missing(string p_field, string p_kind, string p_name) =>
            p_report(file + ": " + p_field + ": rig '" + p_rig.Name + "' has no " + p_kind + " '" + p_name + "'");

        var root = new GameObject("Visuals " + p_data.id);
        root.Transform.SetParent(p_parent, false);
        var visuals = root.AddComponent<CharacterVisuals>();

        var skeletonObject = new GameObject("Skeleton");
        skeletonObject.Transform.SetParent(root.Transform, false);
        // Position and scale go on the skeleton object, not on the root, so the root and the part
        // objects beside it keep their own transforms.
        skeletonObject.Transform.LocalPosition = p_data.position;
        skeletonObject.Transform.LocalScale = new Vector2(p_data.scale);
        var skeleton = skeletonObject.AddComponent<SkeletonAnimation>();
        skeleton.Initialize(p_rig);

        // Makes a renderer that draws a slice of the shared skeleton, from the first named slot to
        // the last. All parts read the same SkeletonAnimation, so they show the same pose while
        // being sorted apart.
        SkeletonRenderer Part(string p_name, string p_first, string p_last, string p_field)
        {
            var o = new GameObject(p_name);
            o.Transform.SetParent(root.Transform, false);
            var part = o.AddComponent<SkeletonRenderer>();
            part.Source = skeleton;
            var first = p_rig.FindSlot(p_first);
            var last = p_rig.FindSlot(p_last);
            // Both ends are tested separately, so a record with two wrong names gets two reports
            // in one run.
            if (first == null) Missing(p_field + "First", "slot", p_first);
            if (last == null) Missing(p_field + "Last", "slot", p_last);
            if (first != null && last != null)
            {
                // The range is stored as slot indices, so it follows the slot order of the rig and
                // not the names.
                part.SlotRangeStart = first.Index;
                part.SlotRangeEnd = last.Index;
            }
            else
            {
                // Without its range a part would draw the whole figure a second time.
                part.Visible = false;
            }
            return part;
        }

        var animator = skeletonObject.AddComponent<CharacterAnimator>();
        animator.Initialize(skeleton, p_redirector);
        // The redirector is optional; its names are checked here, after the animator has received
        // the table, and a bad entry does not stop the build.
        if (p_redirector != null) CheckRedirector(p_redirector, p_rig, p_report);

        var renderer = skeletonObject.AddComponent<CharacterRenderer>();
        renderer.m_animator = animator;
        renderer.m_skeletonAnimation = skeleton;
        renderer.m_backParts = Part("Back Parts", p_data.backFirst, p_data.backLast, "back");
        renderer.m_foreArmTorso = Part("Forearm Torso", p_data.foreArmTorsoFirst, p_data.foreArmTorsoLast, "foreArmTorso");
        renderer.m_frontParts = Part("Front Parts", p_data.frontFirst, p_data.frontLast, "front");
        // The lists already exist on the renderer and are added to, not replaced.
        Family(renderer.m_animChew, p_data.animChew, "animChew");
        Family(renderer.m_animBite, p_data.animBite, "animBite");
        Family(renderer.m_animPreSlurp, p_data.animPreSlurp, "animPreSlurp");
        Family(renderer.m_animSlurp, p_data.animSlurp, "animSlurp");
        Family(renderer.m_animSwallowEnd, p_data.animSwallowEnd, "animSwallowEnd");
        Family(renderer.m_animIdle, p_data.animIdle, "animIdle");
        Family(renderer.m_animCelebEmotes, p_data.animCelebEmotes, "animCelebEmotes");
        Family(renderer.m_animWipeEmotes, p_data.animWipeEmotes, "animWipeEmotes");
        Family(renderer.m_emotes, p_data.emotes, "emotes");
        Family(renderer.m_animHeadLookActive, p_data.animHeadLookActive, "animHeadLookActive");
        renderer.m_animBlink = Clip(p_data.animBlink, "animBlink");
        renderer.m_slotMessTop = SlotName(p_data.slotMessTop, "slotMessTop");
        renderer.m_slotMessBot = SlotName(p_data.slotMessBot, "slotMessBot");
        renderer.m_slotMessTopLip = SlotName(p_data.slotMessTopLip, "slotMessTopLip");
        renderer.m_slotMessBotLip = SlotName(p_data.slotMessBotLip, "slotMessBotLip");
        // One name is added per record entry even when the rig lacks the slot, so positions in
        // m_slotShirts match those in the record.
        for (int i = 0; i < p_data.slotShirts.Count; i++) renderer.m_slotShirts.Add(SlotName(p_data.slotShirts[i], "slotShirts[" + i + "]"));
        // Called once the parts, clips and slot names are in place, so a pose event cannot reach a
        // half-filled renderer.
        renderer.SubscribeSkeleton();

        var look = skeletonObject.AddComponent<CharacterHeadLookHandler>();
        look.m_skeletonAnimation = skeleton;
        look.m_boneHeadLookString = BoneName(p_data.boneHeadLook, "boneHeadLook");
        look.m_bonePointerString = BoneName(p_data.bonePointer, "bonePointer");
        look.m_boneHeadString = BoneName(p_data.boneHead, "boneHead");
        look.m_boneEyesString = BoneName(p_data.boneEyes, "boneEyes");
        look.m_headLookIkPadding = p_data.headLookIkPadding;
        look.m_lookLerpVal = p_data.lookLerpVal;
        look.m_followLookLerpVal = p_data.followLookLerpVal;
        look.m_headFollowMix = p_data.headFollowMix;
        look.m_headFollowDegreesPerUnit = p_data.headFollowDegreesPerUnit;
        look.m_eyesFollowMix = p_data.eyesFollowMix;
        renderer.m_headLookHandler = look;

        CharacterIntroRenderer? intro = null;
        // The loop clip's name decides whether there is an intro at all. A name that is given but
        // absent from the rig still creates the component, with m_animSlurpLoop null and a report.
        if (p_data.animSlurpLoop.Length > 0)
        {
            intro = skeletonObject.AddComponent<CharacterIntroRenderer>();
            intro.m_skeletonAnimation = skeleton;
            intro.m_animIntro = Clip(p_data.animIntro, "animIntro");
            intro.m_animSlurpLoop = Clip(p_data.animSlurpLoop, "animSlurpLoop");
            intro.m_animSlurpEnd = Clip(p_data.animSlurpEnd, "animSlurpEnd");
            intro.m_slurpLoopSound = p_data.slurpLoopSound;
            intro.m_slurpEndSound = p_data.slurpEndSound;
            intro.m_smileSoundEnd = p_data.smileSoundEnd;
            intro.m_slurpInterval = p_data.slurpInterval;
            intro.m_smileInterval = p_data.smileInterval;
        }

        visuals.m_renderer = renderer;
        visuals.m_animator = animator;
        visuals.m_introRenderer = intro;
        // The anchors must exist before BindAnchors, because it places them straight away.
        visuals.m_mouthTransform = Anchor(root, "Mouth");
        visuals.m_topLipTransform = Anchor(root, "Top Lip");
        visuals.m_thoughtTransform = Anchor(root, "Thought");
        // A missing bone is reported here, and BindAnchors looks the name up again for itself; its
        // anchor then stays at the root.
        visuals.BindAnchors(skeleton, BoneName(p_data.boneMouth, "boneMouth"), BoneName(p_data.boneTopLip, "boneTopLip"), BoneName(p_data.boneThought, "boneThought"));
        // Runs last, since it needs the finished renderer.
        renderer.OnLevelStart();
        return visuals;

        // Clips the rig lacks are left out, so the result can be shorter than the record's list:
        // three names with one unknown give two references. Indices in the family therefore need
        // not match those in the reports.
        void Family(List<AnimationReference> p_into, List<string> p_names, string p_field)
        {
            for (int i = 0; i < p_names.Count; i++)
            {
                var reference = Clip(p_names[i], p_field + "[" + i + "]");
                if (reference != null) p_into.Add(reference);
            }
        }

        AnimationReference? Clip(string p_name, string p_field)
        {
            // An empty name means the clip is not wanted and gives null without a report; only a
            // name that was given and not found counts as missing.
            if (p_name.Length == 0) return null;
            if (p_rig.FindAnimation(p_name) == null)
            {
                Missing(p_field, "clip", p_name);
                return null;
            }
            return new AnimationReference(p_name, p_rig);
        }

        string SlotName(string p_name, string p_field)
        {
            // The name is returned even when it is not found, so whoever uses it later must cope
            // with a failed lookup. Empty names pass without a report, and BoneName below follows
            // the same rule.
            if (p_name.Length > 0 && p_rig.FindSlot(p_name) == null) Missing(p_field, "slot", p_name);
            return p_name;
        }

        string BoneName(string p_name, string p_field)
        {
            if (p_name.Length > 0 && p_rig.FindBone(p_name) == null) Missing(p_field, "bone", p_name);
            return p_name;
        }
    }

    private static Transform Anchor(GameObject p_root, string p_name)
    {
        var o = new GameObject(p_name);
        // Starts at the root's origin, because the parent is set without keeping the world
        // position.
        o.Transform.SetParent(p_root.Transform, false);
        return o.Transform;
    }

    /// <summary>Reports table entries that name clips the rig does not have (they are skipped at play).</summary>
    public static void CheckRedirector(CharacterAnimationRedirectorDataObject p_data, SkeletonData p_rig, Action<string> p_report)
    {
        string file = CharacterContent.ANIMATIONS_FOLDER + "/" + p_data.id + ".json";
        void Check(string p_name, string p_field)
        {
            // Unlike Clip in Build, an empty name gets no exemption here: it is looked up like any
            // other.
            if (p_rig.FindAnimation(p_name) == null) p_report(file + ": " + p_field + ": rig '" + p_rig.Name + "' has no clip '" + p_name + "'");
        }
        for (int i = 0; i < p_data.Redirectors.Count; i++)
        {
            var r = p_data.Redirectors[i];
            // Both indices go into the field text, for example "Redirectors[0].animations[2]", to
            // point at the exact entry.
            for (int j = 0; j < r.animations.Count; j++) Check(r.animations[j].name, "Redirectors[" + i + "].animations[" + j + "]");
            for (int j = 0; j < r.sequence.Count; j++) Check(r.sequence[j].name, "Redirectors[" + i + "].sequence[" + j + "]");
        }
        for (int i = 0; i < p_data.Transitions.Count; i++)
        {
            var t = p_data.Transitions[i];
            // The three names of a transition are checked independently, so one entry can give up
            // to three reports.
            Check(t.from.name, "Transitions[" + i + "].from");
            Check(t.to.name, "Transitions[" + i + "].to");
            Check(t.transition.name, "Transitions[" + i + "].transition");
        }
        for (int i = 0; i < p_data.Mixes.Count; i++)
        {
            Check(p_data.Mixes[i].animA.name, "Mixes[" + i + "].animA");
            Check(p_data.Mixes[i].animB.name, "Mixes[" + i + "].animB");
        }
        for (int i = 0; i < p_data.AnimAudios.Count; i++) Check(p_data.AnimAudios[i].anim.name, "AnimAudios[" + i + "].anim");
    }
}
