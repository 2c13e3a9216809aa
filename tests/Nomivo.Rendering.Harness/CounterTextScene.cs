using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Text;

namespace Nomivo.Rendering.Harness;

/// <summary>
/// Counters at sizes nobody warmed, plain and bold with an outline, that meet their digits one by one as
/// play goes on (as an audience counter does). Prints the bytes allocated by the frames after the first
/// draw: glyphs of a look are rasterized when it is first drawn, so a digit seen later costs nothing.
/// </summary>
public sealed class CounterTextScene : IGameEntry, IRenderPass
{
    private const int FirstMeasuredFrame = 3;
    private long _bytesStart, _bytes;
    private int _frames;

    public int Order => int.MaxValue;

    public void Boot(EngineContext context, HostSettings settings)
    {
        FontLibrary.Install(context); // no sizes warmed ahead
        new GameObject("camera").AddComponent<Camera>();
        AddCounter("plain", new Vector2(0f, 2f), 0.37f, bold: false, outline: 0f);
        AddCounter("bold outlined", new Vector2(0f, -2f), 0.53f, bold: true, outline: 0.05f);
        context.Services.Require<RenderSystem>().AddPass(this);
        context.FrameEnded += () => _bytesStart = GC.GetAllocatedBytesForCurrentThread();
    }

    private static void AddCounter(string name, Vector2 position, float size, bool bold, float outline)
    {
        var label = new GameObject(name).AddComponent<TextRenderer>();
        label.Transform.Position = position;
        label.FontSize = size;
        label.Bold = bold;
        label.OutlineWidth = outline;
        label.GameObject.AddComponent<Counter>().Label = label;
    }

    public void Render(DrawContext ctx, int pixelWidth, int pixelHeight)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesStart;
        if (++_frames >= FirstMeasuredFrame) _bytes += bytes;
    }

    public void Shutdown(EngineContext context) =>
        Console.WriteLine($"counter text: {Math.Max(0, _frames - FirstMeasuredFrame + 1)} frames after the first draw, {_bytes} bytes allocated");

    /// <summary>Shows 0 at first, then a number that brings a new digit or pair of digits every few frames.</summary>
    private sealed class Counter : Component
    {
        private int _frame;
        public TextRenderer? Label;

        protected override void Update()
        {
            int value = _frame < 4 ? 0 : (_frame - 4) / 3 * 1237;
            _frame++;
            Label!.SetNumber(value);
        }
    }
}
