/*
 * Supplies the Vector2 arithmetic for tweens, weighting both ends so that t = 1 gives exactly b.
 */
using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Tweening;

internal readonly struct Vector2Ops : IValueOps<Vector2>
{
    public Vector2 Lerp(Vector2 a, Vector2 b, float t)
    {
        float s = 1f - t;
        return new Vector2(a.X * s + b.X * t, a.Y * s + b.Y * t);
    }

    public Vector2 Add(Vector2 a, Vector2 b) => a + b;
}
