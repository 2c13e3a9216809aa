namespace Nomivo.Core;

/// <summary>Listener type of the level manager's state events (no payload).</summary>
public delegate void EventGeneric();
