/*
 * Mirrors rigidbodies and colliders into an Aether world, steps it, and turns touches into enter,
 * stay and exit calls. Step works in a fixed order: Sync pushes code's changes in, the solver
 * moves bodies and counts solid contacts through callbacks, WriteBackPoses copies poses out,
 * FindTriggerOverlaps stamps trigger pairs, and DeliverNotices compares each ContactPair with what
 * was last reported. Queries sync first too, but leave queued forces and moves waiting.
 * Registering and unregistering edit lists and flags; the solver catches up in Sync. Scratch lists
 * are shared between calls and nothing here takes a lock.
 */
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using SceneTransform = Nomivo.Engine.Scene.Transform;

namespace Nomivo.Engine.Physics;

/// <summary>
/// The physics of one scene: keeps the solver's bodies in step with the scene's rigidbodies and
/// colliders, steps it, and reports touches as notices to the components of both objects.
/// <para>
/// Changes made by code (adding, removing, resizing, moving by transform) are applied before the
/// next step or query, never inside a step. Notices are delivered after the step, in the order the
/// pairs first touched.
/// </para>
/// <para>
/// The solver only makes contacts where one body is dynamic. Trigger overlaps are found by our own
/// pass instead, for every pair with a trigger and at least one non-static body, so kinematic pieces
/// entering static or kinematic trigger areas are reported too. Two static colliders never notice
/// each other: give a collider that code moves around a kinematic Rigidbody2D.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    public const int AllLayers = -1;

    /// <summary>
    /// The table holds its scene keys weakly, so an entry does not keep a scene alive. A second
    /// physics world made for the same scene replaces the first one in lookups.
    /// </summary>
    private static readonly ConditionalWeakTable<SceneWorld, PhysicsWorld> ByScene = new();

    private readonly AetherWorld _native;
    private readonly Action<string, Exception> _errorSink;
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    /// <summary>
    /// Solver objects whose rigidbody or collider has left wait in these two lists until the next
    /// Sync takes them out of the solver.
    /// </summary>
    private readonly List<Fixture> _fixturesToRemove = new();
    private readonly List<Body> _bodiesToRemove = new();
    /// <summary>
    /// The map finds a pair by its key; the list below keeps pairs in the order they first touched.
    /// A dead pair leaves the map at once but stays in the list until its exit has been handled.
    /// </summary>
    private readonly Dictionary<long, ContactPair> _livePairs = new();
    private readonly List<ContactPair> _pairs = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<Fixture> _candidates = new();
    private readonly List<Component> _receivers = new();
    private readonly List<Shape> _shapes = new();
    private readonly List<Collider2D> _hits = new();
    private readonly List<SortKey> _hitKeys = new();
    private readonly Collision2D _collision = new();
    /// <summary>
    /// Bit b of row a is set when layers a and b collide. Both rows are written together, so the
    /// table stays symmetric and a lookup needs only one of them.
    /// </summary>
    private readonly int[] _layerCollides = new int[32];
    /// <summary>
    /// Both delegates are made once in the constructor, because converting the method at each query
    /// would allocate a new delegate.
    /// </summary>
    private readonly QueryReportFixtureDelegate _collectCandidate;
    private readonly RayCastReportFixtureDelegate _reportRay;

    // Bumped when a rigidbody joins or leaves, so colliders look for their body again.
    private int _rigidbodySet;
    /// <summary>
    /// Number of the latest trigger pass. A trigger pair overlaps now when its TriggerStamp equals
    /// this, so no flags need resetting between steps.
    /// </summary>
    private int _stepStamp;
    private bool _stepping;
    private bool _delivering;

    /// <summary>
    /// ReportRay leaves the nearest hit so far in these fields, and Raycast reads them once the
    /// solver's ray cast has returned.
    /// </summary>
    private Collider2D? _rayHit;
    private Vector2 _rayPoint, _rayNormal;
    private float _rayFraction;
    private int _rayMask;

    public PhysicsWorld(SceneWorld scene, Action<string, Exception>? errorSink = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _errorSink = errorSink ?? DefaultErrorSink;
        _native = new AetherWorld(new Vector2(0f, -9.81f));
        _native.ContactManager.ContactFilter = ShouldCollide;
        _native.ContactManager.BeginContact = OnBeginContact;
        _native.ContactManager.EndContact = OnEndContact;
        _collectCandidate = CollectCandidate;
        _reportRay = ReportRay;
        // -1 has all 32 bits set, so at first each layer collides with all layers, itself
        // included.
        Array.Fill(_layerCollides, -1);
        ByScene.AddOrUpdate(scene, this);
    }

    /// <summary>The physics world serving a scene, if one was made for it.</summary>
    public static PhysicsWorld? For(SceneWorld scene) => ByScene.TryGetValue(scene, out var w) ? w : null;

    internal static PhysicsWorld RequireFor(GameObject obj) =>
        ByScene.TryGetValue(obj.World, out var w)
            ? w
            : throw new InvalidOperationException($"'{obj.Name}' uses physics but its scene has no physics world; install one with PhysicsSystem.Install(context)");

    public Vector2 Gravity
    {
        get => _native.Gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "gravity must be finite");
            _native.Gravity = value;
        }
    }

    /// <summary>Whether point, overlap and ray queries report triggers (the touch areas of food are triggers).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    /// <summary>Pairs whose enter has been delivered and whose exit has not (yet).</summary>
    public int TouchingPairCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _pairs.Count; i++)
                if (_pairs[i].Reported && !_pairs[i].Released) n++;
            return n;
        }
    }

    /// <summary>
    /// Bytes the solver package allocated inside its steps on this thread, so far. Its position solver makes
    /// one small closure object per call (once per position iteration of every awake island, up to three a
    /// step), even on the single-threaded path; everything outside the package allocates nothing once warm.
    /// Kept apart so the frame harness and the tests can tell the two shares apart.
    /// </summary>
    public long SolverAllocatedBytes { get; private set; }

    /// <summary>Makes colliders on the two object layers pass through each other (no contacts, no trigger notices).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            // For layers 3 and 5, row 3 loses bit 5 (value 32) and row 5 loses bit 3 (value 8).
            // With the same layer given twice, both lines clear the same bit.
            _layerCollides[layerA] &= ~(1 << layerB);
            _layerCollides[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerCollides[layerA] |= 1 << layerB;
            _layerCollides[layerB] |= 1 << layerA;
        }
        // Existing contacts were filtered when made: rebuild so the new rule holds at once.
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].ShapeDirty = true;
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_layerCollides[layerA] & (1 << layerB)) == 0;
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and delivers the notices.</summary>
    public void Step(float dt)
    {
        if (!float.IsFinite(dt) || dt <= 0f)
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "physics step must be a positive number of seconds");
        // Handlers run while the pair list, the receiver list and the collision record are in use;
        // a nested step would overwrite them.
        if (_stepping || _delivering)
            throw new InvalidOperationException("the physics world cannot step from inside its own step or its notices");
        Sync(dt);
        _stepping = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            _native.Step(dt);
        }
        finally
        {
            // This must run even when the solver throws. A flag left set would make each later
            // step and query fail.
            _stepping = false;
            SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Poses go back before notices are delivered, so handlers read the transforms this step
        // produced.
        WriteBackPoses();
        FindTriggerOverlaps();
        DeliverNotices(afterStep: true);
    }

    /// <summary>
    /// Delivers exits of pairs ended by disabling or destroying a collider since the last step
    /// (the loop calls it after LateUpdate, so a paused game still hears them).
    /// </summary>
    public void DeliverEndedPairs()
    {
        // A call from inside a step or a handler returns quietly. The ended pairs stay in the list
        // and are handled by a later delivery.
        if (_delivering || _stepping) return;
        DeliverNotices(afterStep: false);
    }

    /// <summary>Applies code's changes (transforms moved, shapes resized, components added) to the solver now.</summary>
    public void SyncTransforms()
    {
        if (_stepping) throw new InvalidOperationException("cannot sync the physics world during its step");
        // A zero time skips PrepareStep, so queued forces, impulses and move targets are kept for
        // the next real step however many queries run before it. Notice handlers may call this, as
        // only the solver's own step is barred.
        Sync(0f);
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The topmost collider containing the point: by the sorting of its object's PointerPriority or renderer.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        CollectAtPoint(point, layerMask);
        Collider2D? best = null;
        SortKey bestKey = default;
        for (int i = 0; i < _hits.Count; i++)
        {
            var key = SortKey.Of(_hits[i]);
            if (best == null || key.CompareTo(bestKey) > 0)
            {
                best = _hits[i];
                bestKey = key;
            }
        }
        _hits.Clear();
        return best;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider containing the point, topmost first.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectAtPoint(point, layerMask);
        _hitKeys.Clear();
        for (int i = 0; i < _hits.Count; i++)
        {
            var c = _hits[i];
            var key = SortKey.Of(c);
            // Insertion sort from the back, with _hitKeys running parallel to results. With keys 5
            // and 3 in place, a new 4 passes the 3, stops at the 5 and goes in at index 1, giving
            // 5, 4, 3.
            int at = results.Count;
            while (at > 0 && _hitKeys[at - 1].CompareTo(key) < 0) at--;
            results.Insert(at, c);
            _hitKeys.Insert(at, key);
        }
        _hits.Clear();
        _hitKeys.Clear();
        return results.Count;
    }

    /// <summary>The nearest collider along a ray (a ray starting inside a shape does not hit that shape).</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit, int layerMask = AllLayers)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y))
            throw new ArgumentOutOfRangeException(nameof(origin), origin, "ray origin must be finite");
        if (!(direction.LengthSquared() > 0f) || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
            throw new ArgumentOutOfRangeException(nameof(direction), direction, "ray direction must be a finite, non-zero vector");
        // The negated comparison also rejects NaN, which a plain "distance <= 0" would let
        // through. Positive infinity passes and is cast as 10,000 units.
        if (!(distance > 0f))
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "ray distance must be above zero");
        SyncTransforms();
        float length = float.IsPositiveInfinity(distance) ? 1e4f : distance;
        var dir = Vector2.Normalize(direction);
        _rayHit = null;
        _rayMask = layerMask;
        _native.RayCast(_reportRay, origin, origin + dir * length);
        if (_rayHit == null)
        {
            hit = default;
            return false;
        }
        // The fraction is relative to the length cast, and the direction was normalized, so the
        // product is a world distance: fraction 0.25 of a 20-unit ray gives 5.
        hit = new RaycastHit2D(_rayHit, _rayPoint, _rayNormal, _rayFraction * length, _rayFraction);
        // Dropping the reference keeps this world from holding on to the collider after the query.
        _rayHit = null;
        return true;
    }

    internal Bounds2D BoundsOf(Collider2D c)
    {
        SyncTransforms();
        var body = c.Body;
        // A collider without fixtures, for instance because its shape failed to build, gets an
        // empty box at its position. Otherwise the boxes of its fixtures are merged, starting from
        // the first so that no artificial start box widens the result.
        if (body == null || c.Fixtures.Count == 0)
        {
            var p = c.Transform.Position;
            return new Bounds2D(p, p);
        }
        body.GetTransform(out AetherTransform xf);
        var total = ShapeBox(c.Fixtures[0].Shape, ref xf);
        for (int i = 1; i < c.Fixtures.Count; i++)
        {
            var box = ShapeBox(c.Fixtures[i].Shape, ref xf);
            total.Combine(ref box);
        }
        return new Bounds2D(total.LowerBound, total.UpperBound);
    }

    private static AABB ShapeBox(Shape shape, ref AetherTransform xf)
    {
        shape.ComputeAABB(out AABB box, ref xf, 0);
        if (shape is PolygonShape)
        {
            // Polygons carry a thin collision skin; bounds report the outline itself.
            var skin = new Vector2(shape.Radius);
            box.LowerBound += skin;
            box.UpperBound -= skin;
        }
        return box;
    }

    internal bool ColliderContains(Collider2D c, Vector2 point)
    {
        SyncTransforms();
        // The pattern fails both for a collider without a solver body and for one whose body is
        // not simulated, so neither contains any point.
        if (c.Body is not { Enabled: true }) return false;
        for (int i = 0; i < c.Fixtures.Count; i++)
            if (c.Fixtures[i].TestPoint(ref point)) return true;
        return false;
    }

    internal bool CollidersOverlap(Collider2D a, Collider2D b)
    {
        SyncTransforms();
        // Both bodies must exist and be enabled. The fixtures are then tested pair by pair until
        // the first overlap, so two capsules need at most nine tests.
        if (a.Body is not { Enabled: true } ba || b.Body is not { Enabled: true } bb) return false;
        ba.GetTransform(out AetherTransform xa);
        bb.GetTransform(out AetherTransform xb);
        for (int i = 0; i < a.Fixtures.Count; i++)
            for (int j = 0; j < b.Fixtures.Count; j++)
                if (ShapeOverlap.Test(a.Fixtures[i].Shape, xa, b.Fixtures[j].Shape, xb)) return true;
        return false;
    }

    private void CollectAtPoint(Vector2 point, int layerMask)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
            throw new ArgumentOutOfRangeException(nameof(point), point, "query point must be finite");
        SyncTransforms();
        _hits.Clear();
        // The solver's query takes a box, so the point is widened by a tenth of a millimetre-scale
        // unit (0.0001) each way. This only finds candidates; TestPoint below decides with the
        // exact point.
        var box = new AABB(point - new Vector2(1e-4f), point + new Vector2(1e-4f));
        _candidates.Clear();
        _native.QueryAABB(_collectCandidate, ref box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var f = _candidates[i];
            // A collider may own several fixtures, and the Contains test keeps it from being
            // listed once for each. Fixtures waiting for removal have lost their Tag and drop out
            // here.
            if (f.Tag is not Collider2D c || !c.Registered || _hits.Contains(c)) continue;
            if ((layerMask & LayerBit(c)) == 0 || (c.IsTrigger && !QueriesHitTriggers)) continue;
            if (f.TestPoint(ref point)) _hits.Add(c);
        }
        _candidates.Clear();
    }

    private bool CollectCandidate(Fixture fixture)
    {
        _candidates.Add(fixture);
        return true;
    }

    /// <summary>
    /// The solver calls this in no particular order of distance. Returning -1 ignores the fixture;
    /// returning the fraction cuts the ray there. After hits at 0.8 and then 0.3 nothing beyond 0.3
    /// is reported, so the last hit stored is the nearest.
    /// </summary>
    private float ReportRay(Fixture fixture, Vector2 point, Vector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c || !c.Registered) return -1f;
        if ((_rayMask & LayerBit(c)) == 0 || (c.IsTrigger && !QueriesHitTriggers)) return -1f;
        _rayHit = c;
        _rayPoint = point;
        _rayNormal = normal;
        _rayFraction = fraction;
        return fraction; // keep looking only for nearer hits
    }

    // ---------------------------------------------------------------- registration

    internal void Register(Rigidbody2D rb)
    {
        // Repeated calls do nothing, so a body is listed once. The solver body is made by SyncBody
        // at the next Sync, and the raised counter makes colliders search for their rigidbody
        // again.
        if (rb.Registered) return;
        rb.Registered = true;
        rb.PropsDirty = true;
        rb.MassDirty = true;
        _bodies.Add(rb);
        _rigidbodySet++;
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        _bodies.Remove(rb);
        _rigidbodySet++;
        if (rb.Native == null) return;
        // The body takes its fixtures with it; colliders still enabled find a new body at the next sync.
        for (int i = 0; i < _colliders.Count; i++)
        {
            // Clearing only the collider's own list is enough, since the fixtures leave the solver
            // together with the queued body. Pairs are not killed here: the state after the next
            // step decides whether they end.
            var c = _colliders[i];
            if (c.Attached != rb) continue;
            c.Fixtures.Clear();
            c.Body = null;
            c.Attached = null;
            c.ShapeDirty = true;
        }
        _bodiesToRemove.Add(rb.Native);
        rb.Native.Tag = null;
        rb.Native = null;
        rb.VelocityOverridden = false;
        rb.SyncedVersion = int.MinValue;
    }

    internal void Register(Collider2D c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.ShapeDirty = true;
        // -1 never equals the world's counter, which starts at zero and only goes up, so the next
        // sync is sure to search for a rigidbody.
        c.SeenRigidbodySet = -1;
        _colliders.Add(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
        // Pairs are killed while the collider is still intact. They keep their own references to
        // objects and bodies, so their exits can be delivered after everything below has been
        // cleared.
        KillPairs(c);
        if (c.OwnBody != null)
        {
            // A static collider's body takes its fixtures with it. On a shared rigidbody only this
            // collider's fixtures may go, so they are queued one by one.
            _bodiesToRemove.Add(c.OwnBody);
            c.OwnBody.Tag = null;
        }
        else
        {
            _fixturesToRemove.AddRange(c.Fixtures);
        }
        // Queued fixtures stay in the solver until the next Sync. Without a Tag, the contact
        // callbacks, queries and trigger pass no longer link them to this collider.
        for (int i = 0; i < c.Fixtures.Count; i++) c.Fixtures[i].Tag = null;
        c.Fixtures.Clear();
        c.OwnBody = null;
        c.Body = null;
        c.Attached = null;
        c.SeenVersion = int.MinValue;
    }

    internal void OnTriggerModeChanged(Collider2D c)
    {
        if (!c.Registered) return;
        // Solid pairs live by a contact count and trigger pairs by a stamp, so a pair cannot
        // change kind. The old one is ended, and the rebuild gives the fixtures their new sensor
        // flag.
        KillPairs(c);
        c.ShapeDirty = true;
    }

    /// <summary>A kinematic body at rest sleeps, so the solver does not visit it every step.</summary>
    internal static void SettleKinematic(Rigidbody2D rb)
    {
        var body = rb.Native;
        if (body == null || body.BodyType != AetherBodyType.Kinematic || !body.Awake) return;
        if (body.LinearVelocity == Vector2.Zero && body.AngularVelocity == 0f) body.Awake = false;
    }

    /// <summary>
    /// Walks from the object up to the root and returns the first registered rigidbody. One that is
    /// not registered is passed over, so its colliders go to a body further up, or become static
    /// when there is none.
    /// </summary>
    internal static Rigidbody2D? FindRigidbody(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D { Registered: true } rb) return rb;
        }
        return null;
    }

    // ---------------------------------------------------------------- sync

    private void Sync(float dt)
    {
        // Old fixtures go before old bodies. The World test skips a fixture whose body has already
        // left the solver.
        for (int i = 0; i < _fixturesToRemove.Count; i++)
        {
            var f = _fixturesToRemove[i];
            var b = f.Body;
            if (b != null && b.World != null) b.Remove(f);
        }
        _fixturesToRemove.Clear();
        for (int i = 0; i < _bodiesToRemove.Count; i++)
            if (_bodiesToRemove[i].World != null) _native.Remove(_bodiesToRemove[i]);
        _bodiesToRemove.Clear();

        // The order matters: colliders attach to solver bodies that must already exist, and mass
        // is spread over fixtures that must already be built. Creating a body here raises
        // _rigidbodySet, so the collider loop picks it up in the same sync.
        for (int i = 0; i < _bodies.Count; i++) SyncBody(_bodies[i]);
        for (int i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].MassDirty) ApplyMass(_bodies[i]);
        // Forces and moves last, once the body has its shapes and mass.
        if (dt > 0f)
            for (int i = 0; i < _bodies.Count; i++) PrepareStep(_bodies[i], dt);
    }

    private void SyncBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var body = rb.Native;
        if (body == null)
        {
            var p = t.Position;
            body = _native.CreateBody(p, MathHelper.ToRadians(t.Rotation), ToNative(rb.BodyType));
            body.Tag = rb;
            // The solver sweeps every moving contact with a static or kinematic body each step, copying
            // both outlines each time. Our pieces are slow and the table thick: only bodies asking for
            // continuous collision sweep (against anything).
            body.IgnoreCCD = !rb.ContinuousCollision;
            rb.Native = body;
            rb.PropsDirty = true;
            rb.MassDirty = true;
            rb.SyncedVersion = t.Version;
            // The written pose is the last one on which transform and solver agreed. SyncBody
            // compares against it to spot moves by code, and WriteBackPoses to spot moves by the
            // solver.
            rb.WrittenPosition = p;
            rb.WrittenAngle = body.Rotation;
            // The solver body is new, so the velocities stored on the component are carried over
            // to it.
            body.LinearVelocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
            _rigidbodySet++;
        }
        else if (t.Version != rb.SyncedVersion)
        {
            var p = t.Position;
            float a = MathHelper.ToRadians(t.Rotation);
            // The version can change without the pose changing, for example through a new scale.
            // Comparing the pose avoids teleporting the body and waking its neighbours for
            // nothing.
            if (p != rb.WrittenPosition || a != rb.WrittenAngle)
            {
                Teleport(body, p, a);
                // A sleeping piece placed somewhere new by code must fall from there, not hang where it was put.
                if (body.BodyType == AetherBodyType.Dynamic && body.Enabled) body.Awake = true;
            }
            rb.SyncedVersion = t.Version;
            rb.WrittenPosition = p;
            rb.WrittenAngle = a;
        }
        if (rb.PropsDirty) ApplyProps(rb, body);
    }

    /// <summary>
    /// Hands the body what was queued since the last step and clears each queue entry, so a force
    /// acts in one step and is not applied again in the next.
    /// </summary>
    private void PrepareStep(Rigidbody2D rb, float dt)
    {
        var body = rb.Native!;
        if (rb.PendingForce != Vector2.Zero)
        {
            body.ApplyForce(rb.PendingForce);
            rb.PendingForce = Vector2.Zero;
        }
        if (rb.PendingImpulse != Vector2.Zero)
        {
            body.ApplyLinearImpulse(rb.PendingImpulse);
            rb.PendingImpulse = Vector2.Zero;
        }
        if (rb.PendingTorque != 0f)
        {
            body.ApplyTorque(rb.PendingTorque);
            rb.PendingTorque = 0f;
        }
        if (rb.HasMoveTarget || rb.HasRotationTarget) ApplyMove(rb, body, dt);
        float g = rb.GravityScale;
        // ApplyProps turns the solver's own gravity off for any scale but 1, and this force
        // replaces it. With gravity -9.81, scale 2 and mass 3 it is -58.86. A scale of 0 needs no
        // force, and the Awake test leaves sleeping bodies alone.
        if (g != 1f && g != 0f && body.BodyType == AetherBodyType.Dynamic && body.Awake && body.Enabled)
            body.ApplyForce(_native.Gravity * (g * body.Mass));
    }

    private static void ApplyMove(Rigidbody2D rb, Body body, float dt)
    {
        // When only one of the two targets is set, the body's current position or angle stands in
        // for the other, so that part does not move.
        var target = rb.HasMoveTarget ? rb.MoveTarget : body.Position;
        float angle = rb.HasRotationTarget ? MathHelper.ToRadians(rb.RotationTarget) : body.Rotation;
        rb.HasMoveTarget = rb.HasRotationTarget = false;
        if (body.BodyType == AetherBodyType.Dynamic)
        {
            rb.SavedVelocity = body.LinearVelocity;
            rb.SavedAngularVelocity = body.AngularVelocity;
            rb.VelocityOverridden = true;
            // The velocity is chosen to cover the distance in one step: 0.5 units in 0.02 seconds
            // gives 25 units per second. Contacts can still stop the body on the way.
            // WriteBackPoses puts the saved velocity back, so the move leaves no momentum behind.
            body.LinearVelocity = (target - body.Position) / dt;
            body.AngularVelocity = (angle - body.Rotation) / dt;
        }
        else
        {
            // Placed rather than swept: a body moving by velocity would keep the solver busy
            // (and allocating) every step, and the game's held pieces move every step.
            Teleport(body, target, angle);
        }
    }

    private static void Teleport(Body body, Vector2 position, float angle)
    {
        body.SetTransformIgnoreContacts(ref position, angle);
        // A body resting against this one would not notice it moved away.
        for (var e = body.ContactList; e != null; e = e.Next)
            if (e.Other != null && e.Other.BodyType == AetherBodyType.Dynamic) e.Other.Awake = true;
    }

    private static void ApplyProps(Rigidbody2D rb, Body body)
    {
        rb.PropsDirty = false;
        var type = ToNative(rb.BodyType);
        if (body.BodyType != type)
        {
            body.BodyType = type;
            // ApplyMass does nothing for static and kinematic bodies, so a body that becomes
            // dynamic needs its mass worked out now.
            rb.MassDirty = true;
        }
        bool ignoreGravity = rb.GravityScale != 1f;
        if (body.IgnoreGravity != ignoreGravity) body.IgnoreGravity = ignoreGravity;
        body.LinearDamping = rb.LinearDamping;
        body.AngularDamping = rb.AngularDamping;
        if (body.FixedRotation != rb.FreezeRotation) body.FixedRotation = rb.FreezeRotation;
        body.IsBullet = rb.ContinuousCollision;
        body.IgnoreCCD = !rb.ContinuousCollision;
        if (body.Enabled != rb.Simulated) body.Enabled = rb.Simulated;
        SettleKinematic(rb);
    }

    /// <summary>
    /// Spreads the rigidbody's mass over its fixtures by area with one common density. Areas of 1
    /// and 3 with mass 2 give density 0.5, so the parts weigh 0.5 and 1.5 and the centre of mass
    /// follows the shapes. Without any area the mass is set directly.
    /// </summary>
    private static void ApplyMass(Rigidbody2D rb)
    {
        rb.MassDirty = false;
        var body = rb.Native;
        if (body == null || body.BodyType != AetherBodyType.Dynamic) return;
        float area = 0f;
        foreach (var f in body.FixtureList) area += f.Shape.MassData.Area;
        if (area > 0f)
        {
            float density = rb.Mass / area;
            foreach (var f in body.FixtureList) f.Shape.Density = density;
            body.ResetMassData();
        }
        else
        {
            body.Mass = rb.Mass;
        }
    }

    /// <summary>
    /// Brings one collider up to date in stages: find its rigidbody, choose the solver body,
    /// rebuild fixtures if the shape or its place on the body changed, then refresh surface values.
    /// Later stages rely on the Attached, Body and ShapeDirty values set by earlier ones.
    /// </summary>
    private void SyncCollider(Collider2D c)
    {
        var t = c.Transform;
        int version = t.Version;
        bool moved = version != c.SeenVersion;
        // The search up the tree runs only when the transform changed or a rigidbody joined or
        // left, so colliders at rest skip it.
        if (moved || c.SeenRigidbodySet != _rigidbodySet)
        {
            // Reparenting also changes the version, so a collider moved under another body follows it.
            c.SeenRigidbodySet = _rigidbodySet;
            var want = FindRigidbody(c.GameObject);
            if (want != c.Attached)
            {
                DetachFixtures(c);
                c.Attached = want;
                c.ShapeDirty = true;
            }
        }

        var rb = c.Attached;
        Body body;
        if (rb != null)
        {
            // Never null here, because Sync has run SyncBody for the registered rigidbodies before
            // any collider.
            body = rb.Native!;
            if (c.OwnBody != null)
            {
                // The collider used to be static and now has a rigidbody, so its private body must
                // go at once, or the old shape would stay behind as an invisible obstacle.
                DetachFixtures(c);
                c.OwnBody.Tag = null;
                _native.Remove(c.OwnBody);
                c.OwnBody = null;
            }
        }
        else if (c.OwnBody == null)
        {
            c.OwnBody = _native.CreateBody(t.Position, MathHelper.ToRadians(t.Rotation), AetherBodyType.Static);
            c.OwnBody.Tag = c;
            c.OwnBody.IgnoreCCD = true;
            c.ShapeDirty = true;
            body = c.OwnBody;
        }
        else
        {
            body = c.OwnBody;
            // A static collider follows its transform by being placed, which also wakes dynamic
            // bodies that were touching it.
            if (moved) Teleport(body, t.Position, MathHelper.ToRadians(t.Rotation));
        }

        if (c.Body != body)
        {
            DetachFixtures(c);
            c.Body = body;
            c.ShapeDirty = true;
        }

        if (moved || c.ShapeDirty)
        {
            c.SeenVersion = version;
            var frame = rb != null ? rb.Transform : t;
            // Maps the collider's local space to world and then into the frame of its body. Solver
            // bodies have no scale, so scale stays in this matrix: for an unrotated object at (3,
            // 4) with scale 2, local (1, 0) becomes world (5, 4) and body-space (2, 0).
            var toBody = t.LocalToWorld * InverseRigid(frame);
            // When object and body move together this matrix stays the same, so the fixtures and
            // their contacts survive. ToBody is only updated on a rebuild, so many tiny changes
            // add up until they pass the tolerance rather than slipping by one at a time.
            if (c.ShapeDirty || !Near(toBody, c.ToBody))
            {
                c.ToBody = toBody;
                Rebuild(c, body);
            }
        }

        // Surface values can change without new fixtures. The version catches edits inside the
        // same material object, and -1 stands for having no material.
        var material = c.Material;
        if (material != c.AppliedMaterial || (material?.Version ?? -1) != c.AppliedMaterialVersion) ApplyMaterial(c);
    }

    private void Rebuild(Collider2D c, Body body)
    {
        DetachFixtures(c);
        // Cleared before building, so a shape that fails is reported once and not again at each
        // sync; it is tried again when something marks it dirty or moves it relative to its body.
        c.ShapeDirty = false;
        _shapes.Clear();
        try
        {
            c.BuildShapes(_shapes, c.ToBody);
        }
        catch (Exception ex)
        {
            _errorSink($"the shape of {c.GetType().Name} on '{c.GameObject.Name}' could not be built; it collides with nothing", ex);
            // Shapes added before the exception are dropped, so a collider is built whole or not
            // at all.
            _shapes.Clear();
        }
        for (int i = 0; i < _shapes.Count; i++)
        {
            var f = body.CreateFixture(_shapes[i]);
            f.Tag = c;
            f.IsSensor = c.IsTrigger;
            c.Fixtures.Add(f);
        }
        _shapes.Clear();
        ApplyMaterial(c);
        // The fixture areas may have changed, so the density has to be worked out again. Sync does
        // this after all colliders are done, once per body however many of them changed.
        if (c.Attached != null) c.Attached.MassDirty = true;
    }

    private static void DetachFixtures(Collider2D c)
    {
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            var f = c.Fixtures[i];
            var b = f.Body;
            if (b != null && b.World != null) b.Remove(f);
        }
        c.Fixtures.Clear();
    }

    private static void ApplyMaterial(Collider2D c)
    {
        var m = c.Material;
        float friction = m?.Friction ?? 0.4f, bounce = m?.Bounciness ?? 0f;
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            c.Fixtures[i].Friction = friction;
            c.Fixtures[i].Restitution = bounce;
        }
        c.AppliedMaterial = m;
        c.AppliedMaterialVersion = m?.Version ?? -1;
    }

    private void WriteBackPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Native;
            if (body == null) continue;
            // A move target replaced the velocity for this step only, so the earlier velocity
            // returns here, before any handler can read it.
            if (rb.VelocityOverridden)
            {
                body.LinearVelocity = rb.SavedVelocity;
                body.AngularVelocity = rb.SavedAngularVelocity;
                rb.VelocityOverridden = false;
            }
            var p = body.Position;
            float a = body.Rotation;
            // The exact comparison skips bodies that did not move, so their transform versions
            // stay put and the next sync has no work for them.
            if (p == rb.WrittenPosition && a == rb.WrittenAngle) continue;
            var t = rb.Transform;
            var parent = t.Parent;
            float degrees = MathHelper.ToDegrees(a);
            // The solver works in world space, so under a parent the pose is converted: a world
            // angle of 90 degrees under a parent turned by 30 becomes a local 60.
            if (parent == null) t.SetLocalPositionAndRotation(p, degrees);
            else t.SetLocalPositionAndRotation(parent.InverseTransformPoint(p), degrees - parent.Rotation);
            rb.WrittenPosition = p;
            rb.WrittenAngle = a;
            // Recording the version after the write keeps the next sync from taking the solver's
            // own result for a move made by code.
            rb.SyncedVersion = t.Version;
        }
    }

    private static Matrix InverseRigid(SceneTransform frame)
    {
        var p = frame.Position;
        // Undoes position first and rotation second, the reverse of how the frame places its
        // points. Scale is left out on purpose of the caller's product, which has to keep it for
        // the shapes.
        return Matrix.CreateTranslation(-p.X, -p.Y, 0f) * Matrix.CreateRotationZ(-MathHelper.ToRadians(frame.Rotation));
    }

    private static bool Near(in Matrix a, in Matrix b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e &&
               MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e;
    }

    private static AetherBodyType ToNative(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        RigidbodyType2D.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    // ---------------------------------------------------------------- contacts

    private bool ShouldCollide(Fixture a, Fixture b)
    {
        // Triggers are found by our own overlap pass, the solver only handles solid touches.
        if (a.IsSensor || b.IsSensor) return false;
        // A fixture without a collider Tag has no layer to test, so the solver is left to handle
        // it.
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb) return true;
        return LayersCollide(ca, cb);
    }

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb) return true;
        if (!ca.Registered || !cb.Registered) return true;
        var pair = GetOrCreatePair(ca, cb, isTrigger: false);
        // Returning true keeps the contact active in the solver; the result does not depend on
        // whether the touch is counted here.
        if (pair.IsTrigger) return true;
        // The first contact alone sets the points, normal and velocity used by the enter notice.
        // Further fixtures of the same two colliders only raise the count.
        if (pair.SolidContacts == 0 && !pair.Reported) CaptureContact(pair, contact, ca);
        pair.SolidContacts++;
        return true;
    }

    /// <summary>
    /// Only lowers the count. A capsule going from 2 contacts to 1 still touches, and a touch that
    /// begins and ends within one step reaches delivery at 0 without having been reported, so it
    /// gives no notices.
    /// </summary>
    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb) return;
        if (_livePairs.TryGetValue(ContactPair.MakeKey(ca, cb), out var pair) && !pair.IsTrigger && pair.SolidContacts > 0)
            pair.SolidContacts--;
    }

    private static void CaptureContact(ContactPair pair, Contact contact, Collider2D fixtureACollider)
    {
        contact.GetWorldManifold(out Vector2 normal, out FixedArray2<Vector2> points);
        int count = Math.Min(contact.Manifold.PointCount, 2);
        bool flipped = fixtureACollider != pair.A; // the solver's normal points from its fixture A to B
        pair.Normal = flipped ? -normal : normal;
        pair.PointCount = count;
        pair.Point0 = points[0];
        pair.Point1 = points[1];
        // The solver's A and B need not match the pair's, where A has the lower id, so the bodies
        // are swapped in the same way as the normal.
        var bodyOfA = (flipped ? contact.FixtureB : contact.FixtureA).Body;
        var bodyOfB = (flipped ? contact.FixtureA : contact.FixtureB).Body;
        var at = count > 0 ? points[0] : bodyOfA.Position;
        pair.RelativeVelocity = bodyOfA.GetLinearVelocityFromWorldPoint(at) - bodyOfB.GetLinearVelocityFromWorldPoint(at);
    }

    private void FindTriggerOverlaps()
    {
        // Moving to a new number makes all earlier stamps out of date, so a trigger pair that is
        // not found again in this pass counts as ended.
        _stepStamp++;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var body = c.Body;
            // Static bodies never start a search but can be found by one, so a pair needs at least
            // one body that is not static. Sleep is not checked, so a resting body keeps its
            // overlaps.
            if (body == null || c.Fixtures.Count == 0 || !body.Enabled || body.BodyType == AetherBodyType.Static) continue;
            body.GetTransform(out AetherTransform xfA);
            for (int fi = 0; fi < c.Fixtures.Count; fi++)
            {
                var f = c.Fixtures[fi];
                // The fixture's own copy of its box is not refreshed by a teleport; work it out from the shape.
                f.Shape.ComputeAABB(out AABB box, ref xfA, 0);
                _candidates.Clear();
                _native.QueryAABB(_collectCandidate, ref box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    var g = _candidates[k];
                    if (g.Tag is not Collider2D d || d == c || !d.Registered) continue;
                    if (!c.IsTrigger && !d.IsTrigger) continue;
                    var otherBody = g.Body;
                    // Colliders on the same body move as one and do not notice each other.
                    if (otherBody == body) continue;
                    // Two moving colliders are tested once, from the one with the lower id.
                    if (otherBody.BodyType != AetherBodyType.Static && d.Id < c.Id) continue;
                    if (!LayersCollide(c, d)) continue;
                    _livePairs.TryGetValue(ContactPair.MakeKey(c, d), out var pair);
                    // A pair already stamped in this pass was found through another of its
                    // fixtures, so the costlier shape test is skipped.
                    if (pair != null && (pair.TriggerStamp == _stepStamp || !pair.IsTrigger)) continue;
                    otherBody.GetTransform(out AetherTransform xfB);
                    if (!ShapeOverlap.Test(f.Shape, xfA, g.Shape, xfB)) continue;
                    pair ??= GetOrCreatePair(c, d, isTrigger: true);
                    pair.TriggerStamp = _stepStamp;
                }
            }
        }
        _candidates.Clear();
    }

    private ContactPair GetOrCreatePair(Collider2D x, Collider2D y, bool isTrigger)
    {
        long key = ContactPair.MakeKey(x, y);
        // The key is the same in either order of the two colliders, so both ways round find the
        // one live pair.
        if (_livePairs.TryGetValue(key, out var pair)) return pair;
        pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        pair.Init(x, y, isTrigger);
        _livePairs.Add(key, pair);
        _pairs.Add(pair);
        pair.A.Pairs.Add(pair);
        pair.B.Pairs.Add(pair);
        return pair;
    }

    private void KillPairs(Collider2D c)
    {
        var list = c.Pairs;
        // Runs from the end because the list belongs to the collider being emptied; the other side
        // drops the pair separately.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var pair = list[i];
            pair.Dead = true;
            // With the key free, the same colliders can start a new pair before the old exit is
            // sent. The old pair stands earlier in the list, so its exit is handled before the new
            // enter.
            _livePairs.Remove(pair.Key);
            (pair.A == c ? pair.B : pair.A).Pairs.Remove(pair);
        }
        list.Clear();
    }

    private void Release(ContactPair pair)
    {
        pair.Released = true;
        // KillPairs has already unlinked a dead pair. Removing its key again could drop a newer
        // pair made by the same two colliders.
        if (pair.Dead) return;
        _livePairs.Remove(pair.Key);
        pair.A.Pairs.Remove(pair);
        pair.B.Pairs.Remove(pair);
    }

    // ---------------------------------------------------------------- notices

    private enum Notice { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

    /// <summary>
    /// Compares what is true now with what was last reported: touching and unreported gives enter,
    /// touching and reported gives stay for triggers, and no longer touching gives exit if an enter
    /// was sent. Without a step only dead pairs are looked at.
    /// </summary>
    private void DeliverNotices(bool afterStep)
    {
        _delivering = true;
        try
        {
            int count = _pairs.Count; // pairs made by handlers wait for the next pass
            for (int i = 0; i < count; i++)
            {
                var pair = _pairs[i];
                if (pair.Released) continue;
                bool touching;
                if (pair.Dead) touching = false;
                else if (!afterStep) continue; // live pairs change state only in a step
                else touching = pair.IsTrigger ? pair.TriggerStamp == _stepStamp : pair.SolidContacts > 0;

                if (touching)
                {
                    if (!pair.Reported)
                    {
                        // Set before the call, so if a handler disables one of the colliders the
                        // pair is already marked as owing an exit, which a later pass delivers.
                        pair.Reported = true;
                        Notify(pair, pair.IsTrigger ? Notice.TriggerEnter : Notice.CollisionEnter);
                    }
                    else if (pair.IsTrigger)
                    {
                        Notify(pair, Notice.TriggerStay);
                    }
                }
                else
                {
                    if (pair.Reported)
                    {
                        pair.Reported = false;
                        Notify(pair, pair.IsTrigger ? Notice.TriggerExit : Notice.CollisionExit);
                    }
                    Release(pair);
                }
            }
        }
        finally
        {
            _delivering = false;
        }
        // The loop works by index, so released pairs are taken out only after it has ended.
        CompactPairs();
    }

    /// <summary>
    /// Slides the kept pairs forward in order and returns the rest to the pool: with the middle one
    /// of three released, the list becomes first and third. The pair is cleared first so that
    /// pooled pairs do not hold on to game objects.
    /// </summary>
    private void CompactPairs()
    {
        int w = 0;
        for (int r = 0; r < _pairs.Count; r++)
        {
            var pair = _pairs[r];
            if (pair.Released)
            {
                pair.Clear();
                _pairPool.Push(pair);
            }
            else _pairs[w++] = pair;
        }
        if (w < _pairs.Count) _pairs.RemoveRange(w, _pairs.Count - w);
    }

    private void Notify(ContactPair pair, Notice notice)
    {
        Vector2 relative = pair.RelativeVelocity;
        if (notice == Notice.CollisionExit)
        {
            // The velocity at first touch says nothing about the parting, so exits use the bodies'
            // current velocities. A collider without a body, or whose solver body is gone, counts
            // as still.
            var va = pair.BodyA?.Native?.LinearVelocity ?? Vector2.Zero;
            var vb = pair.BodyB?.Native?.LinearVelocity ?? Vector2.Zero;
            relative = va - vb;
        }
        // Each side sees the touch from its own end. The stored normal runs from A to B, while a
        // receiver expects it to point towards itself, so A gets it negated and B gets it as it
        // is; the velocity has its sign turned for B instead.
        DeliverTo(pair, pair.ObjA, pair.BodyObjA, pair.A, pair.B, pair.BodyB, notice, relative, -pair.Normal);
        DeliverTo(pair, pair.ObjB, pair.BodyObjB, pair.B, pair.A, pair.BodyA, notice, -relative, pair.Normal);
    }

    private void DeliverTo(ContactPair pair, GameObject obj, GameObject? bodyObj, Collider2D self, Collider2D other,
        Rigidbody2D? otherBody, Notice notice, Vector2 relative, Vector2 normal)
    {
        // Receivers are collected before the first call, so a handler may add or remove components
        // without disturbing the loop. One list is enough because deliveries cannot nest.
        _receivers.Clear();
        Gather(obj, notice);
        // The collider may sit on a child of its rigidbody, and then both objects hear the notice.
        // The comparison prevents hearing it twice when they are the same object.
        if (bodyObj != null && bodyObj != obj) Gather(bodyObj, notice);
        if (_receivers.Count == 0) return;

        bool collision = notice is Notice.CollisionEnter or Notice.CollisionExit;
        if (collision)
        {
            _collision.Set(self, other, otherBody, relative);
            if (notice == Notice.CollisionEnter)
            {
                if (pair.PointCount > 0) _collision.AddContact(pair.Point0, normal);
                if (pair.PointCount > 1) _collision.AddContact(pair.Point1, normal);
            }
        }
        for (int i = 0; i < _receivers.Count; i++)
        {
            var r = _receivers[i];
            // An earlier handler in this loop may have destroyed this component.
            if (r.IsDestroyed) continue;
            try
            {
                switch (notice)
                {
                    case Notice.TriggerEnter: ((ITriggerEnter2D)r).OnTriggerEnter2D(other); break;
                    case Notice.TriggerStay: ((ITriggerStay2D)r).OnTriggerStay2D(other); break;
                    case Notice.TriggerExit: ((ITriggerExit2D)r).OnTriggerExit2D(other); break;
                    case Notice.CollisionEnter: ((ICollisionEnter2D)r).OnCollisionEnter2D(_collision); break;
                    default: ((ICollisionExit2D)r).OnCollisionExit2D(_collision); break;
                }
            }
            catch (Exception ex)
            {
                // A failing handler costs only its own component; the other receivers and pairs
                // still get their notices.
                _errorSink($"{r.GetType().Name}.{NoticeName(notice)} on '{r.GameObject.Name}' threw; the component is disabled", ex);
                if (!r.IsDestroyed) r.Enabled = false;
            }
        }
        if (collision) _collision.Clear();
        _receivers.Clear();
    }

    private void Gather(GameObject obj, Notice notice)
    {
        // Notices reach disabled components too, so an exit always follows an enter; destroyed ones are gone.
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            bool wants = notice switch
            {
                Notice.TriggerEnter => c is ITriggerEnter2D,
                Notice.TriggerStay => c is ITriggerStay2D,
                Notice.TriggerExit => c is ITriggerExit2D,
                Notice.CollisionEnter => c is ICollisionEnter2D,
                _ => c is ICollisionExit2D,
            };
            if (wants) _receivers.Add(c);
        }
    }

    private static string NoticeName(Notice n) => n switch
    {
        Notice.TriggerEnter => "OnTriggerEnter2D",
        Notice.TriggerStay => "OnTriggerStay2D",
        Notice.TriggerExit => "OnTriggerExit2D",
        Notice.CollisionEnter => "OnCollisionEnter2D",
        _ => "OnCollisionExit2D",
    };

    // ---------------------------------------------------------------- helpers

    private bool LayersCollide(Collider2D a, Collider2D b) =>
        (_layerCollides[a.GameObject.Layer & 31] & LayerBit(b)) != 0;

    /// <summary>
    /// The mask by 31 keeps the shift in range. Layer 31 gives a negative number, which is why
    /// callers test the result against zero with != or == and not with &gt;.
    /// </summary>
    private static int LayerBit(Collider2D c) => 1 << (c.GameObject.Layer & 31);

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "object layers run from 0 to 31");
    }

    private static void DefaultErrorSink(string what, Exception ex) => Console.Error.WriteLine($"[error] {what}: {ex}");

    /// <summary>Pick order of a collider: its object's PointerPriority or renderer sorting, nearest up the tree.</summary>
    private readonly struct SortKey
    {
        private readonly int _layer;
        private readonly int _order;
        private readonly long _sequence;
        private readonly int _id;

        private SortKey(int layer, int order, long sequence, int id)
        {
            _layer = layer;
            _order = order;
            _sequence = sequence;
            _id = id;
        }

        /// <summary>
        /// The nearest object up the tree with an enabled source decides, even if one further up
        /// sorts higher. On the same object PointerPriority is read before any renderer.
        /// </summary>
        public static SortKey Of(Collider2D c)
        {
            for (var t = c.Transform; t != null; t = t.Parent)
            {
                var comps = t.GameObject.ComponentList;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is PointerPriority { IsDestroyed: false, Enabled: true } pp)
                        return new SortKey(pp.SortingLayer, pp.SortingOrder, long.MaxValue, c.Id);
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Renderer { IsDestroyed: false, Enabled: true } r)
                        return new SortKey(r.SortingLayer, r.SortingOrder, r.Sequence, c.Id);
            }
            // Colliders with nothing to sort by rank below the others, and among themselves by id.
            return new SortKey(int.MinValue, int.MinValue, long.MinValue, c.Id);
        }

        /// <summary>
        /// A larger key is nearer the top. Layer, order and sequence are compared in turn;
        /// PointerPriority uses the largest sequence, so it wins over a renderer with equal layer
        /// and order. The id settles what is left, so two different colliders never compare as
        /// equal.
        /// </summary>
        public int CompareTo(SortKey o)
        {
            if (_layer != o._layer) return _layer.CompareTo(o._layer);
            if (_order != o._order) return _order.CompareTo(o._order);
            if (_sequence != o._sequence) return _sequence.CompareTo(o._sequence);
            return _id.CompareTo(o._id);
        }
    }
}
