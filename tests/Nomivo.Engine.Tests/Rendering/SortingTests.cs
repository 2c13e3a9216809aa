using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Rendering;

public sealed class SortingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private SpriteRenderer Add(string name, int layer, int order)
    {
        var r = new GameObject(_host.Context.World, name).AddComponent<SpriteRenderer>();
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    private string DrawOrder()
    {
        var render = _host.Context.Services.Require<RenderSystem>();
        render.SortRenderers();
        return string.Join(" ", render.Renderers.Select(r => r.GameObject.Name));
    }

    [Fact]
    public void Layer_goes_before_order_and_ties_keep_their_creation_order_through_re_enabling()
    {
        var tieA = Add("tieA", 0, 5);
        Add("front", 2, int.MinValue);
        Add("back", -1, int.MaxValue);
        Add("tieB", 0, 5);
        Add("low", 0, -3);
        Add("tieC", 0, 5);
        Assert.Equal("back low tieA tieB tieC front", DrawOrder());

        // Switched off and on it rejoins the end of the list, yet still draws before the later ties.
        tieA.GameObject.SetActive(false);
        tieA.GameObject.SetActive(true);
        Assert.Equal("back low tieA tieB tieC front", DrawOrder());

        // Changing a renderer's order while it is shown moves it at the next sort.
        tieA.SortingOrder = 6;
        Assert.Equal("back low tieB tieC tieA front", DrawOrder());
    }
}
