"""The two characters' parts, drawn in sheet space (see svgkit). Flat colours, dark outlines, one light
source from the upper left. The shirt parts are drawn in light neutrals: the game tints them with the
character's shirt colour, so only their shading shows through."""

from svgkit import Part, mirror, capsule, OUTLINE

MOUTH_IN = "#8a2f45"
TONGUE = "#ff7f8f"
TEETH = "#ffffff"
BLUSH = "#ff8f8f"
HIGHLIGHT = "#ffffff"
SHIRT = "#ffffff"
SHIRT_SHADE = "#e4dde8"
TEAR = "#8fd6ff"
SAUCE = "#b8452e"
CRUMB = "#f1cf92"

LOOKS = {
    "mina": dict(skin="#ffdcc8", skin_shade="#f7bca5", hair="#3b2a4d", hair_hi="#5d4a78", brow="#3b2a4d",
                 face="round", hair_style="bob", accessory="headset", sleeves="short", ears=False,
                 eye_rx=23, eye_ry=31, lashes=True, shirt_colors=["FFB08A", "FFC2A1", "FF9F80"],
                 band="#f6f1ff", cup="#ff86a8", mic="#4b4f6b"),
    "kai": dict(skin="#f2c49e", skin_shade="#e0a57d", hair="#5e3a28", hair_hi="#86573d", brow="#4a2c1f",
                face="oval", hair_style="messy", accessory="glasses", sleeves="long", ears=True,
                eye_rx=19, eye_ry=26, lashes=False, shirt_colors=["2EC4B6", "38B2A6", "22A699"],
                frame="#2b1d3a"),
}

# Landmarks in sheet space (y down, root at 0,0).
HEAD_PIVOT = (0, -420)
FACE_CY = -625
EYE_Y = -615
EYE_X = 76
BROW_Y = -676
MOUTH = (0, -505)
CHEEK_Y = -548
CHEEK_X = 122
SHOULDER_L = (-196, -350)
ELBOW_L = (-252, -168)
WRIST_L = (-150, -74)
MESS_SPOTS = {  # MessSpot order: North, NorthEast, East, SouthEast, South, SouthWest, West, NorthWest
    "n": (0, -548), "ne": (52, -536), "e": (70, -506), "se": (52, -474),
    "s": (0, -462), "sw": (-52, -474), "w": (-70, -506), "nw": (-52, -536),
}


def face_path(look):
    if look["face"] == "round":
        return ["M", 0, -828, "C", 122, -828, 198, -742, 198, -632, "C", 198, -520, 124, -424, 0, -424,
                "C", -124, -424, -198, -520, -198, -632, "C", -198, -742, -122, -828, 0, -828, "Z"]
    return ["M", 0, -830, "C", 116, -830, 188, -748, 188, -640, "C", 188, -540, 150, -468, 96, -436,
            "C", 60, -416, -60, -416, -96, -436, "C", -150, -468, -188, -540, -188, -640,
            "C", -188, -748, -116, -830, 0, -830, "Z"]


def parts_for(name):
    L = LOOKS[name]
    P = {}

    def part(n):
        p = Part(n)
        P[n] = p
        return p

    # --- head -------------------------------------------------------------------------------
    head = part("head")
    head.path(face_path(L), fill=L["skin"])
    # Soft shade under the hairline and a chin shade keep the face from looking flat.
    head.path(["M", -10, -574, "Q", 0, -562, 10, -574], sw=6)

    neck = part("neck")
    neck.path(["M", -40, -450, "L", -44, -360, "Q", 0, -340, 44, -360, "L", 40, -450, "Z"], fill=L["skin"])
    neck.path(["M", -40, -440, "Q", 0, -410, 40, -440, "L", 40, -452, "L", -40, -452, "Z"], fill=L["skin_shade"], stroke="none")

    if L["ears"]:
        ears = part("ears")
        for s in (-1, 1):
            ears.ellipse(s * 190, -612, 30, 42, fill=L["skin"])
            ears.path(mirror(["M", -182, -632, "Q", -198, -612, -184, -592]) if s > 0 else ["M", -182, -632, "Q", -198, -612, -184, -592], sw=6)

    # --- hair ----------------------------------------------------------------------------------
    if L["hair_style"] == "bob":
        hb = part("hair_back")
        hb.path(["M", 0, -880, "C", 170, -880, 262, -770, 258, -610, "C", 256, -520, 250, -470, 232, -440,
                 "Q", 196, -418, 150, -440, "L", -150, -440, "Q", -196, -418, -232, -440,
                 "C", -250, -470, -256, -520, -258, -610, "C", -262, -770, -170, -880, 0, -880, "Z"], fill=L["hair"])
        hf = part("hair_front")
        # Side locks framing the cheeks, under the bangs: a rounded cap with a scalloped fringe.
        for s in (-1, 1):
            lock = ["M", -196, -680, "Q", -226, -560, -214, -456, "Q", -196, -440, -178, -452, "Q", -190, -560, -168, -660, "Z"]
            hf.path(lock if s < 0 else mirror(lock), fill=L["hair"])
        hf.path(["M", -214, -640, "C", -226, -790, -120, -872, 0, -872, "C", 120, -872, 226, -790, 214, -640,
                 "Q", 196, -690, 160, -700, "Q", 130, -676, 104, -706, "Q", 70, -684, 40, -712,
                 "Q", 4, -690, -30, -714, "Q", -64, -688, -96, -710, "Q", -126, -680, -156, -702,
                 "Q", -196, -690, -214, -640, "Z"], fill=L["hair"])
        hf.path(["M", -120, -830, "Q", -60, -856, 10, -852], fill="none", stroke=L["hair_hi"], sw=14)
    else:
        hb = part("hair_back")
        hb.path(["M", 0, -872, "C", 150, -872, 220, -780, 212, -640, "Q", 206, -600, 192, -580, "L", -192, -580,
                 "Q", -206, -600, -212, -640, "C", -220, -780, -150, -872, 0, -872, "Z"], fill=L["hair"])
        hf = part("hair_front")
        # Messy tufts on top, a fringe swept to one side.
        hf.path(["M", -200, -650, "C", -214, -760, -160, -838, -92, -862, "L", -110, -902, "L", -52, -872,
                 "L", -40, -926, "L", 8, -878, "L", 44, -920, "L", 64, -868, "L", 124, -890, "L", 118, -842,
                 "C", 176, -808, 212, -740, 200, -650, "Q", 186, -690, 162, -700, "L", 150, -660,
                 "L", 120, -712, "Q", 70, -690, 30, -730, "L", 10, -690, "Q", -30, -706, -70, -696,
                 "L", -90, -730, "Q", -130, -690, -160, -700, "L", -176, -664, "Q", -192, -680, -200, -650, "Z"],
                fill=L["hair"])
        hf.path(["M", -60, -842, "Q", 0, -862, 60, -846], fill="none", stroke=L["hair_hi"], sw=12)
        hf.path(["M", 84, -812, "Q", 120, -800, 140, -770], fill="none", stroke=L["hair_hi"], sw=10)

    # --- accessories -------------------------------------------------------------------------
    if L["accessory"] == "headset":
        acc = part("headset")
        acc.path(["M", -232, -640, "C", -246, -860, 246, -860, 232, -640], stroke=OUTLINE, sw=30)
        acc.path(["M", -232, -640, "C", -246, -860, 246, -860, 232, -640], stroke=L["band"], sw=16)
        for s in (-1, 1):
            acc.ellipse(s * 226, -616, 34, 50, fill=L["cup"])
            acc.ellipse(s * 238, -616, 14, 26, fill="#ffd1de", stroke="none")
        mic = part("mic")
        mic.path(["M", 218, -580, "Q", 200, -470, 120, -470], stroke=OUTLINE, sw=16)
        mic.path(["M", 218, -580, "Q", 200, -470, 120, -470], stroke=L["mic"], sw=8)
        mic.ellipse(112, -470, 16, 14, fill=L["mic"])
    else:
        acc = part("glasses")
        for s in (-1, 1):
            acc.ellipse(s * EYE_X, EYE_Y, 54, 48, fill="#ffffff", stroke=L["frame"], sw=11, opacity=None)
        # Lenses: a faint tint with a glint; the eyes show through.
        acc.elements = []
        acc.xs, acc.ys = [], []
        for s in (-1, 1):
            acc.ellipse(s * EYE_X, EYE_Y, 54, 48, fill="#dff6ff", stroke="none", opacity=0.35)
            acc.ellipse(s * EYE_X, EYE_Y, 54, 48, fill="none", stroke=L["frame"], sw=11)
            acc.path(["M", s * EYE_X - 30, EYE_Y - 18, "Q", s * EYE_X - 20, EYE_Y - 34, s * EYE_X - 2, EYE_Y - 36], stroke="#ffffff", sw=7, opacity=0.9)
        acc.path(["M", -24, EYE_Y - 8, "Q", 0, EYE_Y - 22, 24, EYE_Y - 8], stroke=L["frame"], sw=10)
        acc.path(["M", -130, EYE_Y - 10, "L", -186, EYE_Y - 20], stroke=L["frame"], sw=10)
        acc.path(["M", 130, EYE_Y - 10, "L", 186, EYE_Y - 20], stroke=L["frame"], sw=10)

    # --- eyes (drawn around each eye's own centre; the right eye mirrors the left) ---------------
    rx, ry = L["eye_rx"], L["eye_ry"]

    def eye_parts(side):
        cx = side * EYE_X
        sgn = side  # outer side of the face
        def tx(tokens):
            out = []
            ex = True
            for t in tokens:
                if isinstance(t, str):
                    out.append(t); ex = True
                else:
                    out.append(cx + (t * sgn if ex else 0) if ex else EYE_Y + t)
                    ex = not ex
            return out
        res = {}
        p = Part("eye_open")
        p.ellipse(cx, EYE_Y, rx, ry, fill=OUTLINE, stroke="none")
        p.circle(cx - sgn * 7, EYE_Y - ry * 0.38, rx * 0.36, fill=HIGHLIGHT, stroke="none")
        p.circle(cx + sgn * 8, EYE_Y + ry * 0.4, rx * 0.17, fill=HIGHLIGHT, stroke="none")
        if L["lashes"]:
            p.path(tx(["M", rx * 0.7, -ry * 0.72, "Q", rx + 6, -ry * 0.9, rx + 10, -ry - 2]), sw=6)
        res["open"] = p
        p = Part("eye_closed")
        p.path(tx(["M", -rx - 6, -2, "Q", 0, 12, rx + 6, -2]), sw=8)
        res["closed"] = p
        p = Part("eye_happy")
        p.path(tx(["M", -rx - 6, 10, "Q", 0, -24, rx + 6, 10]), sw=9)
        res["happy"] = p
        p = Part("eye_wide")
        p.ellipse(cx, EYE_Y, rx + 8, ry + 6, fill="#ffffff")
        p.circle(cx, EYE_Y + 2, rx * 0.62, fill=OUTLINE, stroke="none")
        p.circle(cx - sgn * 4, EYE_Y - 5, rx * 0.2, fill=HIGHLIGHT, stroke="none")
        res["wide"] = p
        p = Part("eye_squeeze")
        # "> <": each points towards the nose.
        p.path(tx(["M", rx, -ry * 0.7, "L", -rx * 0.9, 0, "L", rx, ry * 0.7]), sw=9)
        res["squeeze"] = p
        p = Part("eye_sad")
        p.path(tx(["M", -rx, -4, "Q", -rx, ry * 0.9, 0, ry * 0.9, "Q", rx, ry * 0.9, rx, -2, "Z"]), fill=OUTLINE, stroke="none")
        p.path(tx(["M", -rx - 6, 0, "Q", 0, -14, rx + 8, 6]), sw=8)
        p.circle(cx - sgn * 6, EYE_Y + ry * 0.35, rx * 0.2, fill=HIGHLIGHT, stroke="none")
        res["sad"] = p
        p = Part("eye_cry")
        p.path(tx(["M", -rx - 6, -2, "Q", 0, 12, rx + 6, -2]), sw=8)
        p.path(tx(["M", rx * 0.2, 18, "Q", rx * 0.9, 44, rx * 0.3, 62, "Q", -rx * 0.5, 44, rx * 0.2, 18, "Z"]), fill=TEAR, sw=5)
        res["cry"] = p
        return res

    for side, key in ((-1, "l"), (1, "r")):
        for k, p in eye_parts(side).items():
            p.name = "eye_%s_%s" % (key, k)
            P[p.name] = p

    for side, key in ((-1, "l"), (1, "r")):
        b = part("brow_" + key)
        tokens = ["M", -EYE_X - 24, BROW_Y + 3, "Q", -EYE_X, BROW_Y - 9, -EYE_X + 24, BROW_Y + 3]
        b.path(tokens if side < 0 else mirror(tokens), stroke=L["brow"], sw=9)

    # --- mouth (around MOUTH) --------------------------------------------------------------
    mx, my = MOUTH

    def mpath(tokens):
        out = []
        ex = True
        for t in tokens:
            if isinstance(t, str):
                out.append(t); ex = True
            else:
                out.append(mx + t if ex else my + t); ex = not ex
        return out

    m = part("mouth_smile")
    m.path(mpath(["M", -36, -10, "Q", 0, 24, 36, -10]), sw=8)
    m.path(mpath(["M", -40, -14, "Q", -38, -6, -32, -6]), sw=6)
    m.path(mpath(["M", 40, -14, "Q", 38, -6, 32, -6]), sw=6)

    def open_mouth(n, w, h, teeth=False):
        p = part(n)
        p.path(mpath(["M", -w, -h * 0.35, "Q", 0, -h * 0.5, w, -h * 0.35, "Q", w * 0.85, h * 0.65, 0, h * 0.65,
                      "Q", -w * 0.85, h * 0.65, -w, -h * 0.35, "Z"]), fill=MOUTH_IN)
        p.path(mpath(["M", -w * 0.55, h * 0.45, "Q", 0, h * 0.02, w * 0.55, h * 0.45, "Q", 0, h * 0.62, -w * 0.55, h * 0.45, "Z"]), fill=TONGUE, stroke="none")
        if teeth:
            p.path(mpath(["M", -w * 0.78, -h * 0.36, "Q", 0, -h * 0.48, w * 0.78, -h * 0.36, "L", w * 0.7, -h * 0.14,
                          "Q", 0, -h * 0.22, -w * 0.7, -h * 0.14, "Z"]), fill=TEETH, stroke="none")
        # Redraw the lip line over the fill so the outline stays crisp.
        p.path(mpath(["M", -w, -h * 0.35, "Q", 0, -h * 0.5, w, -h * 0.35, "Q", w * 0.85, h * 0.65, 0, h * 0.65,
                      "Q", -w * 0.85, h * 0.65, -w, -h * 0.35, "Z"]))
        return p

    open_mouth("mouth_open_s", 24, 30)
    open_mouth("mouth_open_m", 36, 50, teeth=True)
    open_mouth("mouth_open_w", 52, 78, teeth=True)
    g = part("mouth_grin")
    g.path(mpath(["M", -54, -16, "Q", 0, -10, 54, -16, "Q", 44, 46, 0, 48, "Q", -44, 46, -54, -16, "Z"]), fill=MOUTH_IN)
    g.path(mpath(["M", -28, 34, "Q", 0, 12, 28, 34, "Q", 0, 48, -28, 34, "Z"]), fill=TONGUE, stroke="none")
    g.path(mpath(["M", -48, -14, "Q", 0, -8, 48, -14, "L", 44, 2, "Q", 0, 6, -44, 2, "Z"]), fill=TEETH, stroke="none")
    g.path(mpath(["M", -54, -16, "Q", 0, -10, 54, -16, "Q", 44, 46, 0, 48, "Q", -44, 46, -54, -16, "Z"]))
    c = part("mouth_chew")
    c.path(mpath(["M", -34, 0, "Q", -17, -12, 0, 0, "Q", 17, 12, 34, 0]), sw=8)
    o = part("mouth_o")
    o.ellipse(mx, my + 4, 17, 20, fill=MOUTH_IN)
    o.ellipse(mx, my + 14, 9, 6, fill=TONGUE, stroke="none")
    o.ellipse(mx, my + 4, 17, 20, fill="none")
    f = part("mouth_frown")
    f.path(mpath(["M", -32, 14, "Q", 0, -16, 32, 14]), sw=8)
    fl = part("mouth_flat")
    fl.path(mpath(["M", -22, 2, "Q", 0, 6, 22, 2]), sw=8)

    # --- cheeks (blush, and puffed for chewing) ------------------------------------------------
    for side, key in ((-1, "l"), (1, "r")):
        b = part("cheek_%s_blush" % key)
        b.ellipse(side * CHEEK_X, CHEEK_Y, 32, 19, fill=BLUSH, stroke="none", opacity=0.55)
        pf = part("cheek_%s_puff" % key)
        cx = side * 160
        pf.ellipse(cx, CHEEK_Y + 8, 44, 52, fill=L["skin"], stroke="none")
        arc = ["M", -160, CHEEK_Y - 46, "C", -214, CHEEK_Y - 40, -222, CHEEK_Y + 52, -160, CHEEK_Y + 60]
        pf.path(arc if side < 0 else mirror(arc), sw=8)
        pf.ellipse(side * 140, CHEEK_Y + 4, 36, 22, fill=BLUSH, stroke="none", opacity=0.6)

    # --- torso and arms ------------------------------------------------------------------------
    torso = part("torso")
    torso.path(["M", -108, -394, "Q", -182, -390, -210, -346, "Q", -232, -300, -238, -200, "L", -254, 40, "L", 254, 40,
                "L", 238, -200, "Q", 232, -300, 210, -346, "Q", 182, -390, 108, -394, "Q", 0, -330, -108, -394, "Z"], fill=SHIRT)
    # A soft fold under each arm, where the shirt turns away from the light.
    torso.path(["M", -214, -300, "Q", -196, -150, -206, 30, "L", -244, 30, "L", -232, -200, "Z"], fill=SHIRT_SHADE, stroke="none")
    torso.path(["M", 214, -300, "Q", 200, -150, 210, 30, "L", 246, 30, "L", 234, -200, "Z"], fill=SHIRT_SHADE, stroke="none", opacity=0.6)
    torso.path(["M", -108, -394, "Q", 0, -330, 108, -394], sw=8)
    detail = part("torso_detail")
    if name == "mina":
        # A collar trim and a little heart badge.
        detail.path(["M", -112, -392, "Q", 0, -312, 112, -392, "Q", 0, -338, -112, -392, "Z"], fill="#fff4ec")
        detail.path(["M", -86, -258, "C", -86, -282, -54, -282, -54, -258, "C", -54, -282, -22, -282, -22, -258,
                     "C", -22, -232, -54, -214, -54, -206, "C", -54, -214, -86, -232, -86, -258, "Z"], fill="#ff6f91", sw=6)
    else:
        # Hoodie strings and the edge of the hood around the collar.
        detail.path(["M", -44, -352, "Q", -52, -300, -40, -250], stroke="#ffffff", sw=9)
        detail.path(["M", 44, -352, "Q", 52, -300, 40, -250], stroke="#ffffff", sw=9)
        detail.circle(-40, -246, 9, fill="#ffffff", sw=5)
        detail.circle(40, -246, 9, fill="#ffffff", sw=5)
        hood = part("hood")
        hood.path(["M", -150, -380, "Q", -170, -460, -110, -470, "Q", 0, -486, 110, -470, "Q", 170, -460, 150, -380,
                   "Q", 0, -420, -150, -380, "Z"], fill=SHIRT)
        hood.path(["M", -120, -398, "Q", 0, -430, 120, -398], sw=6, stroke=SHIRT_SHADE)

    for side, key in ((-1, "l"), (1, "r")):
        sx = lambda pt: (pt[0] * -side * -1 if side > 0 else pt[0], pt[1])
        def S(pt):
            return (pt[0] if side < 0 else -pt[0], pt[1])
        ua = part("upperarm_" + key)
        ua.path(capsule(S(SHOULDER_L), S(ELBOW_L), 33), fill=L["skin"])
        sl = part("sleeve_" + key)
        if L["sleeves"] == "short":
            mid = (SHOULDER_L[0] * 0.45 + ELBOW_L[0] * 0.55, SHOULDER_L[1] * 0.45 + ELBOW_L[1] * 0.55)
            sl.path(capsule(S((SHOULDER_L[0] + 6, SHOULDER_L[1] - 6)), S(mid), 40), fill=SHIRT)
        else:
            sl.path(capsule(S((SHOULDER_L[0] + 4, SHOULDER_L[1] - 4)), S(ELBOW_L), 39), fill=SHIRT)
        fa = part("forearm_" + key)
        fa.path(capsule(S(ELBOW_L), S(WRIST_L), 29), fill=L["skin"])
        if L["sleeves"] == "long":
            fs = part("forearm_sleeve_" + key)
            cuff = (WRIST_L[0] - 22, WRIST_L[1] - 20)
            fs.path(capsule(S(ELBOW_L), S(cuff), 35), fill=SHIRT)

        wx, wy = S(WRIST_L)
        d = -side  # fingers point towards the middle
        def H(tokens):
            out = []
            ex = True
            for t in tokens:
                if isinstance(t, str):
                    out.append(t); ex = True
                else:
                    out.append(wx + t * d if ex else wy + t); ex = not ex
            return out
        h = part("hand_%s_open" % key)
        h.path(H(["M", -18, -26, "C", 10, -44, 52, -40, 62, -16, "C", 70, 6, 58, 30, 30, 34,
                  "C", 6, 38, -22, 28, -26, 6, "Z"]), fill=L["skin"])
        h.path(H(["M", 8, -32, "C", 0, -58, 22, -70, 30, -48]), fill=L["skin"], sw=8)
        h.path(H(["M", 36, -6, "L", 58, -8, "M", 34, 10, "L", 56, 12]), sw=5)
        h = part("hand_%s_fist" % key)
        h.path(H(["M", -20, -24, "C", 4, -40, 44, -38, 50, -14, "C", 56, 10, 44, 32, 18, 32,
                  "C", -6, 34, -26, 22, -26, 2, "Z"]), fill=L["skin"])
        h.path(H(["M", 22, -34, "Q", 34, -20, 22, -8, "M", 40, -28, "Q", 50, -14, 40, -2]), sw=5)
        h = part("hand_%s_peace" % key)
        h.path(H(["M", 4, -30, "L", -4, -96, "Q", 6, -110, 18, -98, "L", 26, -34, "Z"]), fill=L["skin"])
        h.path(H(["M", 26, -30, "L", 40, -94, "Q", 54, -102, 60, -88, "L", 48, -24, "Z"]), fill=L["skin"])
        h.path(H(["M", -20, -24, "C", 4, -40, 44, -38, 50, -14, "C", 56, 10, 44, 32, 18, 32,
                  "C", -6, 34, -26, 22, -26, 2, "Z"]), fill=L["skin"])

    # --- mess smears (hidden until the mess system shows them) ----------------------------------
    def smear(n, cx, cy, color, crumbs):
        p = part(n)
        if crumbs:
            for (dx, dy, r) in ((-10, -4, 8), (8, 4, 7), (-2, 12, 6), (14, -10, 5)):
                p.circle(cx + dx, cy + dy, r, fill=color, sw=4)
        else:
            p.path(["M", cx - 20, cy - 6, "Q", cx - 14, cy - 20, cx, cy - 14, "Q", cx + 18, cy - 18, cx + 20, cy - 2,
                    "Q", cx + 22, cy + 14, cx + 4, cy + 12, "Q", cx - 4, cy + 24, cx - 14, cy + 12,
                    "Q", cx - 26, cy + 8, cx - 20, cy - 6, "Z"], fill=color, sw=5)
            p.circle(cx - 6, cy - 6, 4, fill="#ffffff", stroke="none", opacity=0.6)
        return p

    for spot, (sx_, sy_) in MESS_SPOTS.items():
        smear("mess_%s_sauce" % spot, sx_, sy_, SAUCE, False)
        smear("mess_%s_crumb" % spot, sx_, sy_, CRUMB, True)
    smear("mess_top", 0, -556, SAUCE, False)
    smear("mess_bot", 0, -452, SAUCE, False)
    smear("mess_toplip", 26, -520, SAUCE, False)
    smear("mess_botlip", -24, -490, SAUCE, False)

    # --- little flourishes over the head --------------------------------------------------------
    fx = part("fx_sweat")
    fx.path(["M", 206, -770, "Q", 236, -728, 226, -712, "Q", 210, -696, 194, -712, "Q", 186, -728, 206, -770, "Z"], fill=TEAR, sw=6)
    fx = part("fx_anger")
    for (a, b, c2, d2) in ((196, -800, 214, -770), (244, -800, 226, -770), (196, -740, 214, -770), (244, -740, 226, -770)):
        fx.path(["M", a, b, "Q", (a + c2) / 2 + (6 if a < 220 else -6), (b + d2) / 2, c2, d2], stroke="#ff3b5c", sw=10)
    fx = part("fx_sparkle")
    for (cx, cy, r) in ((222, -800, 26), (-236, -736, 18), (250, -700, 14)):
        fx.path(["M", cx, cy - r, "Q", cx + r * 0.2, cy - r * 0.2, cx + r, cy, "Q", cx + r * 0.2, cy + r * 0.2, cx, cy + r,
                 "Q", cx - r * 0.2, cy + r * 0.2, cx - r, cy, "Q", cx - r * 0.2, cy - r * 0.2, cx, cy - r, "Z"], fill="#ffe066", sw=5)
    fx = part("fx_hearts")
    for (cx, cy, s) in ((-230, -790, 1.0), (236, -760, 0.8)):
        hp = ["M", cx, cy + 18 * s, "C", cx - 30 * s, cy - 2 * s, cx - 18 * s, cy - 26 * s, cx, cy - 12 * s,
              "C", cx + 18 * s, cy - 26 * s, cx + 30 * s, cy - 2 * s, cx, cy + 18 * s, "Z"]
        fx.path(hp, fill="#ff6f91", sw=6)
    fx = part("fx_think")
    for (cx, cy, r) in ((196, -800, 10), (226, -830, 14), (262, -866, 18)):
        fx.circle(cx, cy, r, fill="#ffffff", sw=6)

    # --- the main menu's bowl of noodles ----------------------------------------------------------
    bowl = part("intro_bowl")
    bx, by = 0, -300
    bowl.path(["M", bx - 40, by + 96, "L", bx - 48, by + 118, "L", bx + 48, by + 118, "L", bx + 40, by + 96, "Z"], fill="#c73e54")
    bowl.path(["M", bx - 150, by, "Q", bx - 144, by + 104, bx, by + 104, "Q", bx + 144, by + 104, bx + 150, by, "Z"], fill="#e84a5f")
    bowl.ellipse(bx, by, 150, 34, fill="#fff4e0")
    bowl.ellipse(bx, by + 4, 128, 22, fill="#f6b24a")
    bowl.path(["M", bx - 90, by + 6, "Q", bx - 60, by - 10, bx - 30, by + 6, "Q", bx, by - 10, bx + 30, by + 6, "Q", bx + 60, by - 10, bx + 90, by + 6], stroke="#ffe08a", sw=9)
    bowl.path(["M", bx - 120, by + 48, "Q", bx, by + 70, bx + 120, by + 48], stroke="#ffd166", sw=11)
    bowl.circle(bx + 70, by - 6, 13, fill="#7fb069", sw=5)
    noodles = part("intro_noodles")
    for dx in (-14, 0, 14):
        noodles.path(["M", dx, -492, "Q", dx - 16, -440, dx + 6, -400, "Q", dx + 22, -360, dx, -310], stroke=OUTLINE, sw=15)
        noodles.path(["M", dx, -492, "Q", dx - 16, -440, dx + 6, -400, "Q", dx + 22, -360, dx, -310], stroke="#ffe08a", sw=8)
    # Held in the right hand during the menu loop (the hand sits at about 161, -235 then).
    sticks = part("intro_chopsticks")
    for (a, b) in (((196, -214), (26, -392)), ((212, -232), (48, -404))):
        sticks.path(["M", a[0], a[1], "L", b[0], b[1]], stroke=OUTLINE, sw=16)
        sticks.path(["M", a[0], a[1], "L", b[0], b[1]], stroke="#e0a458", sw=8)
    return P, L
