using System.Collections;

namespace Nomivo.Engine.Scene;

/// <summary>A running routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; private set; }
    internal IEnumerator Body { get; private set; }

    /// <summary>Whether the runner recycles this routine once it is done (no handle was given out).</summary>
    internal bool Pooled;

    internal void Reuse(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        Waiting = null;
        ResumeAt = 0;
        ResumeUnscaled = false;
        IsDone = false;
    }
    internal object? Waiting;
    internal double ResumeAt;
    internal bool ResumeUnscaled;

    public bool IsDone { get; internal set; }
}
