namespace Nomivo.Engine.UI;

/// <summary>
/// Something with a minimum, preferred and flexible size that layout groups and fitters read.
/// A negative value means "no opinion"; among several elements on one object the highest
/// <see cref="LayoutPriority"/> with an opinion wins, and the largest value among equals.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Computes the horizontal values; children have been computed already.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Computes the vertical values once widths are set (text wraps at its final width).</summary>
    void CalculateLayoutInputVertical();

    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}
