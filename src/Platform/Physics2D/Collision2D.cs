using System.Numerics;

namespace Platform.Physics2D;

/// <summary>A point where two solid colliders touch, with the normal pointing from the other collider towards this one.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal);

/// <summary>
/// What a collision callback is told about the other side. The physics layer reuses one instance
/// per callback: read what you need during the call and keep the collider or object, not this.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D _contact;

    public Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; private set; }
    /// <summary>This object's own collider.</summary>
    public Collider2D OtherCollider { get; private set; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.SceneObject.Tag;
    /// <summary>The other side's rigid body, if it has one.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>Velocity of the other side relative to this one when they met.</summary>
    public Vector2 RelativeVelocity { get; private set; }
    /// <summary>1 for a contact that began (with a point), 0 for one that ended.</summary>
    public int ContactCount { get; private set; }

    public ContactPoint2D GetContact(int index)
    {
        if (index < 0 || index >= ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _contact;
    }

    internal void Set(Collider2D other, Collider2D self, bool hasContact, ContactPoint2D contact, Vector2 relativeVelocity)
    {
        Collider = other;
        OtherCollider = self;
        ContactCount = hasContact ? 1 : 0;
        _contact = contact;
        RelativeVelocity = relativeVelocity;
    }
}
