using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Physics;

/// <summary>A headless context with physics, plus small builders for test scenes.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture()
    {
        Host = new HeadlessHost();
        Host.Context.ErrorSink = (what, ex) => Errors.Add(what + ": " + ex.Message);
        World = PhysicsSystem.Install(Host.Context);
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }
    public SceneWorld Scene => Host.Context.World;
    public List<string> Errors { get; } = new();
    public List<string> Log { get; } = new();

    public GameObject Make(string name, Vector2 position)
    {
        var go = new GameObject(Scene, name);
        go.Transform.Position = position;
        return go;
    }

    /// <summary>An object with a box collider and, unless <paramref name="body"/> is null, a rigidbody of that type.</summary>
    public (GameObject Obj, BoxCollider2D Box, Rigidbody2D? Body) Box(string name, Vector2 position, Vector2 size,
        RigidbodyType2D? body = null, bool trigger = false, bool record = true)
    {
        var go = Make(name, position);
        Rigidbody2D? rb = null;
        if (body is { } type)
        {
            rb = go.AddComponent<Rigidbody2D>();
            rb.BodyType = type;
            rb.GravityScale = 0f;
        }
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (record) go.AddComponent(new NoticeRecorder(Log));
        return (go, box, rb);
    }

    /// <summary>Runs whole frames (1/60 s); physics steps at 50 Hz inside them.</summary>
    public void Frames(int n) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every physics notice its object hears into a shared log as "object:kind:other".</summary>
internal sealed class NoticeRecorder : Component, ITriggerEnter2D, ITriggerExit2D, ICollisionEnter2D, ICollisionExit2D
{
    private readonly List<string> _log;

    public NoticeRecorder(List<string> log) => _log = log;

    public Collision2D? LastEnter { get; private set; }
    public string LastEnterOther = "";
    public int EnterContacts;
    public Vector2 EnterNormal;
    public Vector2 EnterPoint;
    public Vector2 EnterRelativeVelocity;
    public Vector2 PositionAtEnter;

    public void OnTriggerEnter2D(Collider2D other) => _log.Add($"{Name}:trigger-enter:{other.Name}");
    public void OnTriggerExit2D(Collider2D other) => _log.Add($"{Name}:trigger-exit:{other.Name}");

    public void OnCollisionEnter2D(Collision2D c)
    {
        _log.Add($"{Name}:collision-enter:{c.GameObject.Name}");
        LastEnterOther = c.GameObject.Name;
        EnterContacts = c.ContactCount;
        if (c.ContactCount > 0)
        {
            EnterNormal = c.GetContact(0).Normal;
            EnterPoint = c.GetContact(0).Point;
        }
        EnterRelativeVelocity = c.RelativeVelocity;
        PositionAtEnter = Transform.Position;
    }

    public void OnCollisionExit2D(Collision2D c) => _log.Add($"{Name}:collision-exit:{c.GameObject.Name}");
}

/// <summary>Moves a kinematic body along a straight line by MovePosition, one step at a time.</summary>
internal sealed class LineMover : Component
{
    public Vector2 Step;

    protected override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody2D>()!;
        rb.MovePosition(rb.Position + Step);
    }
}
