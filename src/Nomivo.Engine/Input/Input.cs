/*
 * Forwards pointer queries to the InputSystem registered in the calling thread's current context.
 * No state is held here: the lookup is repeated on each access. Once another context ticks or is
 * made current on that thread, the same call reads that context's pointers.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;

namespace Nomivo.Engine.Input;

/// <summary>Static view of the current context's pointers, for component code.</summary>
public static class Input
{
    /// <summary>
    /// Throws when the calling thread has no current context, as on a thread that never made one
    /// current, or when the context has no InputSystem registered.
    /// </summary>
    private static InputSystem S =>
        EngineContext.RequireCurrent().Services.Get<InputSystem>()
        ?? throw new InvalidOperationException("this context has no input system; install one with InputSystem.Install(context)");

    /// <summary>Screen pixels of the primary pointer (the mouse or the first finger).</summary>
    public static Vector2 PointerPosition => S.PointerPosition;

    public static Vector2 PointerWorldPosition => S.PointerWorldPosition;
    public static bool IsPointerDown => S.IsPointerDown;
    public static bool GetPointerDown() => S.GetPointerDown();
    public static bool GetPointerUp() => S.GetPointerUp();
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool IsPointerOverUI() => S.IsPointerOverUI();
    public static bool IsPointerOverUI(int pointerId) => S.IsPointerOverUI(pointerId);

    public static bool MultiTouchEnabled
    {
        get => S.MultiTouchEnabled;
        set => S.MultiTouchEnabled = value;
    }

    public static Vector2 ScreenToWorld(Vector2 screen) => S.ScreenToWorld(screen);
}
