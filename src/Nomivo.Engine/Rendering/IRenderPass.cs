namespace Nomivo.Engine.Rendering;

/// <summary>A drawing step after the world cameras (UI canvases, debug overlays). Lower order draws first.</summary>
public interface IRenderPass
{
    int Order { get; }
    void Render(DrawContext ctx, int pixelWidth, int pixelHeight);
}
