namespace Nomivo.Engine.Physics;

/// <summary>Sent after every physics step while a trigger overlap lasts.</summary>
public interface ITriggerStay2D
{
    void OnTriggerStay2D(Collider2D other);
}
