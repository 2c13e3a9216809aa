using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Physics;

/// <summary>
/// What a collision notice tells its receiver. One record is reused for every notice, so copy what
/// you need to keep.
/// </summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] _contacts = new ContactPoint2D[2];

    internal Collision2D() { }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>The receiving object's own collider.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's body, null for a collider without one.</summary>
    public Rigidbody2D? Rigidbody { get; private set; }

    /// <summary>Velocity of the receiver relative to the other body where they met (receiver minus other).</summary>
    public Vector2 RelativeVelocity { get; private set; }

    public int ContactCount { get; private set; }

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"collision has {ContactCount} contact point(s)");
        return _contacts[index];
    }

    public ReadOnlySpan<ContactPoint2D> Contacts => new(_contacts, 0, ContactCount);

    internal void Set(Collider2D self, Collider2D other, Rigidbody2D? otherBody, Vector2 relativeVelocity)
    {
        OtherCollider = self;
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        ContactCount = 0;
    }

    internal void AddContact(Vector2 point, Vector2 normal)
    {
        if (ContactCount < _contacts.Length) _contacts[ContactCount++] = new ContactPoint2D(point, normal);
    }

    internal void Clear()
    {
        Collider = null!;
        OtherCollider = null!;
        Rigidbody = null;
        ContactCount = 0;
    }
}
