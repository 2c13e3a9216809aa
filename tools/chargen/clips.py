"""Every clip of the character rigs, composed from pose keyframes.

A pose maps bone names to offsets from the setup pose (r: degrees counter-clockwise, x/y: pixels, y up,
sx/sy: scale factors) and '@slot' names to attachments. Bones left out of a key sit at rest at that key;
slots left out take their face default. Every clip sets every switchable slot at its start, because an
attachment stays as it was last set."""

from rig import arm

FACE_DEFAULTS = {
    "eye_l": "open", "eye_r": "open", "mouth": "smile", "cheek_l": "blush", "cheek_r": "blush",
    "hand_l": "open", "hand_r": "open", "fx": None,
    "intro_bowl": None, "intro_noodles": None, "intro_chopsticks": None,
}
ALIASES = {"eyes": ("eye_l", "eye_r"), "cheeks": ("cheek_l", "cheek_r"), "hands": ("hand_l", "hand_r")}
INTRO_PROPS = {"@intro_bowl": "bowl", "@intro_noodles": "noodles", "@intro_chopsticks": "chopsticks"}


def P(*poses, **slots):
    """Merges poses (offsets add, scales multiply; later slot choices win) and adds slot choices given as keywords."""
    out = {}
    for p in poses:
        for k, v in p.items():
            if k.startswith("@"):
                out[k] = v
                continue
            # Offsets stack: rotations and moves add up, scales multiply.
            have = out.setdefault(k, {})
            for prop, value in v.items():
                if prop in ("sx", "sy"):
                    have[prop] = have.get(prop, 1) * value
                else:
                    have[prop] = have.get(prop, 0) + value
    for k, v in slots.items():
        out["@" + k] = v
    return out


def B(bone, **v):
    return {bone: v}


CLIPS = []


def clip(name, duration, keys, loop=False):
    CLIPS.append(dict(name=name, duration=duration, keys=keys, loop=loop))


# Shared poses -------------------------------------------------------------------------------------
REST = {}
LEAN_IN = P(B("head", y=-10, r=0), B("neck", y=-4), B("chest", r=0))
ARMS_CHEER = P(arm("l", 150, 100), arm("r", 30, 80), hands="fist")
ARMS_CHEER_HI = P(arm("l", 140, 92), arm("r", 40, 88), hands="fist")
ARMS_V = P(arm("l", 132, 112, 20), arm("r", 48, 68, -20), hands="peace")
ARMS_CLAP_OPEN = P(arm("l", -80, 40, 60), arm("r", -100, 140, -60), hands="open")
ARMS_CLAP_SHUT = P(arm("l", -78, 28, 75), arm("r", -102, 152, -75), hands="open")
ARMS_SURPRISE = P(arm("l", -150, 70, 70), arm("r", -30, 110, -70), hands="open")
ARMS_FISTS = P(arm("l", -125, 20), arm("r", -55, 160), hands="fist")
PEACE_R = P(arm("r", 30, 134, -20), hand_r="peace")
WAVE_R = P(arm("r", 40, 95, -10), hand_r="open")
CHIN_R = P(arm("r", 70, -154, 40), hand_r="fist")
PALM_R = P(arm("r", -45, 120, -30), hand_r="open")
INTRO_ARMS = P(arm("l", -80, 20, 20), arm("r", -60, 159, 10), hand_l="open", hand_r="fist")
INTRO_PROPS_ON = dict(intro_bowl="bowl", intro_noodles="noodles", intro_chopsticks="chopsticks")
BROWS_UP = P(B("brow_l", y=14), B("brow_r", y=14))
BROWS_ANGRY = P(B("brow_l", r=-16, y=-6), B("brow_r", r=16, y=-6))
BROWS_SAD = P(B("brow_l", r=14, y=4), B("brow_r", r=-14, y=4))

# Idle -----------------------------------------------------------------------------------------
clip("idle_breathe", 2.4, [
    (0.0, P(), "inout"),
    (1.2, P(B("chest", sy=1.018), B("head", y=4), B("hair", r=1), B("hairback", sy=1.01)), "inout"),
    (2.4, P(), "inout"),
], loop=True)
clip("idle_sway", 2.8, [
    (0.0, P(), "inout"),
    (0.7, P(B("head", r=3), B("eyes", x=-8), B("hair", r=-1.5), B("chest", sy=1.01)), "inout"),
    (2.1, P(B("head", r=-3), B("eyes", x=8), B("hair", r=1.5), B("chest", sy=1.01)), "inout"),
    (2.8, P(), "inout"),
], loop=True)
clip("idle_hum", 2.2, [
    (0.0, P(), "inout"),
    (0.55, P(B("head", r=4, y=4), B("body", y=3), B("hair", r=-2)), "inout"),
    (1.1, P(B("head", y=-2), mouth="smile", eyes="happy"), "inout"),
    (1.65, P(B("head", r=-4, y=4), B("body", y=3), B("hair", r=2), eyes="happy"), "inout"),
    (2.2, P(), "inout"),
], loop=True)
clip("blink", 0.13, [(0.0, P(eyes="closed"), "stepped"), (0.13, P(eyes="closed"), "stepped")])

# Bites: the mouth opens towards the food, then snaps shut --------------------------------------
clip("bite_small", 0.5, [
    (0.0, P(), "out"),
    (0.14, P(B("head", y=-6), BROWS_UP, mouth="open_s"), "inout"),
    (0.34, P(B("head", y=-12, sy=1.02), B("neck", y=-2), mouth="open_s"), "in"),
    (0.42, P(B("head", y=-4), mouth="chew"), "out"),
    (0.5, P(mouth="chew"), "out"),
])
clip("bite_normal", 0.6, [
    (0.0, P(), "out"),
    (0.16, P(B("head", y=-10, r=2), B("brow_l", y=12), B("brow_r", y=12), mouth="open_m"), "inout"),
    (0.4, P(B("head", y=-20, r=3, sy=1.03), B("neck", y=-4), B("chest", r=1), mouth="open_m", eyes="closed"), "in"),
    (0.48, P(B("head", y=-6, r=-1, sy=0.98), mouth="chew", eyes="happy"), "out"),
    (0.6, P(mouth="chew", eyes="happy"), "out"),
])
clip("bite_big_1", 0.7, [
    (0.0, P(), "out"),
    (0.16, P(B("head", y=-12, r=4), BROWS_UP, mouth="open_w", eyes="wide"), "inout"),
    (0.46, P(B("head", y=-30, r=6, sx=1.03, sy=1.05), B("neck", y=-8), B("chest", r=2, y=-4), BROWS_UP, mouth="open_w", eyes="wide"), "in"),
    (0.54, P(B("head", y=-8, r=-2, sy=0.96, sx=1.03), mouth="chew", eyes="squeeze", cheeks="puff"), "out"),
    (0.7, P(B("head", y=-2), mouth="chew", eyes="happy", cheeks="puff"), "out"),
])
clip("bite_big_2", 0.7, [
    (0.0, P(), "out"),
    (0.18, P(B("head", y=-12, r=-4), BROWS_UP, mouth="open_w"), "inout"),
    (0.46, P(B("head", y=-28, r=-6, sx=1.02, sy=1.05), B("neck", y=-8), B("chest", r=-2, y=-4), mouth="open_w", eyes="closed"), "in"),
    (0.54, P(B("head", y=-8, r=2, sy=0.96, sx=1.03), mouth="chew", eyes="happy", cheeks="puff"), "out"),
    (0.7, P(B("head", y=-2), mouth="chew", eyes="happy", cheeks="puff"), "out"),
])

# Chews: cheeks puff in and out, the head bobs ---------------------------------------------------
def chew(name, duration, puff, bob, tilt, eyes, fx=None):
    clip(name, duration, [
        (0.0, P(B("cheek_l", sx=1.0, sy=1.0), B("cheek_r", sx=1.0, sy=1.0), mouth="chew", cheeks="puff", eyes=eyes, fx=fx), "inout"),
        (duration * 0.45, P(B("cheek_l", sx=puff, sy=puff), B("cheek_r", sx=puff, sy=puff), B("head", y=-bob, r=tilt, sy=0.985),
                            B("mouth", sx=1.15, sy=0.8), mouth="chew", cheeks="puff", eyes=eyes, fx=fx), "inout"),
        (duration, P(B("cheek_l", sx=0.96, sy=0.96), B("cheek_r", sx=0.96, sy=0.96), B("head", y=0, r=-tilt * 0.3), mouth="chew", cheeks="puff", eyes=eyes, fx=fx), "inout"),
    ])

chew("chew_small_1", 0.42, 1.08, 4, 1.5, "open")
chew("chew_small_2", 0.42, 1.1, 5, -1.5, "happy")
chew("chew_normal", 0.5, 1.12, 8, 3, "happy")
chew("chew_big", 0.6, 1.18, 12, 5, "closed", fx="hearts")

# Swallows: a gulp (down, then up) and a pleased face --------------------------------------------
def swallow(name, duration, depth, finish_mouth, finish_eyes, fx=None):
    clip(name, duration, [
        (0.0, P(mouth="chew", cheeks="puff", eyes=finish_eyes), "in"),
        (duration * 0.3, P(B("head", y=-depth, sy=0.97), B("neck", sy=0.96), B("cheek_l", sx=0.9, sy=0.9), B("cheek_r", sx=0.9, sy=0.9),
                           mouth="flat", cheeks="blush", eyes="closed"), "out"),
        (duration * 0.62, P(B("head", y=depth * 0.6, r=2, sy=1.02), B("chest", sy=1.01), mouth=finish_mouth, eyes=finish_eyes, fx=fx), "inout"),
        (duration, P(mouth=finish_mouth, eyes=finish_eyes, fx=fx), "inout"),
    ])

swallow("swallow_small", 0.45, 6, "smile", "open")
swallow("swallow_normal", 0.55, 9, "smile", "happy")
swallow("swallow_big", 0.8, 14, "grin", "happy", fx="hearts")
clip("swallow_suck", 0.7, [
    (0.0, P(mouth="o", eyes="closed"), "out"),
    (0.2, P(B("head", y=6, r=4), B("chest", sy=1.02), mouth="open_s", eyes="happy"), "inout"),
    (0.45, P(B("head", y=8, r=5), mouth="grin", eyes="happy", fx="sparkle"), "inout"),
    (0.7, P(mouth="grin", eyes="happy", fx="sparkle"), "inout"),
])

# Noodles and drinks ------------------------------------------------------------------------------
clip("pre_slurp", 0.5, [
    (0.0, P(), "out"),
    (0.2, P(B("head", y=-10, r=-2), B("eyes", y=-8), BROWS_UP, mouth="o"), "inout"),
    (0.5, P(B("head", y=-16, r=-3), B("eyes", y=-10), B("mouth", sx=0.9, sy=1.1), BROWS_UP, mouth="o"), "inout"),
])
clip("slurp", 0.6, [
    (0.0, P(B("head", y=-14), mouth="o", eyes="closed"), "inout"),
    (0.3, P(B("head", y=4, r=3), B("mouth", sx=0.8, sy=1.15), B("cheek_l", sx=1.08, sy=1.08), B("cheek_r", sx=1.08, sy=1.08),
            mouth="o", cheeks="puff", eyes="happy"), "inout"),
    (0.6, P(B("head", y=6, r=-2), mouth="o", cheeks="puff", eyes="happy"), "inout"),
])
clip("suck", 0.7, [
    (0.0, P(B("head", y=-8), mouth="o", eyes="closed"), "inout"),
    (0.25, P(B("head", y=-10), B("mouth", sx=0.7, sy=0.8), B("cheek_l", sx=0.9, sy=0.9), B("cheek_r", sx=0.9, sy=0.9), mouth="o", eyes="closed"), "inout"),
    (0.5, P(B("head", y=-6), B("mouth", sx=0.75, sy=0.85), B("cheek_l", sx=1.12, sy=1.12), B("cheek_r", sx=1.12, sy=1.12), mouth="o", cheeks="puff", eyes="happy"), "inout"),
    (0.7, P(B("head", y=-4), mouth="o", cheeks="puff", eyes="happy"), "inout"),
])

# Emotes -------------------------------------------------------------------------------------------
clip("celebrate_1", 1.5, [
    (0.0, P(), "out"),
    (0.18, P(ARMS_CHEER, B("body", y=18), B("head", r=6, y=6), mouth="grin", eyes="happy", fx="sparkle"), "inout"),
    (0.42, P(ARMS_CHEER_HI, B("body", y=0), B("head", r=-4), mouth="grin", eyes="happy", fx="sparkle"), "inout"),
    (0.66, P(ARMS_CHEER, B("body", y=20), B("head", r=6, y=6), mouth="grin", eyes="happy", fx="sparkle"), "inout"),
    (0.9, P(ARMS_CHEER_HI, B("body", y=0), B("head", r=-4), mouth="grin", eyes="happy", fx="sparkle"), "inout"),
    (1.5, P(mouth="smile", eyes="happy"), "inout"),
])
clip("celebrate_2", 1.5, [
    (0.0, P(), "out"),
    (0.16, P(ARMS_CLAP_OPEN, B("head", r=8), B("body", y=8), mouth="grin", eyes="happy", fx="hearts"), "inout"),
    (0.32, P(ARMS_CLAP_SHUT, B("head", r=6), mouth="grin", eyes="happy", fx="hearts"), "out"),
    (0.5, P(ARMS_CLAP_OPEN, B("head", r=-6), B("body", y=8), mouth="grin", eyes="happy", fx="hearts"), "inout"),
    (0.66, P(ARMS_CLAP_SHUT, B("head", r=-8), mouth="grin", eyes="happy", fx="hearts"), "out"),
    (0.84, P(ARMS_CLAP_OPEN, B("head", r=6), B("body", y=8), mouth="grin", eyes="happy", fx="hearts"), "inout"),
    (1.5, P(mouth="smile", eyes="happy"), "inout"),
])
clip("reject_1", 1.0, [
    (0.0, P(BROWS_ANGRY, mouth="frown", eyes="squeeze"), "inout"),
    (0.15, P(B("head", r=9), BROWS_ANGRY, mouth="frown", eyes="squeeze"), "inout"),
    (0.32, P(B("head", r=-9), BROWS_ANGRY, mouth="frown", eyes="squeeze"), "inout"),
    (0.5, P(B("head", r=8), BROWS_ANGRY, mouth="frown", eyes="squeeze"), "inout"),
    (0.68, P(B("head", r=-6), BROWS_ANGRY, mouth="frown", eyes="squeeze"), "inout"),
    (1.0, P(BROWS_SAD, mouth="frown"), "inout"),
])
clip("reject_2", 1.0, [
    (0.0, P(mouth="frown", eyes="closed"), "out"),
    (0.2, P(PALM_R, B("head", y=6, r=6), B("body", y=-4), B("chest", r=3), BROWS_ANGRY, mouth="frown", eyes="closed", fx="sweat"), "inout"),
    (0.5, P(PALM_R, B("hand_r", r=12), B("head", y=6, r=8), B("chest", r=3), BROWS_ANGRY, mouth="frown", eyes="closed", fx="sweat"), "inout"),
    (0.7, P(PALM_R, B("hand_r", r=-12), B("head", y=6, r=6), B("chest", r=3), BROWS_ANGRY, mouth="frown", eyes="closed", fx="sweat"), "inout"),
    (1.0, P(mouth="frown"), "inout"),
])
clip("surprise", 0.9, [
    (0.0, P(), "out"),
    (0.1, P(ARMS_SURPRISE, B("head", y=14, sy=1.04), B("body", y=12), BROWS_UP, B("brow_l", y=20), B("brow_r", y=20), mouth="o", eyes="wide"), "out"),
    (0.5, P(ARMS_SURPRISE, B("head", y=10), B("body", y=6), BROWS_UP, mouth="o", eyes="wide"), "inout"),
    (0.9, P(mouth="smile"), "inout"),
])
clip("wink", 1.1, [
    (0.0, P(), "out"),
    (0.2, P(PEACE_R, B("head", r=-8, x=6), mouth="grin", eye_r="happy", fx="sparkle"), "back"),
    (0.8, P(PEACE_R, B("hand_r", r=-6), B("head", r=-9, x=6), mouth="grin", eye_r="happy", fx="sparkle"), "inout"),
    (1.1, P(mouth="smile"), "inout"),
])
clip("read_happy", 1.8, [
    (0.0, P(B("eyes", x=-10, y=-4)), "inout"),
    (0.3, P(B("head", r=5, x=-8), B("eyes", x=-12, y=-6), mouth="grin", eyes="happy"), "inout"),
    (0.55, P(B("head", r=6, x=-8, y=6), B("body", y=4), mouth="grin", eyes="happy"), "inout"),
    (0.8, P(B("head", r=4, x=-8), mouth="grin", eyes="happy"), "inout"),
    (1.05, P(B("head", r=6, x=-8, y=6), B("body", y=4), mouth="grin", eyes="happy", fx="sparkle"), "inout"),
    (1.3, P(B("head", r=4, x=-8), mouth="grin", eyes="happy", fx="sparkle"), "inout"),
    (1.8, P(mouth="smile"), "inout"),
])
clip("read_idle", 2.0, [
    (0.0, P(), "inout"),
    (0.4, P(B("head", r=-5, x=6, y=-4), B("eyes", x=12, y=-10), B("brow_l", y=6), B("brow_r", y=6), mouth="flat"), "inout"),
    (1.0, P(B("head", r=-6, x=6, y=-8), B("eyes", x=8, y=-12), B("brow_l", y=6), B("brow_r", y=6), mouth="flat"), "inout"),
    (1.5, P(B("head", r=-4, x=6, y=-3), B("eyes", x=12, y=-10), mouth="smile"), "inout"),
    (2.0, P(), "inout"),
])
clip("sad", 1.8, [
    (0.0, P(BROWS_SAD, mouth="frown", eyes="sad"), "inout"),
    (0.5, P(B("head", y=-16, r=-5), B("chest", y=-6, sy=0.98), B("shoulder_l", r=6), B("shoulder_r", r=-6), BROWS_SAD, mouth="frown", eyes="sad", fx="sweat"), "inout"),
    (1.3, P(B("head", y=-18, r=-4), B("chest", y=-8, sy=0.98), B("shoulder_l", r=6), B("shoulder_r", r=-6), BROWS_SAD, mouth="frown", eyes="sad", fx="sweat"), "inout"),
    (1.8, P(BROWS_SAD, mouth="frown"), "inout"),
])
clip("angry", 1.6, [
    (0.0, P(BROWS_ANGRY, mouth="frown", cheeks="puff"), "out"),
    (0.2, P(ARMS_FISTS, B("head", r=4, y=-4), B("cheek_l", sx=1.15, sy=1.15), B("cheek_r", sx=1.15, sy=1.15), BROWS_ANGRY, mouth="frown", cheeks="puff", fx="anger"), "inout"),
    (0.45, P(ARMS_FISTS, B("elbow_l", r=-10), B("elbow_r", r=10), B("head", r=-4, y=-4), B("cheek_l", sx=1.2, sy=1.2), B("cheek_r", sx=1.2, sy=1.2), BROWS_ANGRY, mouth="frown", cheeks="puff", fx="anger"), "inout"),
    (0.7, P(ARMS_FISTS, B("head", r=4, y=-4), B("cheek_l", sx=1.15, sy=1.15), B("cheek_r", sx=1.15, sy=1.15), BROWS_ANGRY, mouth="frown", cheeks="puff", fx="anger"), "inout"),
    (0.95, P(ARMS_FISTS, B("elbow_l", r=-10), B("elbow_r", r=10), B("head", r=-3, y=-4), BROWS_ANGRY, mouth="frown", cheeks="puff", fx="anger"), "inout"),
    (1.6, P(BROWS_ANGRY, mouth="frown"), "inout"),
])
clip("wonder", 1.8, [
    (0.0, P(), "out"),
    (0.3, P(CHIN_R, B("head", r=7), B("eyes", x=10, y=12), B("brow_r", y=16, r=-6), mouth="o", fx="think"), "inout"),
    (1.2, P(CHIN_R, B("head", r=9, y=2), B("eyes", x=12, y=14), B("brow_r", y=18, r=-6), mouth="flat", fx="think"), "inout"),
    (1.8, P(), "inout"),
])
clip("wipe", 3.6, [
    (0.0, P(BROWS_ANGRY, mouth="chew", eyes="squeeze"), "out"),
    (0.3, P(B("head", y=8, r=4), BROWS_ANGRY, mouth="chew", eyes="squeeze"), "inout"),
    (0.9, P(B("head", y=8, r=-4), BROWS_ANGRY, mouth="flat", eyes="squeeze"), "inout"),
    (1.5, P(B("head", y=8, r=4), BROWS_ANGRY, mouth="chew", eyes="squeeze"), "inout"),
    (2.1, P(B("head", y=8, r=-4), BROWS_ANGRY, mouth="flat", eyes="squeeze"), "inout"),
    (2.7, P(B("head", y=8, r=3), BROWS_ANGRY, mouth="chew", eyes="squeeze"), "inout"),
    (3.6, P(B("head", y=4), mouth="flat", eyes="closed"), "inout"),
])
clip("refresh", 0.45, [
    (0.0, P(eyes="closed", mouth="flat"), "inout"),
    (0.12, P(B("head", r=7), B("hair", r=-4), eyes="closed", mouth="flat"), "inout"),
    (0.26, P(B("head", r=-7), B("hair", r=4), eyes="closed", mouth="flat"), "inout"),
    (0.45, P(mouth="grin", eyes="happy", fx="sparkle"), "inout"),
])
clip("end_success", 2.2, [
    (0.0, P(), "out"),
    (0.2, P(ARMS_V, B("body", y=24), B("head", r=6, y=8), mouth="grin", eyes="happy", fx="sparkle"), "inout"),
    (0.5, P(ARMS_V, B("body", y=0), B("head", r=-5), mouth="grin", eyes="happy", fx="sparkle"), "inout"),
    (0.8, P(ARMS_V, B("body", y=24), B("head", r=6, y=8), mouth="grin", eyes="happy", fx="hearts"), "inout"),
    (1.1, P(ARMS_V, B("body", y=0), B("head", r=-5), mouth="grin", eyes="happy", fx="hearts"), "inout"),
    (1.7, P(ARMS_V, B("head", r=3), mouth="grin", eyes="happy", fx="hearts"), "inout"),
    (2.2, P(mouth="grin", eyes="happy"), "inout"),
])
clip("end_fail", 2.2, [
    (0.0, P(BROWS_SAD, mouth="frown", eyes="sad"), "inout"),
    (0.5, P(B("head", y=-24, r=-6), B("chest", y=-10, sy=0.97), B("shoulder_l", r=8), B("shoulder_r", r=-8), BROWS_SAD, mouth="frown", eyes="cry"), "inout"),
    (1.0, P(B("head", y=-20, r=-3), B("chest", y=-8, sy=0.98), B("shoulder_l", r=8), B("shoulder_r", r=-8), BROWS_SAD, mouth="frown", eyes="cry", fx="sweat"), "inout"),
    (1.6, P(B("head", y=-24, r=-6), B("chest", y=-10, sy=0.97), B("shoulder_l", r=8), B("shoulder_r", r=-8), BROWS_SAD, mouth="frown", eyes="cry", fx="sweat"), "inout"),
    (2.2, P(B("head", y=-12), BROWS_SAD, mouth="frown", eyes="sad"), "inout"),
])

# The title intro and the main menu's slurping loop ---------------------------------------------------
clip("intro", 2.0, [
    (0.0, P(), "out"),
    (0.25, P(WAVE_R, B("hand_r", r=-20), B("head", r=-6), mouth="grin", eyes="happy"), "inout"),
    (0.55, P(WAVE_R, B("hand_r", r=22), B("head", r=-5), mouth="grin", eyes="happy"), "inout"),
    (0.85, P(WAVE_R, B("hand_r", r=-20), B("head", r=-6), mouth="grin", eyes="happy"), "inout"),
    (1.15, P(WAVE_R, B("hand_r", r=22), B("head", r=-5), mouth="grin", eyes="happy", fx="sparkle"), "inout"),
    (2.0, P(mouth="smile"), "inout"),
])
clip("intro_loop", 1.6, [
    (0.0, P(INTRO_ARMS, B("head", y=-8), mouth="o", eyes="closed", **INTRO_PROPS_ON), "inout"),
    (0.5, P(INTRO_ARMS, B("head", y=4, r=3), B("sticks", y=10), B("bowl", y=4), B("mouth", sx=0.8, sy=1.15), B("cheek_l", sx=1.1, sy=1.1), B("cheek_r", sx=1.1, sy=1.1),
            mouth="o", cheeks="puff", eyes="happy", **INTRO_PROPS_ON), "inout"),
    (1.0, P(INTRO_ARMS, B("head", y=-6, r=-1), mouth="o", cheeks="puff", eyes="happy", **INTRO_PROPS_ON), "inout"),
    (1.6, P(INTRO_ARMS, B("head", y=-8), mouth="o", eyes="closed", **INTRO_PROPS_ON), "inout"),
], loop=True)
clip("intro_end", 1.2, [
    (0.0, P(INTRO_ARMS, B("head", y=-8), mouth="o", eyes="closed", **INTRO_PROPS_ON), "inout"),
    (0.3, P(INTRO_ARMS, B("head", y=8, r=4), B("mouth", sx=0.7, sy=1.2), mouth="o", cheeks="puff", eyes="happy",
            intro_bowl="bowl", intro_chopsticks="chopsticks"), "inout"),
    (0.55, P(INTRO_ARMS, B("bowl", y=-30), B("sticks", y=-30), B("head", y=4), mouth="chew", cheeks="puff", eyes="happy",
             intro_bowl="bowl", intro_chopsticks="chopsticks"), "inout"),
    (0.6, P(B("head", y=4), mouth="chew", cheeks="puff", eyes="happy", fx="sparkle"), "inout"),
    (1.2, P(mouth="grin", eyes="happy", fx="sparkle"), "inout"),
])
