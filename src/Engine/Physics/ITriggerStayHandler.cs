namespace Engine.Physics;

/// <summary>A component told in every later frame that another collider is still inside a trigger volume on its object.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}
