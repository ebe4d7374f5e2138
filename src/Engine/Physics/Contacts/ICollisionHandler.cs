namespace VortexRun.Engine.Physics;

/// <summary>
/// Implemented by behaviours that want to hear about solid contacts of colliders on their object (or, for a
/// body's own object, of any collider of that body). Calls come after each physics step: enter once when a
/// contact starts, stay on every step while either body is awake, exit once when it ends — also when a
/// collider is disabled, collision detection is switched off, or an object is deactivated or destroyed.
/// The <see cref="Collision"/> passed in is reused: read it during the call, do not keep it.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}
