namespace Nomivo.Core;

/// <summary>Payload of one gameplay event: made fresh for each, only read by listeners.</summary>
public class EventData
{
    public GameplayAction action;
    public EventData() { }
    public EventData(GameplayAction p_action) => action = p_action;
}
