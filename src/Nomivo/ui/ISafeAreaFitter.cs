namespace Nomivo.UI;

/// <summary>
/// What the UI manager needs of a safe-area fitter: it keeps a screen clear of notches and of the
/// advertising banner. The safe-area component implements it.
/// </summary>
public interface ISafeAreaFitter
{
    bool IsAlive { get; }

    /// <summary>Fits the rectangle again, leaving room for a banner of this height (density-independent units).</summary>
    void UpdateSafeArea(float p_bannerHeight);

    /// <summary>Fits the rectangle again with the last banner height.</summary>
    void Refresh();
}
