/*
 * Checks the placement rules of AtlasPacker.Pack, which takes picture sizes, a page size and a
 * padding and returns one slot per picture plus the page sizes. Slots come back in input order,
 * and Content excludes the padding, so tests add it again before comparing. The packer works on
 * sizes alone, so no pictures are needed here.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Art;

namespace Nomivo.Engine.Tests.Art;

public class AtlasPackerTests
{
    [Theory]
    [InlineData(1, 200, 512, 2)]
    [InlineData(7, 60, 256, 2)]
    [InlineData(42, 500, 1024, 0)]
    [InlineData(3, 1000, 2048, 4)]
    public void Padded_slots_never_overlap_and_stay_inside_their_page(int seed, int count, int pageSize, int padding)
    {
        // A fixed seed makes a failing case repeatable.
        var random = new Random(seed);
        var sizes = new List<Point>();
        for (int i = 0; i < count; i++)
        {
            // Mostly small, some long and thin, a few near the page size.
            int kind = random.Next(10);
            // The upper bound of Next is exclusive, so a long side plus its padding stays below
            // the page size: for 512 and 2 it is at most 507 + 4 = 511. No picture here needs an
            // oversized page.
            sizes.Add(kind switch
            {
                0 => new Point(random.Next(1, 4), random.Next(pageSize / 2, pageSize - 2 * padding)),
                1 => new Point(random.Next(pageSize / 2, pageSize - 2 * padding), random.Next(1, 6)),
                _ => new Point(random.Next(1, pageSize / 6), random.Next(1, pageSize / 6)),
            });
        }

        var layout = AtlasPacker.Pack(sizes, pageSize, padding);

        Assert.Equal(count, layout.Slots.Count);
        var padded = new List<(int Page, Rectangle R)>();
        for (int i = 0; i < count; i++)
        {
            var slot = layout.Slots[i];
            Assert.Equal(sizes[i], slot.Content.Size);
            var page = layout.PageSizes[slot.Page];
            var r = slot.Content;
            // Overlap is tested on the padded rectangle, because the padding holds repeated edge
            // pixels that a neighbour must not overwrite.
            var outer = new Rectangle(r.X - padding, r.Y - padding, r.Width + 2 * padding, r.Height + 2 * padding);
            Assert.True(outer.X >= 0 && outer.Y >= 0 && outer.Right <= page.X && outer.Bottom <= page.Y,
                $"slot {i} {outer} is outside page {slot.Page} of {page}");
            padded.Add((slot.Page, outer));
        }
        for (int i = 0; i < padded.Count; i++)
            for (int j = i + 1; j < padded.Count; j++)
                Assert.False(padded[i].Page == padded[j].Page && padded[i].R.Intersects(padded[j].R),
                    $"slots {i} {padded[i].R} and {j} {padded[j].R} overlap on page {padded[i].Page}");

        // Packing should be reasonably tight: all pages but the last are mostly used.
        long used = 0, area = 0;
        foreach (var p in padded) used += (long)p.R.Width * p.R.Height;
        foreach (var p in layout.PageSizes) area += (long)p.X * p.Y;
        // The ratio is taken over all pages together, the last one included, and padding counts as
        // used. The sums are long so that many large pages can't overflow them.
        Assert.True(used > area * 0.6, $"only {used * 100 / area}% of {layout.PageCount} pages used");
    }

    [Fact]
    public void A_picture_bigger_than_a_page_gets_a_page_of_its_own()
    {
        var sizes = new[] { new Point(100, 100), new Point(3000, 500), new Point(50, 60) };
        var layout = AtlasPacker.Pack(sizes, 2048, 2);

        Assert.Equal(2, layout.PageCount);
        var big = layout.Slots[1];
        Assert.NotEqual(layout.Slots[0].Page, big.Page);
        Assert.Equal(layout.Slots[0].Page, layout.Slots[2].Page);
        // The picture starts at (2, 2), after its padding, so its page must be at least 3000 + 4
        // by 500 + 4. The two small pictures still share the other page.
        Assert.Equal(new Rectangle(2, 2, 3000, 500), big.Content);
        Assert.True(layout.PageSizes[big.Page].X >= 3004 && layout.PageSizes[big.Page].Y >= 504);
    }

    [Fact]
    public void Pages_are_trimmed_to_what_they_use()
    {
        var layout = AtlasPacker.Pack(new[] { new Point(30, 10), new Point(30, 10) }, 2048, 2);
        Assert.Equal(1, layout.PageCount);
        var page = layout.PageSizes[0];
        // Padded, each picture is 34 by 14. Side by side they take 68 by 14, and rounding up to a
        // multiple of 4 gives 68 by 16; stacking them would be too tall.
        Assert.True(page.X <= 68 && page.Y <= 16, $"page {page} is not trimmed");
        Assert.Equal(0, page.X % 4);
        Assert.Equal(0, page.Y % 4);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    public void Empty_sizes_are_rejected(int w, int h)
    {
        var ex = Assert.Throws<ArgumentException>(() => AtlasPacker.Pack(new[] { new Point(5, 5), new Point(w, h) }, 256, 2));
        // The message names the zero-based index of the bad entry; the valid one before it is size
        // 0.
        Assert.Contains("size 1", ex.Message);
    }

    [Fact]
    public void A_group_that_fits_a_page_stays_on_one_where_height_order_alone_would_split_it()
    {
        // Four 32 px cells per page. Group 0: one big picture and three small ones; group 1: three big ones.
        var sizes = new[]
        {
            new Point(30, 30), new Point(14, 14), new Point(14, 14), new Point(14, 14),
            new Point(30, 30), new Point(30, 30), new Point(30, 30),
        };
        var groups = new[] { 0, 0, 0, 0, 1, 1, 1 };

        int PagesOfGroup0(AtlasLayout p_layout)
        {
            var pages = new HashSet<int>();
            for (int i = 0; i < 4; i++) pages.Add(p_layout.Slots[i].Page);
            return pages.Count;
        }

        // By height alone the four big pictures fill the first page and push the small ones, three
        // of them from group 0, onto a second. With groups, the 32 px cell and three 16 px cells
        // of group 0 share a page, still two pages in total.
        Assert.Equal(2, PagesOfGroup0(AtlasPacker.Pack(sizes, 64, 1)));
        var grouped = AtlasPacker.Pack(sizes, 64, 1, groups);
        Assert.Equal(1, PagesOfGroup0(grouped));
        Assert.Equal(2, grouped.PageCount);
        // One group number for seven sizes is refused: the two lists must have the same length.
        Assert.Contains("group numbers", Assert.Throws<ArgumentException>(() => AtlasPacker.Pack(sizes, 64, 1, new[] { 0 })).Message);
    }
}
