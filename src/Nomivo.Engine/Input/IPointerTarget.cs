using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Input;

/// <summary>
/// Something a pointer raycaster can hit. Pointer notices go to the components of <see cref="GameObject"/>
/// that implement the handler interfaces, bubbling up to the nearest parent that handles the notice.
/// Any <see cref="Component"/> can implement this interface without further code.
/// </summary>
public interface IPointerTarget
{
    GameObject GameObject { get; }
}
