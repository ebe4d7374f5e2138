using System.Numerics;

namespace VortexRun.Engine.Physics;

/// <summary>
/// A solid contact as seen from one side: the other collider and its object, how fast they meet and where.
/// One instance per contact and side is reused for every call about that contact.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 4;
    private readonly ContactPoint[] contacts = new ContactPoint[MaxContacts];

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The other collider's body, if it has one.</summary>
    public RigidBody? RigidBody { get; internal set; }

    /// <summary>The other body's object, or the other collider's object when it has no body.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>
    /// Velocity of the other side relative to this one. On enter it is the velocity at impact, before the contact
    /// pushed the bodies apart; its length is the relative speed.
    /// </summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public float RelativeSpeed => RelativeVelocity.Length();

    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The contact has {ContactCount} points.");
        return contacts[index];
    }

    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, ContactCount);

    internal void ClearContacts() => ContactCount = 0;

    internal void AddContact(in ContactPoint point)
    {
        if (ContactCount < MaxContacts) contacts[ContactCount++] = point;
    }

    public override string ToString() => $"Collision(with {Collider?.SceneObject.Path}, speed {RelativeSpeed:0.###})";
}
