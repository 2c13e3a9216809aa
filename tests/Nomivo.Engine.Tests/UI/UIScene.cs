/*
 * Gives the UI tests a running engine without a window: a headless host, the tween and UI systems,
 * and one canvas at the chosen screen size. A test adds elements under Root with Node and
 * ImageNode, then calls Step to advance time by fixed frames of 1/60 s, so results do not depend
 * on the machine's speed. Positions are written in canvas units and turned into pixels by Screen.
 * Disposing the scene disposes the host, and with it the test's engine context.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Input;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Tweening;
using Nomivo.Engine.UI;

namespace Nomivo.Engine.Tests.UI;

/// <summary>A headless context with one UI canvas of a given screen size, and builders for its tree.</summary>
internal sealed class UIScene : IDisposable
{
    public UIScene(int width = 1080, int height = 1920, bool scaler = true, bool input = false)
    {
        Host = new HeadlessHost(settings: new HostSettings { FixedStep = true, Headless = true, WindowSize = new Point(width, height) });
        // Input stays null unless asked for; tests that call the handlers themselves do not need
        // it, while those that inject pointers must pass input: true.
        if (input) Input = InputSystem.Install(Host.Context);
        TweenManager.Install(Host.Context);
        UI = UISystem.Install(Host.Context);
        // The size is set before the first canvas is made, so the canvas never sees another one.
        UI.ScreenSize = new Point(width, height);
        Canvas = MakeCanvas("Canvas", 0, scaler);
    }

    public HeadlessHost Host { get; }
    public InputSystem? Input { get; }
    public UISystem UI { get; }
    public Canvas Canvas { get; }
    public RectTransform Root => Canvas.RectTransform;
    public SceneWorld World => Host.Context.World;

    public Canvas MakeCanvas(string name, int sortOrder, bool scaler = true)
    {
        var go = new GameObject(World, name);
        var rect = go.AddComponent<RectTransform>();
        if (scaler) go.AddComponent<CanvasScaler>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        _ = rect;
        return canvas;
    }

    public RectTransform Node(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var go = new GameObject(World, name);
        var r = go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent.Transform, false);
        // Placed only after it has its parent, because the anchor is a fraction of the parent's
        // rectangle.
        r.Place(anchor, size, offset);
        return r;
    }

    public RectTransform Node(string name, Vector2 anchor, Vector2 size, Vector2 offset = default) => Node(Root, name, anchor, size, offset);

    public Image ImageNode(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
        => Node(parent, name, anchor, size, offset).GameObject.AddComponent<Image>();

    public void Step(int frames = 1) => Host.RunFrames(frames);

    /// <summary>Screen pixels (y down) of a canvas point of the main canvas.</summary>
    public Vector2 Screen(float x, float y) => Canvas.CanvasToScreen(new Vector2(x, y));

    /// <summary>
    /// Takes canvas units and goes through pixels, as a real pointer would. The result is null when
    /// nothing lies at the point.
    /// </summary>
    public Graphic? Hit(float canvasX, float canvasY, out bool interactable) =>
        UI.Raycaster.RaycastGraphic(Screen(canvasX, canvasY), out interactable);

    /// <summary>
    /// The press position equals the current one, so the pointer counts as not having moved since
    /// it went down.
    /// </summary>
    public static PointerEventData Pointer(Vector2 screen) => new() { Position = screen, PressPosition = screen, IsPressed = true };

    public void Dispose() => Host.Dispose();
}
