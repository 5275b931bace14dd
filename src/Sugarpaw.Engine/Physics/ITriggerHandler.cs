namespace Sugarpaw.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear about trigger overlaps of the colliders on their node (or
/// of the colliders of the body on their node). Each call names the other collider. Overlaps are looked
/// at every physics step; a pair is reported when one of the two is a trigger and at least one belongs to
/// a body, so two fixed tap areas never report each other. A collider that is switched off or destroyed
/// ends its overlaps with an exit call to the other side.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}
