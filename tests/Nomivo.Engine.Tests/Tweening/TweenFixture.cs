using Microsoft.Xna.Framework;
using Nomivo.Engine.Tweening;

namespace Nomivo.Engine.Tests.Tweening;

/// <summary>Plain state the tests animate.</summary>
public sealed class Box : IColorTarget, IAlphaTarget
{
    public float Value;
    public Vector2 Vec;
    public Color Color { get; set; } = Color.White;
    public float Alpha { get; set; } = 1f;
    public int Writes;
}

/// <summary>A manager with its own clock, stepped by hand.</summary>
public sealed class TweenRig
{
    public const float Frame = 1f / 60f;

    public TweenRig()
    {
        Manager = new TweenManager((what, ex) => Errors.Add((what, ex)));
    }

    public TweenManager Manager { get; }
    public List<(string What, Exception Error)> Errors { get; } = new();

    /// <summary>Scaled seconds passed so far; callbacks read it to record when they ran.</summary>
    public double Now { get; private set; }

    public void Step(float dt) => Step(dt, dt);

    public void Step(float dt, float unscaledDt)
    {
        Now += dt;
        Manager.Update(dt, unscaledDt);
    }

    public void Run(float seconds, float frame = Frame)
    {
        int frames = (int)Math.Round(seconds / frame);
        for (int i = 0; i < frames; i++) Step(frame);
    }

    /// <summary>A linear tween of <see cref="Box.Value"/> from its value at start.</summary>
    public TweenHandle Value(Box box, float to, float duration) =>
        Manager.To(box, static b => b.Value, static (b, v) => { b.Value = v; b.Writes++; }, to, duration).SetEase(Ease.Linear);
}
