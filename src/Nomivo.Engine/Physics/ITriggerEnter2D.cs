namespace Nomivo.Engine.Physics;

/// <summary>Another collider began to overlap a trigger on this object, or this object's trigger began to overlap it.</summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}
