/*
 * Holds four independent side amounts and sums opposite sides into the total padding along each
 * axis.
 */
namespace Nomivo.Engine.UI;

/// <summary>Padding of a layout group in canvas units.</summary>
public struct RectOffset
{
    /// <summary>
    /// The order is left, right, top, bottom, unlike RectTransform.Stretch, which takes left,
    /// bottom, right, top.
    /// </summary>
    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public static RectOffset All(float value) => new(value, value, value, value);

    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;

    public override readonly string ToString() => $"(l {Left}, r {Right}, t {Top}, b {Bottom})";
}
