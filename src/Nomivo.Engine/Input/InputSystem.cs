using Nomivo.Engine.Hosting;

namespace Nomivo.Engine.Input;

/// <summary>Reads the pointers once a frame and routes their notices: raycasters (UI) first, then world colliders.</summary>
public sealed class InputSystem : IEngineSystem
{
    private readonly List<IPointerRaycaster> _raycasters = new();

    /// <summary>Creates the input system of a context and registers it as service and system.</summary>
    public static InputSystem Install(EngineContext context)
    {
        var system = new InputSystem();
        context.Services.Add(system);
        context.AddSystem(system, -100);
        return system;
    }

    public void AddRaycaster(IPointerRaycaster raycaster)
    {
        ArgumentNullException.ThrowIfNull(raycaster);
        if (!_raycasters.Contains(raycaster)) _raycasters.Add(raycaster);
    }

    public void RemoveRaycaster(IPointerRaycaster raycaster) => _raycasters.Remove(raycaster);

    public void OnFrameBegin() { }
    public void OnFixedStep(float dt) { }
    public void OnLateFrame(float dt, float unscaledDt) { }
}
