namespace Nomivo.Engine.Scene;

/// <summary>
/// Marks component types whose enabling and disabling the world announces
/// (renderers, colliders, UI elements register themselves with their systems that way).
/// </summary>
public interface IEnableObserved
{
}
