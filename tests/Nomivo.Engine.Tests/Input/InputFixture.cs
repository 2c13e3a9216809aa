/*
 * Gives the input tests a headless engine with physics, pointer input and a camera, plus handlers
 * that write down what they receive. A test places objects with Target, queues events through
 * Inject, advances with Frame so that they are delivered, then reads Log, Errors or Warnings.
 * PointerRecorder stands for a world or UI object that listens, and RectRaycaster for a UI layer
 * that is asked for hits.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Input;
using Nomivo.Engine.Physics;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Input;

/// <summary>
/// A headless context with physics, input and a camera showing 10.8 x 19.2 world units on a
/// 1080 x 1920 screen: 100 pixels a unit, world (0, 0) at the screen's centre.
/// </summary>
internal sealed class InputFixture : IDisposable
{
    /// <summary>
    /// The host comes first because both systems install into its context. The error sink is set
    /// before them, so errors reported during installation are collected too.
    /// </summary>
    public InputFixture()
    {
        Host = new HeadlessHost();
        Host.Context.ErrorSink = (what, ex) => Errors.Add(what);
        Physics = PhysicsSystem.Install(Host.Context);
        System = InputSystem.Install(Host.Context);
        Warnings = new List<string>();
        System.Inject.Warn = Warnings.Add;
        new GameObject(Scene, "Camera").AddComponent<Camera>();
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld Physics { get; }
    public InputSystem System { get; }
    public PointerInjector Inject => System.Inject;
    public SceneWorld Scene => Host.Context.World;
    public List<string> Log { get; } = new();
    public List<string> Errors { get; } = new();
    public List<string> Warnings { get; }

    /// <summary>
    /// Maps world units to pixels with y flipped, since screen y grows downward: world (1, 2)
    /// becomes (640, 760). It holds only while the camera keeps its default placement and size.
    /// </summary>
    public static Vector2 Screen(float worldX, float worldY) => new(540f + worldX * 100f, 960f - worldY * 100f);

    /// <summary>A world object with a box collider, a sprite renderer at the given order and a recorder.</summary>
    public GameObject Target(string name, Vector2 world, float size = 1f, int order = 0, bool record = true)
    {
        var go = new GameObject(Scene, name);
        go.Transform.Position = world;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(size);
        go.AddComponent<SpriteRenderer>().SortingOrder = order;
        if (record) go.AddComponent(new PointerRecorder(Log));
        return go;
    }

    public void Frame(int n = 1) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}

/// <summary>Logs every pointer notice as "object:kind".</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerDragHandler,
    IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IEndDragHandler, IPointerTarget
{
    /// <summary>
    /// Recorders made by Target share one list, so its order shows how notices to different objects
    /// interleave.
    /// </summary>
    private readonly List<string> _log;

    public PointerRecorder(List<string> log) => _log = log;

    public GameObject? PressedAtUp;
    public Vector2 LastDragWorld;
    public int Drags;

    public void OnPointerDown(PointerEventData e) => _log.Add($"{Name}:down");

    public void OnPointerUp(PointerEventData e)
    {
        // A cancelled release gets its own text, so a test can tell it from a normal one.
        _log.Add(e.Canceled ? $"{Name}:up-canceled" : $"{Name}:up");
        PressedAtUp = e.PressedObject;
    }

    public void OnDrag(PointerEventData e)
    {
        Drags++;
        LastDragWorld = e.WorldPosition;
        // Only the first drag is logged, which keeps expected logs independent of the number of
        // moves; Drags counts them all.
        if (Drags == 1) _log.Add($"{Name}:drag");
    }

    public void OnPointerClick(PointerEventData e) => _log.Add($"{Name}:click");
    public void OnPointerEnter(PointerEventData e) => _log.Add($"{Name}:enter");
    public void OnPointerExit(PointerEventData e) => _log.Add($"{Name}:exit");
    public void OnBeginDrag(PointerEventData e) => _log.Add($"{Name}:begin-drag");
    public void OnEndDrag(PointerEventData e) => _log.Add($"{Name}:end-drag");
}

/// <summary>A UI stand-in: a screen rectangle that takes the pointer, with or without a target.</summary>
internal sealed class RectRaycaster : IPointerRaycaster
{
    public Rectangle Area;
    public IPointerTarget? Target;
    public int Priority { get; set; }

    /// <summary>
    /// The target is set even on a miss, so the return value decides. True with a null target means
    /// the area blocks without anyone receiving the press.
    /// </summary>
    public bool Raycast(Vector2 screenPixels, out IPointerTarget? hit)
    {
        hit = Target;
        return Area.Contains((int)screenPixels.X, (int)screenPixels.Y);
    }
}
