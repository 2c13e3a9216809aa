namespace Nomivo.Core;

/// <summary>
/// Payload of one gameplay event, shared by all its listeners and only read by them. The hub lends the
/// payloads of its frequent events for one call and reuses them afterwards, so a listener that needs
/// anything of it later copies that (strings and numbers are safe to keep; records are not).
/// </summary>
public class EventData
{
    public GameplayAction action;
    public EventData() { }
    public EventData(GameplayAction p_action) => action = p_action;
}
