namespace VortexRun.Engine.Physics;

/// <summary>
/// Implemented by behaviours that want to hear about trigger overlaps of colliders on their object (or, for a
/// body's own object, of any collider of that body). Calls come after each physics step: enter once when an
/// overlap starts, stay on every step while it lasts, exit once when it ends — also when the other collider is
/// disabled, its object deactivated or destroyed. Override only the calls you need.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
