namespace Nomivo.Engine.Skeletal;

/// <summary>A timeline of continuous values eased between keys. Before the first key it holds the first value.</summary>
public abstract class CurveTimeline : Timeline
{
    private protected readonly float[] Times;
    private protected readonly KeyCurve[] Curves;

    private protected CurveTimeline(float[] times, KeyCurve[] curves, string what)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(curves);
        CheckTimes(times, what);
        if (curves.Length != times.Length)
            throw new ArgumentException($"{what}: {curves.Length} curves for {times.Length} keys");
        Times = times;
        Curves = curves;
    }

    public int KeyCount => Times.Length;
    public float GetKeyTime(int key) => Times[key];
    public KeyCurve GetCurve(int key) => Curves[key];
    public override float LastKeyTime => Times[^1];

    /// <summary>The key that starts the segment holding <paramref name="time"/> and the eased share towards the next key.</summary>
    private protected int Locate(float time, out float share)
    {
        int key = FindKey(Times, time);
        if (key < 0)
        {
            share = 0f;
            return 0;
        }
        if (key == Times.Length - 1)
        {
            share = 0f;
            return key;
        }
        float t0 = Times[key];
        share = Curves[key].Evaluate((time - t0) / (Times[key + 1] - t0));
        return key;
    }
}
