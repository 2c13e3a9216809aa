namespace Nomivo.Engine.Physics;

/// <summary>A trigger overlap announced by OnTriggerEnter2D ended (moved apart, disabled, deactivated or destroyed).</summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
