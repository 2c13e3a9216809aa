namespace Nomivo.Engine.Tweening;

internal readonly struct FloatOps : IValueOps<float>
{
    // This form lands exactly on a at 0 and b at 1, which a + (b - a) * t does not always do.
    public float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    public float Add(float a, float b) => a + b;
}
