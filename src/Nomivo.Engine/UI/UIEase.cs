namespace Nomivo.Engine.UI;

/// <summary>The few easing curves the widgets' own short animations use.</summary>
internal static class UIEase
{
    public static float InSine(float t) => 1f - MathF.Cos(t * MathF.PI * 0.5f);
    public static float OutSine(float t) => MathF.Sin(t * MathF.PI * 0.5f);
    public static float InCubic(float t) => t * t * t;

    public static float OutCubic(float t)
    {
        float u = 1f - t;
        return 1f - u * u * u;
    }

    /// <summary>A critically damped spring toward a target (frame-rate independent); <paramref name="velocity"/> is carried between calls.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Do not overshoot the target.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }
}
