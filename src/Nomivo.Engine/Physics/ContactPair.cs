using Microsoft.Xna.Framework;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Physics;

/// <summary>
/// The touch state of two colliders, pooled. Enter is reported once when the pair starts touching and
/// exit once when it stops or dies, so the two always pair up.
/// </summary>
internal sealed class ContactPair
{
    public long Key;
    /// <summary>The collider with the lower id.</summary>
    public Collider2D A = null!;
    public Collider2D B = null!;
    // Receivers are fixed when the pair starts, so the exit reaches whoever heard the enter.
    public GameObject ObjA = null!;
    public GameObject ObjB = null!;
    public GameObject? BodyObjA;
    public GameObject? BodyObjB;
    public Rigidbody2D? BodyA;
    public Rigidbody2D? BodyB;

    public bool IsTrigger;
    public bool Reported;
    /// <summary>One of the colliders left the world; the pair only waits for its exit.</summary>
    public bool Dead;
    public bool Released;

    /// <summary>Solid pairs: touching fixture contacts the solver reports (a capsule has three fixtures).</summary>
    public int SolidContacts;
    /// <summary>Trigger pairs: the step in which the overlap pass last saw them overlap.</summary>
    public int TriggerStamp;

    /// <summary>Contact normal from A towards B, points and velocity of A relative to B, at the first touch.</summary>
    public Vector2 Normal;
    public Vector2 Point0;
    public Vector2 Point1;
    public int PointCount;
    public Vector2 RelativeVelocity;

    public static long MakeKey(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    public void Init(Collider2D x, Collider2D y, bool isTrigger)
    {
        if (x.Id > y.Id) (x, y) = (y, x);
        Key = MakeKey(x, y);
        A = x;
        B = y;
        ObjA = x.GameObject;
        ObjB = y.GameObject;
        BodyA = x.Attached;
        BodyB = y.Attached;
        BodyObjA = BodyA?.GameObject;
        BodyObjB = BodyB?.GameObject;
        IsTrigger = isTrigger;
        Reported = Dead = Released = false;
        SolidContacts = 0;
        TriggerStamp = 0;
        Normal = Point0 = Point1 = RelativeVelocity = Vector2.Zero;
        PointCount = 0;
    }

    public void Clear()
    {
        A = B = null!;
        ObjA = ObjB = null!;
        BodyObjA = BodyObjB = null;
        BodyA = BodyB = null;
    }
}
