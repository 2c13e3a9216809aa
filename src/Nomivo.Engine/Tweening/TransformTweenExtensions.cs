using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tweening;

/// <summary>
/// Tweens on a transform, on the current engine context's manager. Each starts from the value the
/// transform has when the tween starts (after its delay), targets the transform, and stops if its
/// object is destroyed. Rotations are in degrees and are not wrapped.
/// </summary>
public static class TransformTweenExtensions
{
    public static TweenHandle TweenPosition(this Transform transform, Vector2 to, float duration) =>
        TweenManager.Current.ToVector2(Checked(transform), static t => t.Position, static (t, v) => t.Position = v, to, duration);

    public static TweenHandle TweenLocalPosition(this Transform transform, Vector2 to, float duration) =>
        TweenManager.Current.ToVector2(Checked(transform), static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, to, duration);

    public static TweenHandle TweenLocalPositionX(this Transform transform, float to, float duration) =>
        TweenManager.Current.To(Checked(transform), static t => t.LocalPosition.X,
            static (t, v) => t.LocalPosition = new Vector2(v, t.LocalPosition.Y), to, duration);

    public static TweenHandle TweenLocalPositionY(this Transform transform, float to, float duration) =>
        TweenManager.Current.To(Checked(transform), static t => t.LocalPosition.Y,
            static (t, v) => t.LocalPosition = new Vector2(t.LocalPosition.X, v), to, duration);

    public static TweenHandle TweenScale(this Transform transform, Vector2 to, float duration) =>
        TweenManager.Current.ToVector2(Checked(transform), static t => t.LocalScale, static (t, v) => t.LocalScale = v, to, duration);

    /// <summary>Tweens the local scale to the same value on both axes.</summary>
    public static TweenHandle TweenScale(this Transform transform, float to, float duration) =>
        transform.TweenScale(new Vector2(to, to), duration);

    public static TweenHandle TweenScaleX(this Transform transform, float to, float duration) =>
        TweenManager.Current.To(Checked(transform), static t => t.LocalScale.X,
            static (t, v) => t.LocalScale = new Vector2(v, t.LocalScale.Y), to, duration);

    public static TweenHandle TweenScaleY(this Transform transform, float to, float duration) =>
        TweenManager.Current.To(Checked(transform), static t => t.LocalScale.Y,
            static (t, v) => t.LocalScale = new Vector2(t.LocalScale.X, v), to, duration);

    /// <summary>Tweens the world rotation, in degrees.</summary>
    public static TweenHandle TweenRotation(this Transform transform, float to, float duration) =>
        TweenManager.Current.To(Checked(transform), static t => t.Rotation, static (t, v) => t.Rotation = v, to, duration);

    public static TweenHandle TweenLocalRotation(this Transform transform, float to, float duration) =>
        TweenManager.Current.To(Checked(transform), static t => t.LocalRotation, static (t, v) => t.LocalRotation = v, to, duration);

    /// <summary>Knocks the local position by <paramref name="punch"/> and lets it spring back to where it was.</summary>
    public static TweenHandle TweenPunchPosition(this Transform transform, Vector2 punch, float duration, int vibrato = 10) =>
        TweenManager.Current.PunchVector2(Checked(transform), static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, punch, duration, vibrato);

    /// <summary>Pops the local scale by <paramref name="punch"/> and lets it spring back.</summary>
    public static TweenHandle TweenPunchScale(this Transform transform, Vector2 punch, float duration, int vibrato = 10) =>
        TweenManager.Current.PunchVector2(Checked(transform), static t => t.LocalScale, static (t, v) => t.LocalScale = v, punch, duration, vibrato);

    /// <summary>Wobbles the local rotation by up to <paramref name="punchDegrees"/> and lets it settle back.</summary>
    public static TweenHandle TweenPunchRotation(this Transform transform, float punchDegrees, float duration, int vibrato = 10) =>
        TweenManager.Current.Punch(Checked(transform), static t => t.LocalRotation, static (t, v) => t.LocalRotation = v, punchDegrees, duration, vibrato);

    /// <summary>Kills the transform's tweens; with <paramref name="complete"/> they first jump to their ends.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        TweenManager.Current.Kill(Checked(transform), complete);

    private static Transform Checked(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform;
    }
}
