namespace Nomivo.Engine.Tweening;

/// <summary>One key of an <see cref="EaseCurve"/>: a value at a time, with optional slopes on either side.</summary>
public readonly struct CurveKey
{
    /// <summary>A key whose slopes are worked out from its neighbours (a straight run stays straight).</summary>
    public CurveKey(float time, float value)
    {
        Time = time;
        Value = value;
        InTangent = 0f;
        OutTangent = 0f;
        HasTangents = false;
    }

    /// <summary>A key with explicit slopes (value change per unit of time); 0 gives a flat, eased key.</summary>
    public CurveKey(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
        HasTangents = true;
    }

    public float Time { get; }
    public float Value { get; }
    public float InTangent { get; }
    public float OutTangent { get; }
    public bool HasTangents { get; }
}
