namespace Nomivo.Core;

public sealed class GenericEvent : EventData
{
    public string stringValue = "";
    public int intValue;
    public float floatValue;
    public GenericEvent(GameplayAction p_action, string p_value) : base(p_action) => stringValue = p_value;
    public GenericEvent(GameplayAction p_action, int p_value) : base(p_action) => intValue = p_value;
    public GenericEvent(GameplayAction p_action, float p_value) : base(p_action) => floatValue = p_value;

    internal GenericEvent() { }

    /// <summary>Refills a reused payload as a fresh one would be: one value set, the others at their defaults.</summary>
    internal GenericEvent Set(GameplayAction p_action, string p_string, int p_int, float p_float)
    {
        action = p_action;
        stringValue = p_string;
        intValue = p_int;
        floatValue = p_float;
        return this;
    }
}
