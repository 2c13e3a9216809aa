namespace Nomivo.Engine.Physics;

/// <summary>A touch announced by OnCollisionEnter2D ended (moved apart, disabled, deactivated or destroyed).</summary>
public interface ICollisionExit2D
{
    /// <summary>The collision record is reused and carries no contact points on exit.</summary>
    void OnCollisionExit2D(Collision2D collision);
}
