namespace Engine.Physics;

/// <summary>A component told when another collider leaves a trigger volume on its object (or stops taking part).</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
