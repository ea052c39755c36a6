namespace Engine.Physics;

/// <summary>
/// A component that hears of trigger overlaps on its object. After a physics step, when <c>other</c> begins to
/// overlap a trigger collider of the object (or the object's trigger begins to overlap it), every active and
/// enabled listener of the object is told, once per overlap start, on both objects. A collider under a rigid body
/// of another object tells that body's object too.
/// </summary>
public interface ITriggerListener
{
    /// <summary>Called when <paramref name="other"/> begins to overlap a trigger of this object, or this object's trigger it.</summary>
    void OnTriggerEnter(Collider other);
}
