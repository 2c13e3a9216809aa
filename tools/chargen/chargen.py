#!/usr/bin/env python3
"""Builds the two characters' art and rigs from the drawings in art.py and the clips in clips.py.

    python3 tools/chargen/chargen.py            # writes into src/Nomivo/content

Outputs, per character NAME:
  content/art/character/NAME/*.svg   one picture per part, in a shared sheet space
  content/rigs/NAME.rig.json         bones, slots with their attachments, every clip
Re-run after editing a drawing, a bone or a clip; the outputs are committed."""

import json
import math
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import art
import rig
import clips
import backgrounds

CURVES = {
    "inout": [0.42, 0, 0.58, 1],
    "out": [0.22, 1, 0.36, 1],
    "in": [0.64, 0, 0.78, 0],
    "back": [0.34, 1.56, 0.64, 1],
    "linear": "linear",
    "stepped": "stepped",
}
SWITCHABLE = list(clips.FACE_DEFAULTS.keys())


def r2(v):
    v = round(v, 3)
    return int(v) if v == int(v) else v


def resolve_slots(pose):
    """Slot choices of a key, with aliases expanded and defaults filled in."""
    out = dict(clips.FACE_DEFAULTS)
    for k, v in pose.items():
        if not k.startswith("@"):
            continue
        name = k[1:]
        for target in clips.ALIASES.get(name, (name,)):
            out[target] = v
    return out


def build_clip(c, slot_names, slot_atts):
    keys = c["keys"]
    bones = sorted({b for _, pose, _ in keys for b in pose if not b.startswith("@")})
    anim = {"duration": c["duration"], "bones": {}, "slots": {}}
    for b in bones:
        tl = {}
        vals = [(t, pose.get(b, {}), ease) for t, pose, ease in keys]
        if any(v.get("r", 0) for _, v, _ in vals):
            tl["rotate"] = [dict(time=r2(t), angle=r2(v.get("r", 0)), curve=CURVES[e]) for t, v, e in vals]
        if any(v.get("x", 0) or v.get("y", 0) for _, v, _ in vals):
            tl["translate"] = [dict(time=r2(t), x=r2(v.get("x", 0)), y=r2(v.get("y", 0)), curve=CURVES[e]) for t, v, e in vals]
        if any(v.get("sx", 1) != 1 or v.get("sy", 1) != 1 for _, v, _ in vals):
            tl["scale"] = [dict(time=r2(t), x=r2(v.get("sx", 1)), y=r2(v.get("sy", 1)), curve=CURVES[e]) for t, v, e in vals]
        for timeline in tl.values():
            for key in timeline:
                if key["curve"] == "linear":
                    del key["curve"]
        if tl:
            anim["bones"][b] = tl
    # Attachments: every switchable slot at 0, then wherever it changes.
    resolved = [(t, resolve_slots(pose)) for t, pose, _ in keys]
    for slot in SWITCHABLE:
        if slot not in slot_names:
            continue
        seq = []
        last = object()
        for t, chosen in resolved:
            v = chosen[slot]
            if v is not None and v not in slot_atts[slot]:
                raise ValueError("clip %s: slot %s has no attachment %s" % (c["name"], slot, v))
            if v != last:
                seq.append(dict(time=r2(t), name=v))
                last = v
        anim["slots"][slot] = {"attachment": seq}
    return anim


def generate(name, content):
    parts, look = art.parts_for(name)
    art_dir = os.path.join(content, "art", "character", name)
    os.makedirs(art_dir, exist_ok=True)
    for old in os.listdir(art_dir):
        if old.endswith(".svg"):
            os.remove(os.path.join(art_dir, old))
    for pname, part in sorted(parts.items()):
        with open(os.path.join(art_dir, pname + ".svg"), "w") as f:
            f.write(part.svg())
    with open(os.path.join(art_dir, "background.svg"), "w") as f:
        f.write(backgrounds.BACKGROUNDS[name]())

    bones = []
    for bname, parent, _, _ in rig.BONES:
        x, y, rot = rig.local(bname)
        b = {"name": bname}
        if parent:
            b["parent"] = parent
        if abs(x) > 1e-6:
            b["x"] = r2(x)
        if abs(y) > 1e-6:
            b["y"] = r2(y)
        if rot:
            b["rotation"] = rot
        bones.append(b)

    slots = []
    slot_atts = {}
    shirt = look["shirt_colors"][0]
    for s in rig.slots_for(name, parts):
        atts = {}
        for aname, pname in s["atts"].items():
            part = parts[pname]
            x, y, rot = rig.attachment_place(s["bone"], part)
            w, h = part.size()
            a = {"sprite": "character/%s/%s" % (name, pname), "x": r2(x), "y": r2(y), "width": w, "height": h}
            if rot:
                a["rotation"] = r2(rot)
            atts[aname] = a
        slot = {"name": s["name"], "bone": s["bone"]}
        if s["tinted"]:
            slot["color"] = shirt
        if s["hidden"]:
            slot["color"] = "ffffff00"
        if s["setup"]:
            slot["attachment"] = s["setup"]
        slot["attachments"] = atts
        slots.append(slot)
        slot_atts[s["name"]] = atts

    slot_names = {s["name"] for s in slots}
    animations = {}
    for c in clips.CLIPS:
        animations[c["name"]] = build_clip(c, slot_names, slot_atts)

    data = {
        "name": name,
        "pixelsPerUnit": 100,
        "width": 620,
        "height": 960,
        "bones": bones,
        "slots": slots,
        "animations": animations,
    }
    rig_path = os.path.join(content, "rigs", name + ".rig.json")
    with open(rig_path, "w") as f:
        f.write("// Generated by tools/chargen/chargen.py: edit the generator, not this file.\n")
        f.write(compact_json(data))
        f.write("\n")

    visuals_path = os.path.join(content, "characters", "visuals", name + ".json")
    os.makedirs(os.path.dirname(visuals_path), exist_ok=True)
    with open(visuals_path, "w") as f:
        f.write("// Generated by tools/chargen/chargen.py (clip families come from the clip list there).\n")
        json.dump(visuals_record(name, slot_names), f, indent=2)
        f.write("\n")
    return len(parts), len(animations)


def compact_json(data):
    """Indented down to the key objects, which stay on one line each (a clip reads as a column of keys)."""
    def enc(v, depth):
        if isinstance(v, dict) and depth < 5 and not ("time" in v):
            items = ['%s%s: %s' % ("  " * (depth + 1), json.dumps(k), enc(x, depth + 1)) for k, x in v.items()]
            return "{\n" + ",\n".join(items) + "\n" + "  " * depth + "}" if items else "{}"
        if isinstance(v, list) and v and isinstance(v[0], (dict, list)) and depth < 5:
            items = ["  " * (depth + 1) + enc(x, depth + 1) for x in v]
            return "[\n" + ",\n".join(items) + "\n" + "  " * depth + "]"
        return json.dumps(v, separators=(", ", ": "))
    return enc(data, 0)


def visuals_record(name, slot_names):
    fam = lambda prefix: [c["name"] for c in clips.CLIPS if any(c["name"].startswith(p) for p in prefix)]
    shirts = [s for s in ("torso", "hood", "sleeve_l", "sleeve_r", "forearm_sleeve_l", "forearm_sleeve_r") if s in slot_names]
    return {
        "id": name,
        "rig": name,
        "redirector": "character",
        "position": [0, -6.2],
        "scale": 1,
        "backFirst": rig.PART_RANGES["back"][0], "backLast": rig.PART_RANGES["back"][1],
        "foreArmTorsoFirst": rig.PART_RANGES["foreArmTorso"][0], "foreArmTorsoLast": rig.PART_RANGES["foreArmTorso"][1],
        "frontFirst": rig.PART_RANGES["front"][0], "frontLast": rig.PART_RANGES["front"][1],
        "animBite": fam(["bite_", "slurp", "suck"]),
        "animPreSlurp": fam(["pre_slurp"]),
        "animChew": fam(["chew_"]),
        "animSwallowEnd": fam(["swallow_"]),
        "animCelebEmotes": fam(["celebrate_"]),
        "animWipeEmotes": fam(["wipe"]),
        "emotes": fam(["reject_", "surprise", "wink", "read_", "sad", "angry", "wonder", "end_"]),
        "animIdle": fam(["idle_"]),
        "animSlurp": fam(["slurp"]),
        "animHeadLookActive": fam(["idle_", "surprise"]),
        "animBlink": "blink",
        "slotMessTop": "mess_top", "slotMessBot": "mess_bot", "slotMessTopLip": "mess_toplip", "slotMessBotLip": "mess_botlip",
        "slotShirts": shirts,
        "boneHeadLook": "look", "bonePointer": "pointer", "boneHead": "head", "boneEyes": "eyes",
        "headLookIkPadding": [0.6, 0.5],
        "lookLerpVal": 0.08, "followLookLerpVal": 0.12,
        "headFollowMix": 0.3, "headFollowDegreesPerUnit": -10, "eyesFollowMix": 0.08,
        "boneMouth": "mouth", "boneTopLip": "toplip", "boneThought": "thought",
        "animIntro": "intro", "animSlurpLoop": "intro_loop", "animSlurpEnd": "intro_end",
        "slurpLoopSound": "slurp_1", "slurpEndSound": "slurp_2", "smileSoundEnd": name + "_giggle_1",
        "slurpInterval": 1.6, "smileInterval": 0.6,
    }


def main():
    content = os.path.normpath(os.path.join(HERE, "..", "..", "src", "Nomivo", "content"))
    for name in art.LOOKS:
        n_parts, n_clips = generate(name, content)
        print("%s: %d parts, %d clips" % (name, n_parts, n_clips))


if __name__ == "__main__":
    main()
