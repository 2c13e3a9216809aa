namespace Nomivo.Core;

/// <summary>The listener type of every gameplay event.</summary>
public delegate void GameplayEvent(EventData p_data);
