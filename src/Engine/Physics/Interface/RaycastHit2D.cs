/*
 * Carries the result of an interface ray test as an immutable value; SceneObject reads through
 * Collider, so it throws on a default instance, whose Collider is null.
 */
using System.Numerics;

namespace VortexRun.Engine.Physics;

/// <summary>Where a ray met an interface <see cref="BoxCollider2D"/>.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(BoxCollider2D collider, Vector3 point, float distance)
    {
        Collider = collider;
        Point = point;
        Distance = distance;
    }

    public BoxCollider2D Collider { get; }
    public Vector3 Point { get; }
    public float Distance { get; }
    public SceneObject SceneObject => Collider.SceneObject;
}
