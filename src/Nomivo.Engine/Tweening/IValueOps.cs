namespace Nomivo.Engine.Tweening;

/// <summary>
/// Arithmetic a tweened value type needs. Implemented by empty structs so the generic tween
/// is specialised per value type with no virtual calls or boxing.
/// </summary>
internal interface IValueOps<T>
{
    /// <summary>a at t = 0, b at t = 1; t may leave 0..1 (overshooting eases, incremental loops).</summary>
    T Lerp(T a, T b, float t);

    T Add(T a, T b);
}
