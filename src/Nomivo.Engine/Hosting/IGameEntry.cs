namespace Nomivo.Engine.Hosting;

/// <summary>What a host needs from the game: build its services and first scene into a context.</summary>
public interface IGameEntry
{
    /// <summary>Called once, after the context exists (with its graphics device service when windowed).</summary>
    void Boot(EngineContext context, HostSettings settings);

    /// <summary>Called once when the host closes (save what must survive).</summary>
    void Shutdown(EngineContext context);
}
