/*
 * Pairs a time with an event definition and carries its own payload, copied from the definition
 * when the key is made.
 */
namespace Nomivo.Engine.Skeletal;

/// <summary>One firing of a user event inside an animation: when, and with which payload.</summary>
public sealed class EventKey
{
    public EventKey(float time, EventData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!(time >= 0) || !float.IsFinite(time))
            throw new ArgumentOutOfRangeException(nameof(time), $"event time must be finite and not negative, got {time}");
        Time = time;
        Data = data;
        // Object initialisers run after the constructor, so a value set there replaces this
        // default; later changes to data do not reach the key.
        Int = data.Int;
        Float = data.Float;
        String = data.String;
    }

    public float Time { get; }
    public EventData Data { get; }
    public string Name => Data.Name;
    public int Int { get; init; }
    public float Float { get; init; }
    public string? String { get; init; }

    public override string ToString() => $"{Data.Name}@{Time}";
}
