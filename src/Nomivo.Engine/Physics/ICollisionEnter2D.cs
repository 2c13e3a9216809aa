namespace Nomivo.Engine.Physics;

/// <summary>A solid collider on this object began to touch another one (at least one of them dynamic).</summary>
public interface ICollisionEnter2D
{
    /// <summary>The collision record is reused: read what you need during the call.</summary>
    void OnCollisionEnter2D(Collision2D collision);
}
