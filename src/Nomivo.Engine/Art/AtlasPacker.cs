/*
 * Assigns every picture size a page and a rectangle, without touching pixels. Pack checks its
 * input, sorts the picture indices and places them one by one: in the first page whose Skyline
 * accepts the padded size, else in a new page, or in a page of its own when it exceeds pageSize. A
 * Skyline tracks the outline of one page, and each successful TryPlace changes it, so the order of
 * placing decides the layout. Page sizes are settled only after the last placement, from the
 * extent each Skyline recorded.
 */
using Microsoft.Xna.Framework;

namespace Nomivo.Engine.Art;

/// <summary>
/// Skyline bottom-left packer. Pictures go tallest first into fixed-size pages; each gets
/// <c>padding</c> pixels on every side (filled by edge extrusion later). A picture too big for a
/// page gets a page of its own, sized to fit. With groups, a group's pictures are packed one after
/// another (tallest first within it), so what is drawn together tends to share a page.
/// </summary>
public static class AtlasPacker
{
    public static AtlasLayout Pack(IReadOnlyList<Point> sizes, int pageSize, int padding) => Pack(sizes, pageSize, padding, null);

    /// <param name="groups">Per picture, the group it belongs to (null: one group); groups pack in ascending order.</param>
    public static AtlasLayout Pack(IReadOnlyList<Point> sizes, int pageSize, int padding, IReadOnlyList<int>? groups)
    {
        if (groups != null && groups.Count != sizes.Count)
            throw new ArgumentException($"{groups.Count} group numbers for {sizes.Count} sizes", nameof(groups));
        if (pageSize < 16) throw new ArgumentOutOfRangeException(nameof(pageSize), pageSize, "page size must be at least 16");
        if (padding < 0) throw new ArgumentOutOfRangeException(nameof(padding), padding, "padding must not be negative");

        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++)
        {
            var s = sizes[i];
            if (s.X <= 0 || s.Y <= 0) throw new ArgumentException($"size {i} is {s.X}x{s.Y}; both sides must be positive", nameof(sizes));
            order[i] = i;
        }
        // Sorts indices, not sizes, so slots can be stored in input order. The last comparison, by
        // index, is needed because Array.Sort is unstable: it keeps the layout repeatable when
        // sizes are equal.
        Array.Sort(order, (a, b) =>
        {
            int c = groups == null ? 0 : groups[a].CompareTo(groups[b]);
            if (c != 0) return c;
            c = sizes[b].Y.CompareTo(sizes[a].Y);
            if (c != 0) return c;
            c = sizes[b].X.CompareTo(sizes[a].X);
            return c != 0 ? c : a.CompareTo(b);
        });

        var slots = new AtlasSlot[sizes.Count];
        var pages = new List<Skyline>();
        var pageSizes = new List<Point>();
        foreach (int index in order)
        {
            int w = sizes[index].X + 2 * padding, h = sizes[index].Y + 2 * padding;
            // The padded size counts: with pageSize 64 and padding 2, a picture 61 wide needs 65,
            // so it gets its own page, 68 wide after rounding.
            if (w > pageSize || h > pageSize)
            {
                pages.Add(Skyline.Full);
                pageSizes.Add(new Point(RoundUp4(w), RoundUp4(h)));
                slots[index] = new AtlasSlot(pages.Count - 1, new Rectangle(padding, padding, sizes[index].X, sizes[index].Y));
                continue;
            }
            int placedPage = -1;
            Point at = default;
            // Earlier pages are tried again for each picture, so a small one can fill a gap on
            // page 0 after later pages were opened, even if another group started that page.
            for (int p = 0; p < pages.Count && placedPage < 0; p++)
            {
                if (pages[p].TryPlace(w, h, out at)) placedPage = p;
            }
            if (placedPage < 0)
            {
                var page = new Skyline(pageSize, pageSize);
                pages.Add(page);
                // Keeps pageSizes parallel to pages; the closing loop replaces the zero.
                pageSizes.Add(Point.Zero);
                // The result needs no check: w and h are at most pageSize here, so the empty page
                // takes the picture at (0, 0).
                page.TryPlace(w, h, out at);
                placedPage = pages.Count - 1;
            }
            slots[index] = new AtlasSlot(placedPage, new Rectangle(at.X + padding, at.Y + padding, sizes[index].X, sizes[index].Y));
        }
        for (int p = 0; p < pages.Count; p++)
        {
            if (ReferenceEquals(pages[p], Skyline.Full)) continue;
            var used = pages[p].UsedExtent;
            // The cap matters when pageSize is not a multiple of 4: with 18, a used width of 17
            // rounds to 20 and is cut back to 18.
            pageSizes[p] = new Point(Math.Min(pageSize, RoundUp4(used.X)), Math.Min(pageSize, RoundUp4(used.Y)));
        }
        return new AtlasLayout(slots, pageSizes.ToArray(), padding);
    }

    private static int RoundUp4(int v) => (v + 3) & ~3;

    /// <summary>The page's top outline as runs of (x, height); the lowest spot that fits wins.</summary>
    private sealed class Skyline
    {
        /// <summary>
        /// Marks a page made for one oversized picture. Having no segments, it refuses every
        /// TryPlace, and Pack recognises it by reference to keep the size it already stored.
        /// </summary>
        public static readonly Skyline Full = new(0, 0);

        private readonly int _width;
        private readonly int _height;
        /// <summary>
        /// Runs ordered left to right, without gaps or overlaps, together covering 0 to _width. Y
        /// is the first free row of a run.
        /// </summary>
        private readonly List<(int X, int Y, int W)> _segments = new();
        private int _maxX;
        private int _maxY;

        public Skyline(int width, int height)
        {
            _width = width;
            _height = height;
            if (width > 0) _segments.Add((0, 0, width));
        }

        public Point UsedExtent => new(_maxX, _maxY);

        /// <summary>
        /// Tries the left edge of each run as a position. With runs (0, 10, 8) and (8, 4, 8) in a
        /// 16-wide page, a 6x5 box would end at row 15 on the first and row 9 on the second, so it
        /// goes to (8, 4). On failure the outline is unchanged.
        /// </summary>
        public bool TryPlace(int w, int h, out Point at)
        {
            at = default;
            int bestIndex = -1, bestTop = int.MaxValue, bestX = 0, bestY = 0;
            for (int i = 0; i < _segments.Count; i++)
            {
                int x = _segments[i].X;
                if (x + w > _width) break;
                int y = 0, remaining = w;
                // The box rests on the highest run beneath it. The width check above keeps j in
                // range, since the runs reach _width.
                for (int j = i; remaining > 0; j++)
                {
                    y = Math.Max(y, _segments[j].Y);
                    remaining -= _segments[j].W;
                }
                if (y + h > _height) continue;
                if (y + h < bestTop || (y + h == bestTop && x < bestX))
                {
                    bestTop = y + h;
                    bestIndex = i;
                    bestX = x;
                    bestY = y;
                }
            }
            if (bestIndex < 0) return false;
            Insert(bestIndex, bestX, bestY + h, w);
            _maxX = Math.Max(_maxX, bestX + w);
            _maxY = Math.Max(_maxY, bestY + h);
            at = new Point(bestX, bestY);
            return true;
        }

        private void Insert(int index, int x, int y, int w)
        {
            _segments.Insert(index, (x, y, w));
            int right = x + w;
            // Trim or drop the segments now under the new one.
            int i = index + 1;
            while (i < _segments.Count && _segments[i].X < right)
            {
                var s = _segments[i];
                int sRight = s.X + s.W;
                if (sRight <= right) _segments.RemoveAt(i);
                else
                {
                    _segments[i] = (right, s.Y, sRight - right);
                    break;
                }
            }
            // Joins neighbours of equal height, so a wide box is offered the whole flat stretch.
            // Stepping k back compares the joined run with its next neighbour too.
            for (int k = 0; k < _segments.Count - 1; k++)
            {
                if (_segments[k].Y != _segments[k + 1].Y) continue;
                _segments[k] = (_segments[k].X, _segments[k].Y, _segments[k].W + _segments[k + 1].W);
                _segments.RemoveAt(k + 1);
                k--;
            }
        }
    }
}
