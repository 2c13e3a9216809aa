namespace Nomivo.Engine.Tweening;

/// <summary>One entry on a sequence's timeline: a nested tween or a callback.</summary>
internal struct SequenceItem
{
    /// <summary>Where it starts on the sequence's timeline, in seconds.</summary>
    public double Time;

    /// <summary>The nested tween's delay plus all its loops; 0 for a callback.</summary>
    public double Length;

    public Tween? Tween;
    public Action? Callback;

    /// <summary>Whether the callback has run in the current forward pass.</summary>
    public bool Fired;
}
