/*
 * Pins down how a renderer's mask setting turns into stencil states. MaskStencil.Select is checked
 * against the interaction, the mask and the pass in which that mask was last marked drawn;
 * MaskStencil.Write is checked as the state that stamps a mask's reference. The two belong
 * together: a mask first writes its reference, and sprites are then compared with it. xUnit builds
 * a new instance for each test case, so objects live in a fresh HeadlessHost that Dispose tears
 * down.
 */
using Microsoft.Xna.Framework.Graphics;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Rendering;

public sealed class SpriteMaskTests : IDisposable
{
    /// <summary>
    /// The mask is marked with either this number or the one before it, so 42 counts as current and
    /// 41 as stale.
    /// </summary>
    private const int Pass = 42;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public enum MaskCase { NoMask, DrawnThisPass, DrawnInEarlierPass }

    [Theory]
    // interaction, which mask, expected: null = skip drawing, else (stencil on, function, reference)
    [InlineData(SpriteMaskInteraction.None, MaskCase.NoMask, false, false, CompareFunction.Always, 0)]
    [InlineData(SpriteMaskInteraction.None, MaskCase.DrawnThisPass, false, false, CompareFunction.Always, 0)]
    [InlineData(SpriteMaskInteraction.VisibleInsideMask, MaskCase.NoMask, false, true, CompareFunction.NotEqual, 0)]
    [InlineData(SpriteMaskInteraction.VisibleOutsideMask, MaskCase.NoMask, false, true, CompareFunction.Equal, 0)]
    [InlineData(SpriteMaskInteraction.VisibleInsideMask, MaskCase.DrawnThisPass, false, true, CompareFunction.Equal, 5)]
    [InlineData(SpriteMaskInteraction.VisibleOutsideMask, MaskCase.DrawnThisPass, false, true, CompareFunction.NotEqual, 5)]
    [InlineData(SpriteMaskInteraction.VisibleInsideMask, MaskCase.DrawnInEarlierPass, true, false, CompareFunction.Always, 0)]
    [InlineData(SpriteMaskInteraction.VisibleOutsideMask, MaskCase.DrawnInEarlierPass, false, false, CompareFunction.Always, 0)]
    public void Mask_interaction_selects_the_stencil_test(SpriteMaskInteraction interaction, MaskCase maskCase,
        bool skips, bool stencilOn, CompareFunction function, int reference)
    {
        SpriteMask? mask = null;
        if (maskCase != MaskCase.NoMask)
        {
            mask = new GameObject("mask").AddComponent<SpriteMask>();
            // Reference 5 is what the current-mask rows expect back: inside draws where the
            // stencil equals 5, outside where it differs. Without a mask the comparison is with 0
            // instead.
            mask.MarkDrawn(maskCase == MaskCase.DrawnThisPass ? Pass : Pass - 1, 5);
        }
        var state = MaskStencil.Select(interaction, mask, Pass);
        // A stale mask covers nothing, so "inside" has nothing to show and gives null, while
        // "outside" shows everything and gives a state with the stencil off.
        if (skips)
        {
            Assert.Null(state);
            return;
        }
        Assert.NotNull(state);
        Assert.Equal(stencilOn, state!.StencilEnable);
        Assert.False(state.DepthBufferEnable);
        // Rows with the stencil off end here, so their function and reference columns are not
        // compared.
        if (!stencilOn) return;
        Assert.Equal(function, state.StencilFunction);
        Assert.Equal(reference, state.ReferenceStencil);
        Assert.Equal(StencilOperation.Keep, state.StencilPass);
        Assert.Same(state, MaskStencil.Select(interaction, mask, Pass)); // made once, reused every frame
    }

    [Fact]
    public void A_mask_without_a_sprite_counts_as_not_drawn()
    {
        var mask = new GameObject("mask").AddComponent<SpriteMask>();
        // The pass number is current, so it is the reference 0 alone that makes Select give null.
        mask.MarkDrawn(Pass, 0);
        Assert.Null(MaskStencil.Select(SpriteMaskInteraction.VisibleInsideMask, mask, Pass));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(200)]
    [InlineData(255)]
    public void The_mask_pass_replaces_the_stencil_with_its_reference_everywhere_it_draws(int reference)
    {
        var write = MaskStencil.Write(reference);
        Assert.True(write.StencilEnable);
        Assert.Equal(CompareFunction.Always, write.StencilFunction);
        Assert.Equal(StencilOperation.Replace, write.StencilPass);
        Assert.Equal(reference, write.ReferenceStencil);
        // Without colour writes the mask pass changes the stencil but leaves the picture as it
        // was.
        Assert.Equal(ColorWriteChannels.None, MaskStencil.NoColorWrite.ColorWriteChannels);
    }

    /// <summary>
    /// Zero is the value the maskless comparisons use for "nothing written", and 256 does not fit
    /// in eight bits, which leaves 1 to 255.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(256)]
    public void Mask_references_outside_the_stencil_range_are_refused(int reference) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MaskStencil.Write(reference));

    [Fact]
    public void Mask_interaction_is_on_every_renderer_kind()
    {
        var go = new GameObject("r");
        var mask = go.AddComponent<SpriteMask>();
        Renderer[] renderers =
        {
            go.AddComponent<SpriteRenderer>(),
            go.AddComponent<LineRenderer>(),
            go.AddComponent<Nomivo.Engine.Particles.ParticleSystem>(),
        };
        foreach (var r in renderers)
        {
            Assert.Equal(SpriteMaskInteraction.None, r.MaskInteraction);
            r.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            r.Mask = mask;
            Assert.Same(mask, r.Mask);
        }
        // The upper bound is exclusive: a cutoff of exactly 1 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => mask.AlphaCutoff = 1f);
    }
}
