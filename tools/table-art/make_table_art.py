#!/usr/bin/env python3
"""Writes the table's flat-vector art (table, plates, foods, dips) under src/Nomivo/content/art/.

Run from the repository root: python3 tools/table-art/make_table_art.py
Design pixels: 100 to a world unit. Outlines #2b1d3a, one warm palette.
"""
import math
import os
import random

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Nomivo", "content", "art")

INK = "#2b1d3a"
PEACH = "#ffb38a"
TOMATO = "#ff6b5b"
CREAM = "#fff3e0"
TEAL = "#3ec1b4"
PLUM = "#6c4aa8"
WOOD = "#c98a5a"
WOOD_DARK = "#a8683f"
# Shades of the palette above.
WOOD_DEEP = "#7e4a2c"
WOOD_LIGHT = "#dfa676"
PEACH_DEEP = "#e8895a"
GOLD = "#f5a25a"
CRISP = "#d9783f"
TEAL_DEEP = "#2a968c"
PLUM_DEEP = "#4a3178"
NORI = "#34284a"
RICE = "#fffaf1"
SOY = "#5a3320"
DIRT = "#6b4a32"
GRIME = "#8a7a6a"

# Foods and dips that the UI shows large (the announcements, the request in the thought bubble).
UI_ICONS = {"food/%s/0" % f for f in ("bun", "cracker", "drumstick", "dumpling", "maki", "onigiri", "skewer", "tempura")} | {
    "food/dips/bowl_chili", "food/dips/bowl_soy", "food/dips/dish_sesame"}
ICON_SCALE = 3

W = 6  # main outline width
W2 = 4  # detail width


def write(name, width, height, body, defs=""):
    path = os.path.join(ROOT, name + ".svg")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    d = f"<defs>{defs}</defs>" if defs else ""
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}" viewBox="0 0 {width} {height}">'
           f"{d}{body}</svg>\n")
    with open(path, "w") as f:
        f.write(svg)
    if name in UI_ICONS:
        # The same drawing at three times the pixels, for the cards and the bubble that show it large.
        icon = os.path.join(ROOT, "icons", name + ".svg")
        os.makedirs(os.path.dirname(icon), exist_ok=True)
        with open(icon, "w") as f:
            f.write(svg.replace(f'width="{width}" height="{height}"', f'width="{width * ICON_SCALE}" height="{height * ICON_SCALE}"', 1))


def g(inner, **attrs):
    a = " ".join(f'{k.replace("_", "-")}="{v}"' for k, v in attrs.items())
    return f"<g {a}>{inner}</g>"


def ink(inner, width=W):
    return g(inner, stroke=INK, stroke_width=width, stroke_linejoin="round", stroke_linecap="round")


class Food:
    """A food picture with its silhouette, so bites can be cut into it and dirt kept inside it."""

    def __init__(self, key, width, height, silhouette, drawing, flesh, bites, residue=None, crumbs=PEACH, residue_silhouette=None):
        self.key = key
        self.width = width
        self.height = height
        self.silhouette = silhouette  # path d of the outline
        self.drawing = drawing  # svg of the whole food (with outlines)
        self.flesh = flesh  # colour revealed by a bite
        self.bites = bites  # list of lists of (cx, cy, r): the bites taken by each state
        self.residue = residue  # svg of what is left when eaten (a stick, a bone), or None
        self.crumbs = crumbs
        self.residue_silhouette = residue_silhouette

    def state(self, k, dirty=False, seed=0):
        """State k: 0 whole, k bites taken."""
        uid = f"{self.key}{k}{'d' if dirty else ''}"
        circles = [c for i in range(k) for c in self.bites[i]]
        defs = f'<clipPath id="s{uid}"><path d="{self.silhouette}"/></clipPath>'
        mask = ""
        if circles:
            holes = "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#000"/>' for x, y, r in circles)
            defs += (f'<mask id="m{uid}" maskUnits="userSpaceOnUse" x="0" y="0" width="{self.width}" height="{self.height}">'
                     f'<rect width="{self.width}" height="{self.height}" fill="#fff"/>{holes}</mask>')
            mask = f' mask="url(#m{uid})"'
        body = self.drawing
        if circles:
            band = "".join(f'<circle cx="{x}" cy="{y}" r="{r + 9}" fill="{self.flesh}"/>' for x, y, r in circles)
            edge = "".join(f'<circle cx="{x}" cy="{y}" r="{r + 3}" fill="none" stroke="{INK}" stroke-width="{W}"/>' for x, y, r in circles)
            body += f'<g clip-path="url(#s{uid})">{band}{edge}</g>'
        if dirty:
            body += f'<g clip-path="url(#s{uid})">{dirt(self.width, self.height, seed)}</g>'
        return defs, f"<g{mask}>{body}</g>"

    def write_states(self, count, residue_last=False):
        names = []
        for k in range(count):
            for dirty in (False, True):
                defs, body = self.state(k, dirty, seed=k * 7 + 3)
                name = f"food/{self.key}/{'dirty_' if dirty else ''}{k}"
                write(name, self.width, self.height, body, defs)
            names.append(k)
        if residue_last and self.residue:
            for dirty in (False, True):
                extra, defs = "", ""
                if dirty:
                    defs = f'<clipPath id="r{self.key}"><path d="{self.residue_silhouette}"/></clipPath>'
                    extra = f'<g clip-path="url(#r{self.key})">{dirt(self.width, self.height, 99, few=True)}</g>'
                write(f"food/{self.key}/{'dirty_' if dirty else ''}{count}", self.width, self.height, self.residue + extra, defs)
        return names


def dirt(width, height, seed, few=False):
    """Dust and specks of a piece that fell on the table."""
    rnd = random.Random(seed)
    out = [f'<rect width="{width}" height="{height}" fill="{GRIME}" opacity="0.22"/>']
    for _ in range(4 if few else 9):
        x = rnd.uniform(0.15, 0.85) * width
        y = rnd.uniform(0.2, 0.85) * height
        r = rnd.uniform(2.2, 4.5)
        out.append(f'<circle cx="{x:.1f}" cy="{y:.1f}" r="{r:.1f}" fill="{DIRT}"/>')
    for _ in range(2 if few else 3):
        x = rnd.uniform(0.2, 0.8) * width
        y = rnd.uniform(0.3, 0.8) * height
        out.append(f'<path d="M{x:.1f} {y:.1f} q6 -4 12 1" fill="none" stroke="{DIRT}" stroke-width="3" stroke-linecap="round" opacity="0.8"/>')
    return "".join(out)


# ---------------------------------------------------------------- foods

def bun():
    w, h = 104, 92
    sil = "M10 64 Q6 30 52 14 Q98 30 94 64 Q94 84 52 84 Q10 84 10 64 Z"
    drawing = ink(
        f'<path d="{sil}" fill="{CREAM}"/>'
        f'<path d="M52 14 Q46 30 52 42 M36 22 Q36 36 46 44 M68 22 Q68 36 58 44" fill="none" stroke-width="{W2}"/>'
    ) + f'<path d="M22 58 Q24 36 42 26" fill="none" stroke="#ffffff" stroke-width="7" stroke-linecap="round" opacity="0.8"/>' \
        + f'<ellipse cx="52" cy="76" rx="32" ry="5" fill="{PEACH}" opacity="0.35"/>'
    bites = [[(92, 28, 16), (100, 46, 12)], [(74, 18, 14), (96, 66, 14)]]
    return Food("bun", w, h, sil, drawing, WOOD_DARK, bites, crumbs=CREAM)


def skewer():
    w, h = 56, 160
    stick = (f'<path d="M28 4 L28 156" stroke="{INK}" stroke-width="12" stroke-linecap="round"/>'
             f'<path d="M28 4 L28 156" stroke="{WOOD_LIGHT}" stroke-width="5" stroke-linecap="round"/>')
    chunks = ""
    for cy in (34, 70, 106):
        chunks += (f'<rect x="8" y="{cy - 16}" width="40" height="32" rx="13" fill="{GOLD}"/>'
                   f'<path d="M14 {cy - 4} Q28 {cy - 10} 42 {cy - 4}" fill="none" stroke="{CRISP}" stroke-width="5"/>'
                   f'<path d="M14 {cy + 7} Q28 {cy + 2} 42 {cy + 7}" fill="none" stroke="{CRISP}" stroke-width="4"/>')
    glaze = "".join(f'<path d="M15 {cy - 9} Q20 {cy - 13} 27 {cy - 13}" fill="none" stroke="#ffffff" stroke-width="4" stroke-linecap="round" opacity="0.75"/>' for cy in (34, 70, 106))
    sil = "M8 18 H48 V122 H8 Z M22 122 H34 V158 H22 Z M22 0 H34 V18 H22 Z"
    drawing = stick + ink(chunks.replace('fill="none"', 'fill="none" stroke-linecap="round"')) + glaze
    # Each bite takes a whole chunk, top first: the chunk is eaten off the stick.
    bites = [[(28, 34, 25)], [(28, 70, 25)], [(28, 106, 25)]]
    residue = (f'<path d="M28 4 L28 156" stroke="{INK}" stroke-width="12" stroke-linecap="round"/>'
               f'<path d="M28 4 L28 156" stroke="{WOOD_LIGHT}" stroke-width="5" stroke-linecap="round"/>'
               f'<circle cx="26" cy="106" r="3" fill="{CRISP}"/><circle cx="31" cy="72" r="2.5" fill="{CRISP}"/>')
    f = Food("skewer", w, h, sil, drawing, CRISP, bites, residue, crumbs=GOLD, residue_silhouette="M22 0 H34 V160 H22 Z")

    # The stick stays whole under every bite: bitten states are redrawn rather than masked.
    def state(k, dirty=False, seed=0):
        uid = f"skewer{k}{'d' if dirty else ''}"
        out = stick
        left = [cy for i, cy in enumerate((34, 70, 106)) if i >= k]
        parts = ""
        for cy in left:
            parts += (f'<rect x="8" y="{cy - 16}" width="40" height="32" rx="13" fill="{GOLD}"/>'
                      f'<path d="M14 {cy - 4} Q28 {cy - 10} 42 {cy - 4}" fill="none" stroke="{CRISP}" stroke-width="5" stroke-linecap="round"/>'
                      f'<path d="M14 {cy + 7} Q28 {cy + 2} 42 {cy + 7}" fill="none" stroke="{CRISP}" stroke-width="4" stroke-linecap="round"/>')
        out += ink(parts)
        out += "".join(f'<path d="M15 {cy - 9} Q20 {cy - 13} 27 {cy - 13}" fill="none" stroke="#ffffff" stroke-width="4" stroke-linecap="round" opacity="0.75"/>' for cy in left)
        defs = ""
        if dirty:
            shape = "M22 0 H34 V160 H22 Z" + "".join(f" M8 {cy - 16} H48 V{cy + 16} H8 Z" for cy in left)
            defs = f'<clipPath id="s{uid}"><path d="{shape}"/></clipPath>'
            out += f'<g clip-path="url(#s{uid})">{dirt(w, h, seed)}</g>'
        return defs, out
    f.state = state
    return f


def cracker():
    w, h = 100, 100
    sil = "M50 6 A44 44 0 1 1 49.9 6 Z"
    dots = "".join(f'<circle cx="{x}" cy="{y}" r="2.6" fill="{WOOD_DARK}"/>' for x, y in ((34, 36), (62, 30), (70, 58), (40, 66), (54, 48)))
    drawing = ink(f'<circle cx="50" cy="50" r="44" fill="{GOLD}"/>'
                  f'<circle cx="50" cy="50" r="34" fill="none" stroke="{CRISP}" stroke-width="4"/>') \
        + dots + ink(f'<path d="M18 58 L82 42 L84 56 L20 72 Z" fill="{NORI}"/>', W2) \
        + f'<path d="M24 34 Q32 20 48 16" fill="none" stroke="#ffffff" stroke-width="6" stroke-linecap="round" opacity="0.7"/>'
    bites = [[(90, 28, 20), (96, 50, 14)]]
    return Food("cracker", w, h, sil, drawing, "#f7cf8f", bites, crumbs=GOLD)


def cracker_shards():
    # Two broken pieces of the cracker, each its own look.
    a_sil = "M8 46 L30 6 L70 14 L56 40 L74 60 Z"
    a = ink(f'<path d="{a_sil}" fill="{GOLD}"/>') + f'<circle cx="36" cy="26" r="2.6" fill="{WOOD_DARK}"/>' \
        + ink(f'<path d="M20 40 L52 30 L56 40 L24 50 Z" fill="{NORI}"/>', W2)
    b_sil = "M10 10 L54 6 L64 40 L36 58 L14 40 Z"
    b = ink(f'<path d="{b_sil}" fill="{GOLD}"/>') + f'<circle cx="40" cy="22" r="2.6" fill="{WOOD_DARK}"/><circle cx="26" cy="38" r="2.4" fill="{WOOD_DARK}"/>'
    for name, sil, art, w, h in (("shard_a", a_sil, a, 80, 68), ("shard_b", b_sil, b, 72, 66)):
        write(f"food/cracker/{name}", w, h, art)
        # Broken pieces only ever lie on the table: they come dirty as well.
        write(f"food/cracker/dirty_{name}", w, h, art + f'<g clip-path="url(#c{name})">{dirt(w, h, len(name))}</g>',
              f'<clipPath id="c{name}"><path d="{sil}"/></clipPath>')


def dumpling():
    w, h = 112, 76
    sil = "M8 60 Q12 12 56 8 Q100 12 104 60 Q80 70 56 70 Q32 70 8 60 Z"
    pleats = "".join(f'<path d="M{x} {int(14 + abs(x - 56) * 0.35)} q3 9 -1 16" fill="none" stroke-width="{W2}"/>' for x in (30, 43, 56, 69, 82))
    drawing = ink(f'<path d="{sil}" fill="{CREAM}"/>' + pleats) \
        + f'<path d="M14 60 Q56 74 98 60 L100 64 Q56 80 12 64 Z" fill="{GOLD}" opacity="0.9"/>' \
        + f'<path d="M22 44 Q26 26 42 18" fill="none" stroke="#ffffff" stroke-width="6" stroke-linecap="round" opacity="0.85"/>'
    bites = [[(102, 30, 18), (108, 52, 14)]]
    return Food("dumpling", w, h, sil, drawing, "#e9a08c", bites, crumbs=CREAM)


def drumstick():
    w, h = 160, 120
    sil = ("M12 58 Q8 14 56 10 Q104 8 114 50 Q118 70 104 84 L132 102 Q150 96 154 108 Q156 118 144 118 "
           "Q146 130 134 126 Q124 124 128 112 L96 94 Q80 104 56 104 Q14 100 12 58 Z")
    bone = (f'<path d="M94 80 L132 106" stroke="{INK}" stroke-width="{14 + 2 * W}" stroke-linecap="round"/>'
            + ink(f'<circle cx="139" cy="101" r="10" fill="{CREAM}"/><circle cx="132" cy="116" r="10" fill="{CREAM}"/>')
            + f'<path d="M94 80 L132 106" stroke="{CREAM}" stroke-width="14" stroke-linecap="round"/>'
            + f'<circle cx="139" cy="101" r="10" fill="{CREAM}"/><circle cx="132" cy="116" r="10" fill="{CREAM}"/>'
            + f'<path d="M100 86 L126 103" stroke="#ffffff" stroke-width="4" stroke-linecap="round" opacity="0.8"/>')
    meat = ink(f'<path d="M12 58 Q8 14 56 10 Q104 8 114 50 Q120 76 100 90 Q80 104 56 104 Q14 100 12 58 Z" fill="{GOLD}"/>'
               f'<path d="M26 48 q10 -6 18 2 M58 28 q10 -6 18 2 M44 74 q10 -6 18 2 M80 60 q8 -6 16 1" fill="none" stroke="{CRISP}" stroke-width="{W2}"/>')
    shine = f'<path d="M24 40 Q30 22 50 18" fill="none" stroke="#ffe6c4" stroke-width="7" stroke-linecap="round" opacity="0.9"/>'
    drawing = bone + meat + shine
    bites = [[(18, 32, 22)], [(46, 14, 22), (12, 70, 18)], [(72, 30, 26), (40, 90, 22)], [(40, 50, 30), (94, 56, 24)]]
    residue = bone + ink(f'<path d="M86 70 Q96 62 104 76 Q100 90 90 88 Z" fill="{CREAM}"/>', W2)
    f = Food("drumstick", w, h, sil, drawing, CREAM, bites, residue, crumbs=GOLD,
             residue_silhouette="M84 66 L98 70 L150 96 L150 126 L120 126 L88 90 Z")
    # Bites cut the meat only: the bone stays.
    orig = f.state

    def state(k, dirty=False, seed=0):
        uid = f"drum{k}{'d' if dirty else ''}"
        circles = [c for i in range(k) for c in bites[i]]
        meat_sil = "M12 58 Q8 14 56 10 Q104 8 114 50 Q120 76 100 90 Q80 104 56 104 Q14 100 12 58 Z"
        defs = f'<clipPath id="s{uid}"><path d="{meat_sil}"/></clipPath><clipPath id="a{uid}"><path d="{sil}"/></clipPath>'
        mask = ""
        if circles:
            holes = "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#000"/>' for x, y, r in circles)
            defs += (f'<mask id="m{uid}" maskUnits="userSpaceOnUse" x="0" y="0" width="{w}" height="{h}">'
                     f'<rect width="{w}" height="{h}" fill="#fff"/>{holes}</mask>')
            mask = f' mask="url(#m{uid})"'
        band = "".join(f'<circle cx="{x}" cy="{y}" r="{r + 9}" fill="{CREAM}"/>' for x, y, r in circles)
        edge = "".join(f'<circle cx="{x}" cy="{y}" r="{r + 3}" fill="none" stroke="{INK}" stroke-width="{W}"/>' for x, y, r in circles)
        grime = f'<g clip-path="url(#s{uid})">{dirt(w, h, seed)}</g>' if dirty else ""
        out = bone + f"<g{mask}>{meat}{shine}<g clip-path=\"url(#s{uid})\">{band}{edge}</g>{grime}</g>"
        if dirty:
            out += f'<g clip-path="url(#b{uid})">{dirt(w, h, seed + 1, few=True)}</g>'
            defs += f'<clipPath id="b{uid}"><path d="M84 66 L98 70 L150 96 L150 126 L120 126 L88 90 Z"/></clipPath>'
        return defs, out
    f.state = state
    return f


def maki():
    w, h = 84, 84
    sil = "M42 4 A38 38 0 1 1 41.9 4 Z"
    drawing = ink(f'<circle cx="42" cy="42" r="38" fill="{NORI}"/><circle cx="42" cy="42" r="29" fill="{RICE}" stroke-width="{W2}"/>') \
        + ink(f'<path d="M30 38 Q42 24 54 38 Q56 52 42 54 Q28 52 30 38 Z" fill="{TOMATO}"/>', W2) \
        + f'<path d="M34 40 Q40 34 46 36" fill="none" stroke="{PEACH}" stroke-width="4" stroke-linecap="round"/>' \
        + "".join(f'<ellipse cx="{x}" cy="{y}" rx="3" ry="2" fill="#f1e2c8"/>' for x, y in ((24, 30), (60, 28), (62, 56), (26, 58), (44, 66)))
    bites = [[(78, 30, 22), (80, 56, 18)]]
    return Food("maki", w, h, sil, drawing, RICE, bites, crumbs=RICE)


def tempura():
    w, h = 150, 64
    sil = "M6 34 Q8 8 40 8 L104 12 Q118 14 120 30 L144 14 Q150 30 142 36 Q150 44 144 56 L120 40 Q116 56 100 56 L40 60 Q6 60 6 34 Z"
    tail = ink(f'<path d="M116 32 L144 14 Q150 30 142 36 Q150 44 144 56 Z" fill="{TOMATO}"/>'
               f'<path d="M124 34 L140 26 M124 36 L140 46" fill="none" stroke-width="3"/>', W2)
    body = ink(f'<path d="M6 34 Q8 8 40 8 L104 12 Q122 16 120 34 Q118 54 100 56 L40 60 Q6 60 6 34 Z" fill="{GOLD}"/>')
    crumbs = "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#ffd59a" stroke="{CRISP}" stroke-width="2"/>'
                     for x, y, r in ((24, 24, 5), (44, 18, 4), (64, 24, 5), (86, 18, 4), (98, 34, 5), (30, 44, 4), (54, 44, 5), (78, 42, 4)))
    shine = f'<path d="M18 30 Q24 14 44 14" fill="none" stroke="#fff0d0" stroke-width="5" stroke-linecap="round"/>'
    drawing = tail + body + crumbs + shine
    bites = [[(8, 22, 18), (4, 46, 16), (30, 6, 12)]]
    residue = tail + ink(f'<path d="M104 22 Q118 20 120 34 Q118 46 106 46 Z" fill="{GOLD}"/>', W2)
    f = Food("tempura", w, h, sil, drawing, "#fbe3c6", bites, residue, crumbs=GOLD,
             residue_silhouette="M116 32 L144 14 Q150 30 142 36 Q150 44 144 56 Z M104 22 Q118 20 120 34 Q118 46 106 46 Z")
    return f


def onigiri():
    w, h = 100, 96
    sil = "M50 6 Q60 6 70 22 L92 64 Q98 88 74 90 L26 90 Q2 88 8 64 L30 22 Q40 6 50 6 Z"
    drawing = ink(f'<path d="{sil}" fill="{RICE}"/>') \
        + ink(f'<path d="M26 60 H74 V92 H26 Z" fill="{NORI}"/>', W) \
        + f'<path d="M32 60 H68" stroke="{PLUM_DEEP}" stroke-width="3"/>' \
        + "".join(f'<ellipse cx="{x}" cy="{y}" rx="3.2" ry="2" fill="#eadbc2"/>' for x, y in ((46, 24), (58, 36), (36, 42), (66, 50), (50, 48))) \
        + f'<path d="M30 40 Q36 24 46 18" fill="none" stroke="#ffffff" stroke-width="6" stroke-linecap="round"/>'
    bites = [[(56, 2, 16), (74, 14, 14)], [(88, 40, 16), (96, 60, 12)]]
    return Food("onigiri", w, h, sil, drawing, "#f6ead6", bites, crumbs=RICE)


# ---------------------------------------------------------------- dips

def dips():
    # Sauce layers are white, tinted by the dip's colour; their top edge is wavy.
    wave = "M0 12 Q10 6 20 10 Q30 14 40 9 Q50 5 60 10 Q70 14 80 8"
    layer = (f'<path d="{wave} L80 100 L0 100 Z" fill="#ffffff"/>'
             f'<path d="{wave}" fill="none" stroke="{INK}" stroke-width="2" opacity="0.3"/>'
             '<path d="M10 20 Q16 17 24 19" fill="none" stroke="#ffffff" stroke-width="3" stroke-linecap="round" opacity="0.7"/>')
    write("food/dips/sauce_layer", 80, 100, layer)
    # Hung from near its wavy top: placed at the dip point, the sauce covers the piece from there down.
    with open(os.path.join(ROOT, "food/dips/sauce_layer.svg.json"), "w") as f:
        f.write('{ "pivot": [0.5, 0.86] }\n')
    # Sesame lies on top: pivot at its top edge (see sprites.json).
    seeds = []
    rnd = random.Random(5)
    for i in range(12):
        x = rnd.uniform(26, 54)
        y = rnd.uniform(20, 44)
        a = rnd.uniform(0, 180)
        dark = i % 4 == 0
        seeds.append(f'<ellipse cx="{x:.1f}" cy="{y:.1f}" rx="4.5" ry="2.6" transform="rotate({a:.0f} {x:.1f} {y:.1f})" '
                     f'fill="{NORI if dark else CREAM}" stroke="{INK}" stroke-width="1.6"/>')
    write("food/dips/sesame_topping", 80, 56, "".join(seeds))
    with open(os.path.join(ROOT, "food/dips/sesame_topping.svg.json"), "w") as f:
        f.write('{ "pivot": [0.5, 1.0] }\n')

    def bowl(name, sauce, shine, extra=""):
        body = f'<ellipse cx="70" cy="70" rx="56" ry="10" fill="{INK}" opacity="0.16"/>' + ink(f'<ellipse cx="70" cy="40" rx="62" ry="26" fill="{CREAM}"/>'
                   f'<path d="M8 40 Q10 74 70 76 Q130 74 132 40" fill="{TEAL}"/>') \
            + ink(f'<ellipse cx="70" cy="40" rx="50" ry="18" fill="{sauce}"/>', W2) \
            + f'<ellipse cx="54" cy="34" rx="16" ry="5" fill="{shine}" opacity="0.55"/>' + extra \
            + f'<path d="M20 54 Q40 68 70 68" fill="none" stroke="#ffffff" stroke-width="5" stroke-linecap="round" opacity="0.5"/>'
        write(name, 140, 82, body)
    bowl("food/dips/bowl_soy", SOY, "#a8683f")
    seeds_red = "".join(f'<ellipse cx="{x}" cy="{y}" rx="3" ry="1.8" fill="{CREAM}"/>' for x, y in ((60, 44), (80, 38), (92, 46), (70, 50), (48, 40)))
    bowl("food/dips/bowl_chili", TOMATO, "#ffc2a8", seeds_red)
    # A flat saucer heaped with seeds.
    heap = []
    rnd = random.Random(9)
    for i in range(22):
        x = rnd.uniform(36, 104)
        y = rnd.uniform(26, 48)
        a = rnd.uniform(0, 180)
        heap.append(f'<ellipse cx="{x:.1f}" cy="{y:.1f}" rx="4.5" ry="2.6" transform="rotate({a:.0f} {x:.1f} {y:.1f})" '
                    f'fill="{NORI if i % 4 == 0 else CREAM}" stroke="{INK}" stroke-width="1.6"/>')
    saucer = ink(f'<ellipse cx="70" cy="44" rx="62" ry="24" fill="{PLUM}"/>'
                 f'<ellipse cx="70" cy="40" rx="50" ry="17" fill="{PEACH}"/>') + "".join(heap)
    write("food/dips/dish_sesame", 140, 74, saucer)


# ---------------------------------------------------------------- table and plates

def table():
    # The counter: its top runs to the back edge, its front face along the bottom of the screen.
    w, h = 1300, 560
    planks = "".join(f'<path d="M0 {y} H{w}" stroke="{WOOD_DARK}" stroke-width="3" opacity="0.55"/>' for y in (70, 150, 240, 340))
    grain = "".join(f'<path d="M{x} {y} q40 -8 80 0" fill="none" stroke="{WOOD_DARK}" stroke-width="3" stroke-linecap="round" opacity="0.5"/>'
                    for x, y in ((120, 110), (420, 40), (760, 120), (1040, 60), (260, 200), (900, 200), (560, 290), (180, 300), (1120, 300)))
    body = (f'<rect x="0" y="8" width="{w}" height="{h - 8}" fill="{WOOD}"/>{planks}{grain}'
            f'<rect x="0" y="8" width="{w}" height="14" fill="{WOOD_LIGHT}"/>'
            f'<path d="M0 8 H{w}" stroke="{INK}" stroke-width="{W}"/>'
            f'<rect x="0" y="430" width="{w}" height="{h - 430}" fill="{WOOD_DARK}"/>'
            f'<path d="M0 430 H{w}" stroke="{INK}" stroke-width="{W}"/>'
            f'<path d="M0 444 H{w}" stroke="{WOOD_LIGHT}" stroke-width="5" opacity="0.6"/>'
            + "".join(f'<path d="M{x} 470 V{h}" stroke="{WOOD_DEEP}" stroke-width="4" opacity="0.7"/>' for x in range(110, w, 220)))
    write("table/table_top", w, h, body)

    # The turning disc, seen at a slant: top face and rim.
    w, h = 880, 410
    cx, cy, rx, ry = 440, 186, 420, 176
    rings = "".join(f'<ellipse cx="{cx}" cy="{cy}" rx="{rx * f:.0f}" ry="{ry * f:.0f}" fill="none" stroke="{WOOD_DARK}" stroke-width="3" opacity="0.45"/>'
                    for f in (0.82, 0.62, 0.4))
    body = (ink(f'<path d="M{cx - rx} {cy} L{cx - rx} {cy + 34} A{rx} {ry} 0 0 0 {cx + rx} {cy + 34} L{cx + rx} {cy} Z" fill="{WOOD_DARK}"/>')
            + ink(f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="{WOOD}"/>')
            + rings
            + f'<path d="M{cx - rx + 40} {cy - 40} A{rx - 20} {ry - 14} 0 0 1 {cx - 80} {cy - ry + 12}" fill="none" stroke="{WOOD_LIGHT}" stroke-width="10" stroke-linecap="round" opacity="0.8"/>'
            + ink(f'<ellipse cx="{cx}" cy="{cy}" rx="56" ry="21" fill="{WOOD_DARK}"/><ellipse cx="{cx}" cy="{cy - 3}" rx="30" ry="11" fill="{WOOD_LIGHT}"/>', W2))
    write("table/lazy_susan", w, h, body)

    # Lock badge shown on a locked dish.
    body = (ink(f'<circle cx="40" cy="40" r="34" fill="{PLUM}"/>')
            + ink(f'<path d="M28 36 V28 Q28 16 40 16 Q52 16 52 28 V36" fill="none" stroke="{CREAM}" stroke-width="7"/>', 0)
            + f'<path d="M28 36 V28 Q28 16 40 16 Q52 16 52 28 V36" fill="none" stroke="{CREAM}" stroke-width="6" stroke-linecap="round"/>'
            + ink(f'<rect x="22" y="34" width="36" height="28" rx="6" fill="{PEACH}"/>', W2)
            + f'<circle cx="40" cy="46" r="4" fill="{INK}"/><path d="M40 48 V55" stroke="{INK}" stroke-width="4" stroke-linecap="round"/>')
    write("table/lock_badge", 80, 80, body)


def plates():
    def ellipse_plate(name, w, h, fill, rim, inner):
        cx, cy = w / 2, h / 2 - 6
        rx, ry = w / 2 - 6, h / 2 - 12
        body = (f'<ellipse cx="{cx}" cy="{cy + 15}" rx="{rx - 2}" ry="{ry}" fill="{INK}" opacity="0.16"/>'
                + ink(f'<ellipse cx="{cx}" cy="{cy + 8}" rx="{rx}" ry="{ry}" fill="{rim}"/>')
                + ink(f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="{fill}"/>')
                + f'<ellipse cx="{cx}" cy="{cy + 2}" rx="{rx * 0.72:.0f}" ry="{ry * 0.66:.0f}" fill="{inner}"/>'
                + f'<path d="M{cx - rx * 0.8:.0f} {cy - ry * 0.25:.0f} Q{cx - rx * 0.6:.0f} {cy - ry * 0.8:.0f} {cx - rx * 0.1:.0f} {cy - ry * 0.92:.0f}" fill="none" stroke="#ffffff" stroke-width="6" stroke-linecap="round" opacity="0.7"/>')
        write(name, w, h, body)

    ellipse_plate("table/plate_round", 240, 132, CREAM, TEAL, "#fbe8cf")
    ellipse_plate("table/plate_oval", 270, 136, CREAM, TOMATO, "#fbe8cf")
    ellipse_plate("table/plate_plum", 240, 132, CREAM, PLUM, "#fbe8cf")

    # A bamboo steamer basket: rim, slats and a cloth.
    w, h = 240, 146
    body = (f'<ellipse cx="120" cy="108" rx="112" ry="34" fill="{INK}" opacity="0.16"/>'
            + ink(f'<path d="M10 56 L10 96 Q120 140 230 96 L230 56 Z" fill="{WOOD}"/>')
            + ink(f'<ellipse cx="120" cy="56" rx="110" ry="42" fill="{WOOD_LIGHT}"/>')
            + ink(f'<ellipse cx="120" cy="58" rx="92" ry="32" fill="{CREAM}"/>', W2)
            + "".join(f'<path d="M{x} {88 + int(8 * math.sin((x - 10) / 220 * math.pi))} V{112 + int(14 * math.sin((x - 10) / 220 * math.pi))}" stroke="{WOOD_DARK}" stroke-width="3"/>' for x in range(34, 220, 26))
            + f'<path d="M10 76 Q120 116 230 76" fill="none" stroke="{WOOD_DARK}" stroke-width="4"/>')
    write("table/steamer", w, h, body)

    # A wooden board for sushi, standing on two feet.
    w, h = 260, 120
    body = (f'<ellipse cx="130" cy="98" rx="124" ry="16" fill="{INK}" opacity="0.16"/>'
            + ink(f'<rect x="14" y="58" width="34" height="40" rx="6" fill="{WOOD_DARK}"/><rect x="212" y="58" width="34" height="40" rx="6" fill="{WOOD_DARK}"/>')
            + ink(f'<path d="M8 30 Q8 16 24 16 H236 Q252 16 252 30 V70 Q252 84 236 84 H24 Q8 84 8 70 Z" fill="{WOOD}"/>')
            + "".join(f'<path d="M24 {y} H236" stroke="{WOOD_DARK}" stroke-width="3" opacity="0.5"/>' for y in (36, 52, 68))
            + f'<path d="M22 24 H120" stroke="{WOOD_LIGHT}" stroke-width="5" stroke-linecap="round"/>')
    write("table/board", w, h, body)

    # A bento box with two compartments.
    w, h = 250, 140
    body = (f'<ellipse cx="125" cy="122" rx="120" ry="14" fill="{INK}" opacity="0.16"/>'
            + ink(f'<path d="M10 40 L10 96 Q10 118 32 118 H218 Q240 118 240 96 V40 Z" fill="{PLUM_DEEP}"/>')
            + ink(f'<path d="M10 40 Q10 18 32 18 H218 Q240 18 240 40 Q240 62 218 62 H32 Q10 62 10 40 Z" fill="{PLUM}"/>', W)
            + ink(f'<path d="M24 38 Q24 26 36 26 H214 Q226 26 226 38 Q226 52 214 52 H36 Q24 52 24 38 Z" fill="{TOMATO}"/>', W2)
            + ink('<path d="M126 27 V51" fill="none"/>', W2)
            + f'<path d="M30 100 H220" stroke="{PLUM}" stroke-width="5" stroke-linecap="round"/>')
    write("table/bento", w, h, body)


def crumbs():
    write("food/crumbs/crumb_round", 20, 20, f'<circle cx="10" cy="10" r="7" fill="#ffffff" stroke="{INK}" stroke-width="2.5"/>')
    write("food/crumbs/crumb_flake", 24, 18, f'<path d="M3 10 L10 3 L21 6 L17 15 L6 15 Z" fill="#ffffff" stroke="{INK}" stroke-width="2.5" stroke-linejoin="round"/>')


def main():
    for food, count, residue in ((bun(), 3, False), (skewer(), 3, True), (cracker(), 2, False), (dumpling(), 2, False),
                                 (drumstick(), 4, True), (maki(), 2, False), (tempura(), 2, True), (onigiri(), 3, False)):
        food.write_states(count, residue_last=residue)
    cracker_shards()
    dips()
    table()
    plates()
    crumbs()


if __name__ == "__main__":
    main()
