namespace Engine.Physics;

/// <summary>A component told when another collider enters a trigger volume on its object.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}
