namespace Nomivo.Engine.Scene;

/// <summary>A routine yielding this waits while <see cref="KeepWaiting"/> is true; polled once a frame.</summary>
public interface IWaitInstruction
{
    bool KeepWaiting { get; }
}
