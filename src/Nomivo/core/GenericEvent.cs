namespace Nomivo.Core;

public sealed class GenericEvent : EventData
{
    public string stringValue = "";
    public int intValue;
    public float floatValue;
    public GenericEvent(GameplayAction p_action, string p_value) : base(p_action) => stringValue = p_value;
    public GenericEvent(GameplayAction p_action, int p_value) : base(p_action) => intValue = p_value;
    public GenericEvent(GameplayAction p_action, float p_value) : base(p_action) => floatValue = p_value;
}
