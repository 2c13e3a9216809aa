/*
 * Follows a scene world's enable and disable events to hold the live renderers and cameras, and
 * turns them into a frame. Draw sorts both lists, then gives each camera its own pass over the
 * shared renderer list, filtered by visibility and layer. Renderers go through DrawInPass, so
 * masks met earlier in a pass can clip later ones. Render passes run last, on the frame target.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Rendering;

/// <summary>
/// Keeps the enabled renderers and cameras of a world and draws them: each camera draws the
/// renderers on its layers in sorting order, then the render passes (UI) draw on top.
/// </summary>
public sealed class RenderSystem
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<IRenderPass> _passes = new();
    /// <summary>
    /// Set when a camera joins; removing one leaves the rest in order, so it needs no new sort.
    /// </summary>
    private bool _camerasDirty;

    public RenderSystem(SceneWorld world)
    {
        world.ObservedEnabled += OnEnabled;
        world.ObservedDisabled += OnDisabled;
    }

    public int RendererCount => _renderers.Count;

    /// <summary>
    /// The camera with the lowest Depth, which is also the first one drawn; null when none is
    /// enabled.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            SortCamerasIfNeeded();
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>Renderers after the last sort, in drawing order (for tests and tools).</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public void AddPass(IRenderPass pass)
    {
        _passes.Add(pass);
        // List.Sort is not stable, so passes with equal Order have no guaranteed sequence between
        // them.
        _passes.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemovePass(IRenderPass pass) => _passes.Remove(pass);

    private void OnEnabled(Component c)
    {
        switch (c)
        {
            case Renderer r:
                // A second entry would draw the renderer twice per camera; its place at the end
                // lasts until the next SortRenderers.
                if (!_renderers.Contains(r)) _renderers.Add(r);
                break;
            case Camera cam:
                if (!_cameras.Contains(cam)) { _cameras.Add(cam); _camerasDirty = true; }
                break;
        }
    }

    private void OnDisabled(Component c)
    {
        switch (c)
        {
            case Renderer r: _renderers.Remove(r); break;
            case Camera cam: _cameras.Remove(cam); break;
        }
    }

    private void SortCamerasIfNeeded()
    {
        if (!_camerasDirty) return;
        _camerasDirty = false;
        _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    /// <summary>Stable insertion sort: cheap when the order barely changes between frames.</summary>
    public void SortRenderers()
    {
        var list = _renderers;
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            long key = item.SortKeyPrimary;
            long seq = item.Sequence;
            int j = i - 1;
            // Shifts larger entries right until the item fits: with keys 5, 9, 7 the 9 moves up
            // and 7 lands at index 1. Equal keys fall back to Sequence.
            while (j >= 0 && (list[j].SortKeyPrimary > key || (list[j].SortKeyPrimary == key && list[j].Sequence > seq)))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    /// <summary>Draws every camera into its target (or the current one), then the passes.</summary>
    public void Draw(DrawContext ctx, RenderTarget2D frame)
    {
        var device = ctx.Device;
        SortCamerasIfNeeded();
        SortRenderers();
        for (int ci = 0; ci < _cameras.Count; ci++)
        {
            var cam = _cameras[ci];
            var target = cam.TargetTexture ?? frame;
            // Set before the scale and projection are read from the camera below.
            cam.PixelSize = new Point(target.Width, target.Height);
            device.SetRenderTarget(target);
            // Stencil goes back to 0, the value mask tests treat as "no mask here".
            if (cam.ClearBackground) device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, cam.BackgroundColor, 1f, 0);
            ctx.PixelsPerUnit = cam.ScreenPixelsPerUnit;
            ctx.Begin(cam.ViewProjection);
            int mask = cam.CullingMask;
            for (int i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                // The layer wraps to 0..31, so layer 33 tests bit 1 of the culling mask.
                if (!r.Visible || ((1 << (r.GameObject.Layer & 31)) & mask) == 0) continue;
                r.DrawInPass(ctx);
            }
            ctx.End();
        }
        // The last camera may have left its own texture bound.
        device.SetRenderTarget(frame);
        if (_cameras.Count == 0) device.Clear(Color.Black);
        for (int i = 0; i < _passes.Count; i++) _passes[i].Render(ctx, frame.Width, frame.Height);
    }
}
