namespace Nomivo.Eating;

/// <summary>Something turned by horizontal gestures; distances are whole screen pixels.</summary>
public interface ISwipeable
{
    void OnTouch();
    void OnDrag(int p_dir);
    void OnSwipe(int p_dir);
    void OnTouchEnd(int p_dir);
}
