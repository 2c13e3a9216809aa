using Microsoft.Xna.Framework;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Scene;
using Nomivo.Engine.Tweening;

namespace Nomivo.Engine.Tests.Tweening;

public sealed class TweenAllocationTests : IDisposable
{
    private readonly EngineContext _context = new();
    private readonly TweenManager _tweens;

    public TweenAllocationTests() => _tweens = TweenManager.Install(_context);

    public void Dispose() => _context.Dispose();

    [Fact]
    public void Steady_frames_with_200_tweens_and_20_sequences_allocate_nothing()
    {
        int callbacks = 0;
        Action onStep = () => callbacks++;
        var boxes = new Box[50];
        for (int i = 0; i < 50; i++)
        {
            var t = new GameObject("t" + i).Transform;
            t.TweenLocalPosition(new Vector2(i, 1f), 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(onStep);
            t.TweenScale(1.2f, 0.3f).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutElastic);
            t.TweenLocalRotation(360f, 2f).SetLoops(-1, LoopType.Incremental).SetUnscaled();
            boxes[i] = new Box();
        }
        for (int i = 0; i < 30; i++)
            _tweens.To(boxes[i], static b => b.Value, static (b, v) => b.Value = v, 1f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetPausable();
        for (int i = 30; i < 50; i++)
            boxes[i].TweenColor(Color.Red, 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutBounce);

        for (int i = 0; i < 20; i++)
        {
            var t = new GameObject("s" + i).Transform;
            _tweens.Sequence()
                .Append(t.TweenLocalPosition(new Vector2(5f, 0f), 0.2f))
                .Join(t.TweenScale(0.5f, 0.1f))
                .AppendCallback(onStep)
                .AppendInterval(0.05f)
                .Append(t.TweenLocalRotation(-30f, 0.15f).SetEase(Ease.OutBack))
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
        }

        // Churn: short tweens that start their successor from their own completion, as chained UI steps do.
        // One shared duration makes them all finish together every cycle, so warm-up reaches the peak the
        // pool must cover (staggered durations reach a new peak only when they happen to line up).
        var churn = new Box();
        for (int i = 0; i < 10; i++)
        {
            Action? again = null;
            again = () => _tweens.FromTo(churn, static (b, v) => b.Value = v, 0f, 1f, 0.1f).SetLoops(1, LoopType.Restart).OnComplete(again);
            again();
        }

        const float dt = 1f / 60f;
        for (int f = 0; f < 600; f++) _tweens.Update(dt, dt);
        Assert.Equal(230, _tweens.ActiveCount);

        // Collections meanwhile: the runtime drops some caches of its own there (enum names among them), and a
        // tween made after one must not build them again.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 600; f++)
        {
            if (f % 100 == 0) GC.Collect();
            _tweens.Update(dt, dt);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.Equal(230, _tweens.ActiveCount);
        Assert.True(callbacks > 0);
    }
}
