"""Bones and slots of the character rigs, in sheet space (y down), turned into our rig format (y up)."""

import math
import art
from art import EYE_X, EYE_Y, BROW_Y, MOUTH, CHEEK_Y, SHOULDER_L, ELBOW_L, WRIST_L

# name, parent, sheet position, setup rotation (degrees, rig space)
BONES = [
    ("root", None, (0, 0), 0),
    ("body", "root", (0, 0), 0),
    ("chest", "body", (0, -300), 0),
    ("neck", "chest", (0, -380), 0),
    ("head", "neck", (0, -420), 0),
    ("hairback", "head", (0, -700), 0),
    ("hair", "head", (0, -770), 0),
    ("eyes", "head", (0, EYE_Y), 0),
    ("brow_l", "head", (-EYE_X, BROW_Y), 0),
    ("brow_r", "head", (EYE_X, BROW_Y), 0),
    ("mouth", "head", MOUTH, 0),
    ("toplip", "head", (0, -522), 0),
    ("cheek_l", "head", (-150, CHEEK_Y), 0),
    ("cheek_r", "head", (150, CHEEK_Y), 0),
    ("fx", "head", (220, -780), 0),
    ("thought", "head", (250, -840), 0),
    # The head-look frame points up the neck; the look bone moves in it, the pointer marks its rest.
    ("look_frame", "neck", MOUTH, 90),
    ("look", "look_frame", MOUTH, 0),
    ("pointer", "look_frame", MOUTH, 0),
    ("shoulder_l", "chest", SHOULDER_L, 0),
    ("elbow_l", "shoulder_l", ELBOW_L, 0),
    ("hand_l", "elbow_l", WRIST_L, 0),
    ("shoulder_r", "chest", (-SHOULDER_L[0], SHOULDER_L[1]), 0),
    ("elbow_r", "shoulder_r", (-ELBOW_L[0], ELBOW_L[1]), 0),
    ("hand_r", "elbow_r", (-WRIST_L[0], WRIST_L[1]), 0),
    ("bowl", "body", (0, -300), 0),
    ("sticks", "body", (161, -235), 0),
]

MESS_SLOTS = ["mess_%s_%s" % (spot, kind) for spot in art.MESS_SPOTS for kind in ("sauce", "crumb")] + ["mess_top", "mess_bot"]

# Slots back to front: (slot, bone, {attachment: part}, setup attachment, tinted by the shirt colour)
def slots_for(name, parts):
    def has(p):
        return p in parts
    S = []
    def slot(n, bone, atts, setup=None, tinted=False, hidden=False):
        atts = {k: v for k, v in atts.items() if has(v)}
        if not atts and not n.startswith("intro"):
            return
        S.append(dict(name=n, bone=bone, atts=atts, setup=setup if setup in atts else None, tinted=tinted, hidden=hidden))
    slot("hair_back", "hairback", {"hair_back": "hair_back"}, "hair_back")
    slot("hood", "chest", {"hood": "hood"}, "hood", tinted=True)
    slot("ears", "head", {"ears": "ears"}, "ears")
    slot("neck", "neck", {"neck": "neck"}, "neck")
    for side in ("l", "r"):
        slot("upperarm_" + side, "shoulder_" + side, {"upperarm": "upperarm_" + side}, "upperarm")
        slot("sleeve_" + side, "shoulder_" + side, {"sleeve": "sleeve_" + side}, "sleeve", tinted=True)
    slot("torso", "chest", {"torso": "torso"}, "torso", tinted=True)
    slot("torso_detail", "chest", {"torso_detail": "torso_detail"}, "torso_detail")
    slot("head", "head", {"head": "head"}, "head")
    for m in MESS_SLOTS:
        slot(m, "head", {"smear": m}, "smear", hidden=True)
    # The fringe sits under the eyes and brows, so a low fringe never hides the expression.
    slot("hair_front", "hair", {"hair_front": "hair_front"}, "hair_front")
    for side in ("l", "r"):
        slot("eye_" + side, "eyes", {k: "eye_%s_%s" % (side, k) for k in ("open", "closed", "happy", "wide", "squeeze", "sad", "cry")}, "open")
    for side in ("l", "r"):
        slot("brow_" + side, "brow_" + side, {"brow": "brow_" + side}, "brow")
    slot("glasses", "head", {"glasses": "glasses"}, "glasses")
    slot("headset", "head", {"headset": "headset"}, "headset")
    slot("mic", "head", {"mic": "mic"}, "mic")
    slot("fx", "fx", {k: "fx_" + k for k in ("sweat", "anger", "sparkle", "hearts", "think")})
    # Middle part: the forearms and hands (and the menu's bowl between them).
    slot("intro_bowl", "bowl", {"bowl": "intro_bowl"})
    for side in ("l", "r"):
        slot("forearm_" + side, "elbow_" + side, {"forearm": "forearm_" + side}, "forearm")
        slot("forearm_sleeve_" + side, "elbow_" + side, {"sleeve": "forearm_sleeve_" + side}, "sleeve", tinted=True)
        slot("hand_" + side, "hand_" + side, {k: "hand_%s_%s" % (side, k) for k in ("open", "fist", "peace")}, "open")
    slot("intro_chopsticks", "sticks", {"chopsticks": "intro_chopsticks"})
    # Front part: what the food passes behind (lips, cheeks).
    slot("intro_noodles", "mouth", {"noodles": "intro_noodles"})
    for side in ("l", "r"):
        slot("cheek_" + side, "cheek_" + side, {"blush": "cheek_%s_blush" % side, "puff": "cheek_%s_puff" % side}, "blush")
    slot("mouth", "mouth", {k: "mouth_" + k for k in ("smile", "open_s", "open_m", "open_w", "grin", "chew", "o", "frown", "flat")}, "smile")
    slot("mess_toplip", "head", {"smear": "mess_toplip"}, "smear", hidden=True)
    slot("mess_botlip", "head", {"smear": "mess_botlip"}, "smear", hidden=True)
    return S

# Where the three separately sorted parts begin and end (slot names, inclusive).
PART_RANGES = {
    "back": ("hair_back", "fx"),
    "foreArmTorso": ("intro_bowl", "intro_chopsticks"),
    "front": ("intro_noodles", "mess_botlip"),
}

def world_frames():
    """Setup world position (rig space, y up) and rotation of every bone."""
    frames = {}
    for name, parent, (x, y), rot in BONES:
        pr = frames[parent][1] if parent else 0
        frames[name] = ((x, -y), pr + rot)
    return frames

def local(name):
    frames = world_frames()
    b = next(b for b in BONES if b[0] == name)
    _, parent, _, rot = b
    (wx, wy), _ = frames[name]
    if parent is None:
        return wx, wy, rot
    (px, py), prot = frames[parent]
    dx, dy = wx - px, wy - py
    a = math.radians(-prot)
    return dx * math.cos(a) - dy * math.sin(a), dx * math.sin(a) + dy * math.cos(a), rot

def attachment_place(bone, part):
    """Centre of a part in its bone's setup space (rig units: pixels, y up)."""
    frames = world_frames()
    (bx, by), brot = frames[bone]
    cx, cy = part.center()
    dx, dy = cx - bx, -cy - by
    a = math.radians(-brot)
    return dx * math.cos(a) - dy * math.sin(a), dx * math.sin(a) + dy * math.cos(a), -brot

# Rest directions of the limbs (rig space degrees), for posing arms by where they point.
def _angle(a, b):
    return math.degrees(math.atan2(-(b[1] - a[1]), b[0] - a[0]))

REST_UPPER = {"l": _angle(SHOULDER_L, ELBOW_L), "r": _angle((-SHOULDER_L[0], SHOULDER_L[1]), (-ELBOW_L[0], ELBOW_L[1]))}
REST_FORE = {"l": _angle(ELBOW_L, WRIST_L), "r": _angle((-ELBOW_L[0], ELBOW_L[1]), (-WRIST_L[0], WRIST_L[1]))}

def _wrap(a):
    return (a + 180) % 360 - 180

def arm(side, upper, fore, hand=None):
    """Bone rotations that point the upper arm and forearm at the given rig-space angles.
    hand: the hand's own rig-space angle (0 = as drawn), or None to follow the forearm.
    Each limb turns from rest the short way round: the forearm's own turn (shoulder plus elbow) is
    kept within half a turn, so a forearm passes in front of the body on its way to and from rest
    instead of swinging out sideways with the arm stretched (keys are not wrapped, so the elbow's
    share may exceed half a turn)."""
    s = _wrap(upper - REST_UPPER[side])
    e = _wrap(fore - REST_FORE[side]) - s
    pose = {"shoulder_" + side: dict(r=s), "elbow_" + side: dict(r=e)}
    if hand is not None:
        h = hand - (s + e)
        pose["hand_" + side] = dict(r=(h + 180) % 360 - 180)
    return pose
