namespace Nomivo.Engine.Hosting;

/// <summary>
/// A subsystem stepped by the loop: input at the frame's start, physics after each fixed step,
/// tweens, animation and particles after LateUpdate.
/// </summary>
public interface IEngineSystem
{
    void OnFrameBegin();
    void OnFixedStep(float dt);
    void OnLateFrame(float dt, float unscaledDt);
}
