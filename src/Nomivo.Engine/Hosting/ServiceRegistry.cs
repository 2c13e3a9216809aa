/*
 * Maps a type to one service object, matching the exact type argument used at registration and not
 * its base types or interfaces.
 */
namespace Nomivo.Engine.Hosting;

/// <summary>Per-context services by type (physics world, input, art library, ...).</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public T Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        // The key is the compile-time T: a LogConsole added as LogConsole is not found under
        // ILogSink. Adding again replaces the earlier service.
        _services[typeof(T)] = service;
        return service;
    }

    public T? Get<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"service {typeof(T).Name} is not registered");

    public bool Remove<T>() where T : class => _services.Remove(typeof(T));
}
