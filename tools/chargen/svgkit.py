"""Small helpers to draw SVG parts in one shared sheet space and know their extents.

Sheet space: x to the right, y DOWN (as in SVG), design pixels (100 to a world unit), origin at the
character's root (the middle of the hips). Each part is written as its own SVG whose viewBox is the
part's bounding box in sheet space, so the drawing code never has to think about per-part origins.
"""

OUTLINE = "#2b1d3a"
STROKE = 8
MARGIN = 6


def fmt(v):
    r = round(v, 2)
    if r == int(r):
        return str(int(r))
    return ("%.2f" % r).rstrip("0").rstrip(".")


class Part:
    def __init__(self, name):
        self.name = name
        self.elements = []
        self.xs = []
        self.ys = []
        self.pad = 0.0

    def _track(self, x, y, pad):
        self.xs.append(x)
        self.ys.append(y)
        self.pad = max(self.pad, pad)

    def path(self, tokens, fill="none", stroke=OUTLINE, sw=STROKE, opacity=None, cap="round", extra=""):
        """tokens: 'M', x, y, 'Q', x1, y1, x, y, ... 'Z' (absolute commands only)."""
        out = []
        nums = []
        for t in tokens:
            if isinstance(t, str):
                if nums:
                    out.append(" ".join(fmt(n) for n in nums))
                    nums = []
                out.append(t)
            else:
                nums.append(t)
        if nums:
            out.append(" ".join(fmt(n) for n in nums))
        # Every number pair is a point (control points bound the curve).
        pts = [t for t in tokens if not isinstance(t, str)]
        for i in range(0, len(pts) - 1, 2):
            self._track(pts[i], pts[i + 1], sw / 2 if stroke != "none" else 0)
        attrs = 'd="%s" fill="%s"' % (" ".join(out), fill)
        if stroke != "none":
            attrs += ' stroke="%s" stroke-width="%s" stroke-linejoin="round" stroke-linecap="%s"' % (stroke, fmt(sw), cap)
        if opacity is not None:
            attrs += ' opacity="%s"' % fmt(opacity)
        if extra:
            attrs += " " + extra
        self.elements.append("<path %s/>" % attrs)
        return self

    def ellipse(self, cx, cy, rx, ry, fill, stroke=OUTLINE, sw=STROKE, opacity=None, rotate=0):
        attrs = 'cx="%s" cy="%s" rx="%s" ry="%s" fill="%s"' % (fmt(cx), fmt(cy), fmt(rx), fmt(ry), fill)
        if stroke != "none":
            attrs += ' stroke="%s" stroke-width="%s"' % (stroke, fmt(sw))
        if opacity is not None:
            attrs += ' opacity="%s"' % fmt(opacity)
        if rotate:
            attrs += ' transform="rotate(%s %s %s)"' % (fmt(rotate), fmt(cx), fmt(cy))
        r = max(rx, ry)
        p = sw / 2 if stroke != "none" else 0
        self._track(cx - r, cy - r, p)
        self._track(cx + r, cy + r, p)
        self.elements.append("<ellipse %s/>" % attrs)
        return self

    def circle(self, cx, cy, r, fill, stroke=OUTLINE, sw=STROKE, opacity=None):
        return self.ellipse(cx, cy, r, r, fill, stroke, sw, opacity)

    def bbox(self):
        if not self.xs:
            raise ValueError("part %s is empty" % self.name)
        m = self.pad + MARGIN
        x0, x1 = min(self.xs) - m, max(self.xs) + m
        y0, y1 = min(self.ys) - m, max(self.ys) + m
        # Whole pixels keep the rasterized size exact.
        import math
        return (math.floor(x0), math.floor(y0), math.ceil(x1), math.ceil(y1))

    def svg(self):
        x0, y0, x1, y1 = self.bbox()
        w, h = x1 - x0, y1 - y0
        body = "\n  ".join(self.elements)
        return ('<svg xmlns="http://www.w3.org/2000/svg" width="%d" height="%d" viewBox="%d %d %d %d">\n  %s\n</svg>\n'
                % (w, h, x0, y0, w, h, body))

    def center(self):
        x0, y0, x1, y1 = self.bbox()
        return ((x0 + x1) / 2.0, (y0 + y1) / 2.0)

    def size(self):
        x0, y0, x1, y1 = self.bbox()
        return (x1 - x0, y1 - y0)


def mirror(tokens):
    """The same path mirrored about x = 0."""
    out = []
    expect_x = True
    for t in tokens:
        if isinstance(t, str):
            out.append(t)
            expect_x = True
        else:
            out.append(-t if expect_x else t)
            expect_x = not expect_x
    return out


def capsule(p0, p1, r):
    """A rounded limb from p0 to p1 of half-width r, as path tokens."""
    import math
    dx, dy = p1[0] - p0[0], p1[1] - p0[1]
    L = math.hypot(dx, dy)
    ux, uy = dx / L, dy / L
    nx, ny = -uy, ux
    k = 0.5523 * r
    a = (p0[0] + nx * r, p0[1] + ny * r)
    b = (p1[0] + nx * r, p1[1] + ny * r)
    c = (p1[0] - nx * r, p1[1] - ny * r)
    d = (p0[0] - nx * r, p0[1] - ny * r)
    tip1 = (p1[0] + ux * r, p1[1] + uy * r)
    tip0 = (p0[0] - ux * r, p0[1] - uy * r)
    return ["M", a[0], a[1], "L", b[0], b[1],
            "C", b[0] + ux * k, b[1] + uy * k, tip1[0] + nx * k, tip1[1] + ny * k, tip1[0], tip1[1],
            "C", tip1[0] - nx * k, tip1[1] - ny * k, c[0] + ux * k, c[1] + uy * k, c[0], c[1],
            "L", d[0], d[1],
            "C", d[0] - ux * k, d[1] - uy * k, tip0[0] - nx * k, tip0[1] - ny * k, tip0[0], tip0[1],
            "C", tip0[0] + nx * k, tip0[1] + ny * k, a[0] - ux * k, a[1] - uy * k, a[0], a[1], "Z"]
