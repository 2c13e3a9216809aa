/*
 * Builds a small figure that the animator tests can drive without any content: two bones, a
 * handful of clips that turn only the arm, and a redirector table filled by the caller. The
 * callback runs before the animator is initialized, so the table is complete by then. Tests then
 * either draw clips with Picks or play a state on the animator, run the host and read what is on
 * track 0.
 */
using Nomivo.Character;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Skeletal;

namespace Nomivo.Tests.Character;

/// <summary>A tiny rig with clips a, b, c (1 s), idle (1 s), bridge (0.25 s), wave and fade (0.5 s), and an animator over it.</summary>
internal sealed class AnimatorRig : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly SkeletonAnimation skeleton;
    public readonly CharacterAnimator animator;
    public readonly CharacterAnimationRedirectorDataObject table = new() { id = "test" };

    public AnimatorRig(Action<CharacterAnimationRedirectorDataObject> p_author)
    {
        // GameObject's constructor is given no host, so this context has to be current before the
        // figure is made.
        host.Context.MakeCurrent();
        var data = new SkeletonData("anim-test");
        var root = data.AddBone("root", null);
        var arm = data.AddBone("arm", root);
        foreach (var (name, seconds) in new[] { ("a", 1f), ("b", 1f), ("c", 1f), ("idle", 1f), ("bridge", 0.25f), ("wave", 0.5f), ("fade", 0.5f) })
            data.AddAnimation(new AnimationData(name, new Timeline[] { new RotateTimeline(arm.Index, new[] { 0f, seconds }, new[] { 0f, 10f }, new KeyCurve[2]) }));
        p_author(table);
        var go = new GameObject("Figure");
        skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.Initialize(data);
        animator = go.AddComponent<CharacterAnimator>();
        animator.Initialize(skeleton, table);
        host.Step();
    }

    public static StateAnimationRedirector Redirect(CharacterAnimationState p_state, PlaybackOrder p_order, params string[] p_clips)
    {
        var r = new StateAnimationRedirector { state = p_state, playbackOrder = p_order };
        foreach (var c in p_clips) r.animations.Add(new AnimationReference(c));
        return r;
    }

    /// <summary>
    /// An empty track 0 reads as an empty string, so comparing names needs no null check.
    /// </summary>
    public string Body => skeleton.State.GetCurrent(0)?.Animation.Name ?? "";

    /// <summary>
    /// Draws clips without playing them, so only the playback order moves on. The state must have
    /// at least one clip.
    /// </summary>
    public List<string> Picks(CharacterAnimationState p_state, int p_count)
    {
        var picks = new List<string>(p_count);
        for (int i = 0; i < p_count; i++) picks.Add(animator.GetAnimationForState(p_state)!.Name);
        return picks;
    }

    public void Dispose() => host.Dispose();
}
