using System.Numerics;

namespace Crestline.Engine.Physics;

/// <summary>One point of contact between two colliders, in world space.</summary>
/// <param name="Point">World position of the contact.</param>
/// <param name="Normal">Unit normal pointing toward the body that receives the callback.</param>
public readonly record struct ContactPoint(Vector2 Point, Vector2 Normal);

/// <summary>
/// What a collision callback receives about the other collider.
/// <para>
/// Lifetime: the object is pooled and reused; it is valid during the callback only. Copy what you need to keep.
/// </para>
/// </summary>
public sealed class Collision
{
    private ContactPoint _contact0;
    private ContactPoint _contact1;

    internal Collision() { }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The receiver's own collider of this pair.</summary>
    public Collider OwnCollider { get; private set; } = null!;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's rigid body when the contact began or ended, or null if it had none.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>
    /// World units per second: the receiver's velocity minus the other's, taken when the contact began and before
    /// the solver changed either; its length is the impact speed. For an ended collision, the same difference
    /// at the end.
    /// </summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>Contact points of the collision when it began (up to 2); 0 for an ended collision.</summary>
    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {ContactCount} contact points");
        }
        return index == 0 ? _contact0 : _contact1;
    }

    internal void Set(Collider own, Collider other, Rigidbody? otherRigidbody, Vector2 relativeVelocity, int contactCount,
        ContactPoint contact0, ContactPoint contact1)
    {
        OwnCollider = own;
        Collider = other;
        Rigidbody = otherRigidbody;
        RelativeVelocity = relativeVelocity;
        ContactCount = contactCount;
        _contact0 = contact0;
        _contact1 = contact1;
    }

    internal void Clear() => Set(null!, null!, null, Vector2.Zero, 0, default, default);
}

/// <summary>One hit of a ray or line cast.</summary>
/// <param name="Point">World position where the ray meets the collider.</param>
/// <param name="Normal">Unit surface normal at the hit, facing the ray's origin side.</param>
/// <param name="Distance">World units from the ray's origin to the hit.</param>
/// <param name="Collider">The collider hit.</param>
public readonly record struct RaycastHit(Vector2 Point, Vector2 Normal, float Distance, Collider Collider);

/// <summary>
/// One part of a collider's shape as the physics engine holds it (a chain's segment <see cref="Child"/>; other shapes
/// have the one part 0), with its world box.
/// </summary>
public readonly record struct ShapePart(Collider Collider, int Child, Bounds2D Bounds);

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;

    public bool Contains(Vector2 point) => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;
}

/// <summary>
/// Collision callbacks of components on a collider's object, and on the object of the collider's rigid body.
/// They run after the physics step that saw the contact begin or end (one begin and one end per pair of
/// colliders), on enabled components of active objects.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision);
    void OnCollisionExit(Collision collision);
}

/// <summary>Trigger callbacks, delivered like <see cref="ICollisionListener"/>'s when either collider is a trigger.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}
