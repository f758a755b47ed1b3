#!/usr/bin/env python3
"""Writes the skeletons of the care levels (content/Skeletons/LevelN) from the baked art layers; levels from 5 on
live in levelN.py.

Run from the repository root: python3 tools/LevelContent/make_level_skeletons.py

The views pose every frame from the setup pose plus the current clip, so a level's trigger clips are cumulative:
clip k first hides what clips 1 .. k-1 removed, then shows its tool doing the work.
"""
import json
import os
from tool_pictures import TOOLS

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "Skeletons")

# Mouth close-up frame: 1000 x 760, origin at the centre, y up.
MW, MH = 1000, 760
# Layers of the mouth frame: name -> (x, y, w, h) of the top-left corner in the frame.
MOUTH = {
    "cavity": (0, 0, 1000, 760),
    "tongue": (240, 374, 520, 324),
    "tongue_coating": (310, 410, 380, 190),
    "teeth_lower": (200, 430, 600, 210),
    "teeth_lower_dirty": (200, 430, 600, 210),
    "gum_lower": (150, 520, 700, 210),
    "teeth_upper": (150, 130, 700, 250),
    "teeth_upper_dirty": (150, 130, 700, 250),
    "gum_upper": (110, 30, 780, 230),
    "tartar_upper_1": (150, 160, 360, 120),
    "tartar_upper_2": (490, 160, 360, 120),
    "tartar_lower_1": (200, 440, 310, 170),
    "tartar_lower_2": (490, 440, 310, 170),
    "meat_shred_1": (278, 207.3, 100, 140),
    "meat_shred_2": (622, 203.3, 100, 140),
    "meat_shred_3": (520, 474.7, 100, 120),
    "leaf_1": (440, 221.9, 140, 120),
    "leaf_2": (304, 462.5, 120, 100),
    "foam_upper": (150, 200, 700, 200),
    "foam_lower": (200, 440, 600, 160),
    "coating_white_upper": (150, 130, 700, 250),
    "coating_white_lower": (200, 430, 600, 210),
    "coating_blue_upper": (150, 130, 700, 250),
    "coating_blue_lower": (200, 430, 600, 210),
    "sparkles": (290, 200, 380, 360),
    "lips": (0, 0, 1000, 760),
    "gag_fitted": (0, 0, 1000, 760),
}



def mouth_centre(name):
    x, y, w, h = MOUTH[name]
    return round(x + w / 2 - MW / 2, 1), round(MH / 2 - (y + h / 2), 1)


def r(v):
    return round(v, 3)


class Skel:
    def __init__(self, name, width, height):
        self.name, self.width, self.height = name, width, height
        self.bones = [{"name": "root"}]
        self.slots = []
        self.clips = {}

    def bone(self, name, x=0, y=0, parent="root", **kw):
        b = {"name": name, "parent": parent, "x": r(x), "y": r(y)}
        b.update(kw)
        self.bones.append(b)

    def slot(self, name, bone, images, attachment=None, color=None):
        s = {"name": name, "bone": bone, "images": images}
        if attachment:
            s["attachment"] = attachment
        if color:
            s["color"] = color
        self.slots.append(s)

    def mouth_layer(self, name, shown=True, own_bone=False, image=None):
        """A mouth layer as a slot; own_bone puts it on a bone at its centre so it can move."""
        cx, cy = mouth_centre(name)
        x, y, w, h = MOUTH[name]
        pic = image or name
        if own_bone:
            self.bone(name, cx, cy)
            img = {"image": "Tex/Mouth/" + pic, "x": 0, "y": 0, "width": w, "height": h}
            bone = name
        else:
            img = {"image": "Tex/Mouth/" + pic, "x": cx, "y": cy, "width": w, "height": h}
            bone = "root"
        self.slot(name, bone, {name: img}, attachment=name if shown else None)

    def tool(self, name, picture):
        """A tool slot whose bone sits at the tool's working tip, hidden in the setup pose."""
        w, h, tx, ty = TOOLS[picture]
        self.bone(name)
        self.slot(name, name, {name: {"image": "Tex/Tools/" + picture, "x": r(w / 2 - tx), "y": r(ty - h / 2),
                                      "width": w, "height": h}})

    def write(self, folder, file):
        data = {"name": self.name, "width": self.width, "height": self.height, "bones": self.bones,
                "slots": self.slots, "clips": self.clips}
        path = os.path.join(ROOT, folder, file + ".skeleton.json")
        os.makedirs(os.path.dirname(path), exist_ok=True)
        with open(path, "w", encoding="utf-8") as f:
            json.dump(data, f, ensure_ascii=False, indent=1)
            f.write("\n")


class Clip:
    def __init__(self, duration):
        self.d = {"duration": duration, "bones": {}, "slots": {}}

    def _tl(self, group, name, kind, keys):
        self.d[group].setdefault(name, {})[kind] = keys
        return self

    def translate(self, bone, *keys):
        return self._tl("bones", bone, "translate", [dict(time=t, x=r(x), y=r(y), **c) for t, x, y, c in _ck(keys)])

    def rotate(self, bone, *keys):
        return self._tl("bones", bone, "rotate", [dict(time=t, angle=a, **c) for t, a, c in _ck(keys)])

    def scale(self, bone, *keys):
        return self._tl("bones", bone, "scale", [dict(time=t, x=x, y=y, **c) for t, x, y, c in _ck(keys)])

    def alpha(self, slot, *keys):
        return self._tl("slots", slot, "alpha", [dict(time=t, alpha=a, **c) for t, a, c in _ck(keys)])

    def images(self, slot, *keys):
        return self._tl("slots", slot, "images", [{"time": t, "name": n} for t, n in keys])

    def show(self, slot, t0=0.0, t1=None):
        """The slot's own picture from t0 (to t1, hidden after)."""
        keys = [(0, None)] if t0 > 0 else []
        keys.append((t0, slot))
        if t1 is not None:
            keys.append((t1, None))
        return self.images(slot, *keys)

    def hide(self, *slots):
        for s in slots:
            self.images(s, (0, None))
        return self

    def done(self):
        return {k: v for k, v in self.d.items() if v != {} or k == "duration"}


CURVES = {"stepped": "stepped", "ease": [0.4, 0, 0.6, 1], "out": [0.2, 0.8, 0.4, 1]}


def _ck(keys):
    """Keys with an optional trailing curve name: (t, v..., "ease") -> (t, v..., {"curve": ...})."""
    for k in keys:
        if isinstance(k[-1], str):
            yield (*k[:-1], {"curve": CURVES[k[-1]]})
        else:
            yield (*k, {})


# Clip helpers -------------------------------------------------------------------------------------------------------

def work_at(clip, tool, x, y, start, length, wiggle=(14, 6), angle=0, mirror=False, strokes=3):
    """The tool appears at (x, y), works back and forth, then leaves."""
    clip.show(tool, start, start + length + 0.3)
    sx = -1 if mirror else 1
    clip.scale(tool, (0, sx, 1))
    keys = [(start, x + 60, y + 80, "out"), (start + 0.25, x, y)]
    step = length / (strokes * 2)
    t = start + 0.25
    for i in range(strokes):
        keys.append((t + step, x + wiggle[0], y + wiggle[1], "ease"))
        keys.append((t + 2 * step, x - wiggle[0] * 0.4, y - wiggle[1] * 0.4, "ease"))
        t += 2 * step
    keys.append((start + length + 0.3, x + 80, y + 160))
    clip.translate(tool, *[_ease(k) for k in keys])
    clip.rotate(tool, (start, angle - 10), (start + 0.25, angle), (start + length, angle + 6), (start + length + 0.3, angle + 15))
    clip.alpha(tool, (start, 0), (start + 0.15, 1), (start + length + 0.1, 1), (start + length + 0.3, 0))


def _ease(k):
    return k if isinstance(k[-1], str) else (*k, "ease")


def lift_away(clip, item, start, dx=90, dy=140):
    """A removed bit is picked out with the tool and fades."""
    clip.translate(item, (0, 0, 0), (start, 0, 0, "ease"), (start + 0.5, dx, dy))
    clip.alpha(item, (0, 1), (start, 1), (start + 0.5, 0))
    clip.scale(item, (0, 1, 1), (start, 1, 1), (start + 0.5, 0.6, 0.6))


def fade(clip, slot, start, length, a0=1.0, a1=0.0):
    clip.alpha(slot, (0, a0), (start, a0, "ease"), (start + length, a1))


def sparkle(clip, start, length=0.8):
    clip.show("sparkles", start)
    clip.alpha("sparkles", (0, 0), (start, 0), (start + 0.3, 1), (start + length, 0.8))
    clip.scale("sparkles", (0, 0.6, 0.6), (start, 0.6, 0.6, "out"), (start + 0.35, 1.05, 1.05), (start + length, 1, 1))


def mouth_base(skel, dirty=True, extra=(), gag=False):
    """The layers of a close-up in draw order; `extra` are overlay layers on their own bones."""
    skel.mouth_layer("cavity")
    skel.mouth_layer("tongue")
    for e in extra:
        if e == "tongue_coating":
            skel.mouth_layer(e, own_bone=True)
    skel.mouth_layer("teeth_lower")
    if dirty:
        skel.mouth_layer("teeth_lower_dirty")
    skel.mouth_layer("gum_lower")
    skel.mouth_layer("teeth_upper")
    if dirty:
        skel.mouth_layer("teeth_upper_dirty")
    skel.mouth_layer("gum_upper")
    for e in extra:
        if e != "tongue_coating":
            shown = not (e.startswith("foam") or e.startswith("coating"))
            skel.mouth_layer(e, shown=shown, own_bone=True)
    skel.mouth_layer("sparkles", shown=False, own_bone=True)
    skel.mouth_layer("lips")
    if gag:
        skel.mouth_layer("gag_fitted")


def spray(clip, jet_from, to, start, length):
    """Water jet from a nozzle at jet_from to the point `to`, with a splash where it lands."""
    import math
    fx, fy = jet_from
    tx, ty = to
    angle = math.degrees(math.atan2(ty - fy, tx - fx)) + 90  # the jet picture points down
    dist = math.hypot(tx - fx, ty - fy)
    clip.show("water_jet", start, start + length)
    clip.translate("water_jet", (0, fx, fy))
    clip.rotate("water_jet", (0, r(angle)))
    clip.scale("water_jet", (0, 1, 0.1), (start, 1, 0.1, "out"), (start + 0.2, 1, r(dist / 380)),
               (start + length - 0.15, 1, r(dist / 380)), (start + length, 1, 0.1))
    clip.alpha("water_jet", (0, 0.9), (start + length - 0.1, 0.9), (start + length, 0))
    clip.show("splash", start + 0.15, start + length + 0.2)
    clip.translate("splash", (0, tx, ty))
    clip.scale("splash", (0, 0.5, 0.5), (start + 0.15, 0.5, 0.5, "ease"), (start + 0.35, 1.1, 1.1, "ease"),
               (start + 0.55, 0.9, 0.9, "ease"), (start + 0.75, 1.1, 1.1, "ease"), (start + length + 0.2, 0.7, 0.7))
    clip.alpha("splash", (0, 1), (start + length, 1), (start + length + 0.2, 0))


def effect_slots(skel, *names):
    for n in names:
        w, h, tx, ty = TOOLS[n]
        skel.bone(n)
        skel.slot(n, n, {n: {"image": "Tex/Tools/" + n, "x": r(w / 2 - tx), "y": r(ty - h / 2), "width": w,
                               "height": h}})


def cumulative(skel, steps, hidden_before=()):
    """steps: [(clip name, removed slots, builder(clip))]; each clip hides what the earlier ones removed."""
    gone = list(hidden_before)
    for name, removed, build in steps:
        clip = Clip(0)
        for g in gone:
            if isinstance(g, tuple):  # (slot, alpha) left half done
                clip.alpha(g[0], (0, g[1]))
            else:
                clip.hide(g)
        clip.d["duration"] = build(clip)
        skel.clips[name] = clip.done()
        for g in removed:
            gone = [x for x in gone if not (isinstance(x, tuple) and x[0] == (g[0] if isinstance(g, tuple) else g))]
            gone.append(g)


# Character (heroine layers, 800 x 1000 frame, origin at the bottom centre) ---------------------------------------------

def heroine(skel_name):
    s = Skel(skel_name, 800, 1000)
    s.bone("body", 0, 160)
    s.bone("head", 0, 120, parent="body", length=400)
    s.bone("face", 0, 250, parent="head")
    s.bone("breath", 0, 340)
    C = "Tex/Character/"
    s.slot("hair_back", "head", {"hair_back": {"image": C + "hair_back", "x": 0, "y": 275, "width": 580, "height": 770}}, "hair_back")
    s.slot("body", "body", {"body": {"image": C + "body", "x": 0, "y": 0, "width": 580, "height": 320}}, "body")
    s.slot("head", "head", {"head": {"image": C + "head", "x": 0, "y": 234, "width": 520, "height": 544}}, "head")
    s.slot("blush", "face", {"blush": {"image": C + "blush", "x": 0, "y": -120, "width": 360, "height": 60}}, "blush", "#FFFFFF00")
    s.slot("eyes", "face", {
        "eyes_open": {"image": C + "eyes_open", "x": 0, "y": 2, "width": 328, "height": 136},
        "eyes_closed": {"image": C + "eyes_closed", "x": 0, "y": -26, "width": 328, "height": 60}}, "eyes_open")
    s.slot("brows", "face", {
        "brows": {"image": C + "brows", "x": 0, "y": 92, "width": 300, "height": 44},
        "brows_worried": {"image": C + "brows_worried", "x": 0, "y": 98, "width": 300, "height": 44}}, "brows")
    s.slot("mouth", "face", {
        "mouth_smile": {"image": C + "mouth_smile", "x": 0, "y": -180, "width": 140, "height": 60},
        "mouth_open": {"image": C + "mouth_open", "x": 0, "y": -190, "width": 140, "height": 120},
        "mouth_open_dirty": {"image": C + "mouth_open_dirty", "x": 0, "y": -190, "width": 140, "height": 120},
        "mouth_grin": {"image": C + "mouth_grin", "x": 18, "y": -185, "width": 204, "height": 126}}, "mouth_smile")
    s.slot("hair_front", "head", {"hair_front": {"image": C + "hair_front", "x": 0, "y": 389, "width": 520, "height": 290}}, "hair_front")
    s.slot("sweat", "face", {"sweat": {"image": C + "sweat", "x": 35, "y": 20, "width": 370, "height": 200}})
    s.slot("breath", "breath", {"breath": {"image": C + "breath_cloud", "x": 0, "y": 0, "width": 520, "height": 380}})
    idle = Clip(2)
    idle.rotate("head", (0, 0, "ease"), (0.5, 3, "ease"), (1.5, -3, "ease"), (2, 0))
    idle.images("eyes", (0, "eyes_open"), (1.7, "eyes_closed"), (1.85, "eyes_open"))
    s.clips["idle"] = idle.done()
    happy = Clip(1.2)
    happy.rotate("head", (0, 0), (0.3, 6), (0.6, -6), (0.9, 4), (1.2, 0))
    happy.translate("root", (0, 0, 0, "out"), (0.3, 0, 40), (0.6, 0, 0))
    happy.images("mouth", (0, "mouth_grin"))
    happy.images("eyes", (0, "eyes_closed"), (1, "eyes_open"))
    happy.alpha("blush", (0, 0), (0.4, 1))
    s.clips["happy"] = happy.done()
    return s


def bad_breath(clip, start):
    """The yellow-green breath floats out of the open mouth, grows and drifts off."""
    clip.show("breath", start, start + 1.8)
    clip.translate("breath", (0, 0, -20), (start, 0, -20, "out"), (start + 0.9, 150, 40, "ease"), (start + 1.8, 320, 160))
    clip.scale("breath", (0, 0.2, 0.2), (start, 0.2, 0.2, "out"), (start + 0.9, 0.8, 0.8), (start + 1.8, 1.1, 1.0))
    clip.alpha("breath", (0, 0), (start, 0), (start + 0.4, 0.9), (start + 1.2, 0.8), (start + 1.8, 0))


# Level 1 ---------------------------------------------------------------------------------------------------------------

def level1():
    ch = heroine("level1_character")
    c = Clip(0)
    c.images("eyes", (0, "eyes_open"), (0.2, "eyes_closed"))
    c.images("brows", (0, "brows"), (0.2, "brows_worried"))
    c.images("mouth", (0, "mouth_smile"), (0.35, "mouth_open_dirty"))
    c.rotate("head", (0, 0, "ease"), (0.4, -5), (2.4, -3))
    c.show("sweat", 0.9)
    c.alpha("sweat", (0, 0), (0.9, 0), (1.3, 1))
    bad_breath(c, 0.5)
    c.d["duration"] = 2.4
    ch.clips["close eyes open mouth"] = c.done()
    ch.write("Level1", "level1_character")

    # View 1: the probe takes out the food remains and scrapes the upper tartar.
    pr = Skel("level1_probe", MW, MH)
    remains = ["tartar_upper_1", "tartar_upper_2", "tartar_lower_1", "tartar_lower_2",
               "meat_shred_1", "meat_shred_2", "meat_shred_3", "leaf_1", "leaf_2"]
    mouth_base(pr, extra=remains)
    pr.tool("probe", "probe")
    # The probe is mirrored from "上牙垢1" on the left until "菜叶1" turns it back (the level sets its scale).
    order = [("肉丝1", "meat_shred_1", False), ("肉丝2", "meat_shred_2", False), ("上牙垢1", "tartar_upper_1", True),
             ("菜叶2", "leaf_2", True), ("菜叶1", "leaf_1", False), ("上牙垢2", "tartar_upper_2", False),
             ("肉丝3", "meat_shred_3", False)]
    steps = []
    for name, item, mirror in order:
        def build(clip, item=item, mirror=mirror):
            x, y = mouth_centre(item)
            if item.startswith("tartar"):
                # scraped along the gum line, crumbling away
                work_at(clip, "probe", x, y - 10, 0, 1.2, wiggle=(60, 4), mirror=mirror, strokes=3)
                fade(clip, item, 0.3, 0.9)
                clip.translate(item, (0, 0, 0), (0.3, 0, 0, "ease"), (1.2, 0, -20))
                return 1.6
            work_at(clip, "probe", x, y - 20, 0, 0.6, wiggle=(10, 8), mirror=mirror, strokes=1)
            lift_away(clip, item, 0.55, dx=-40 if mirror else 60, dy=170)
            return 1.3
        steps.append((name, [item], build))
    cumulative(pr, steps)
    pr.write("Level1", "level1_probe")

    after_probe = ["meat_shred_1", "meat_shred_2", "meat_shred_3", "leaf_1", "leaf_2", "tartar_upper_1", "tartar_upper_2"]

    # View 2: the mouth gag goes in.
    gag = Skel("level1_gag", MW, MH)
    mouth_base(gag, extra=["tartar_lower_1", "tartar_lower_2"])
    gag.bone("gag")
    gag.slot("gag", "gag", {"gag": {"image": "Tex/Mouth/gag_fitted", "x": 0, "y": 0, "width": 1000, "height": 760}})
    c = Clip(1.1)
    c.show("gag", 0)
    c.translate("gag", (0, 0, 260, "out"), (0.5, 0, -12, "ease"), (0.7, 0, 0))
    c.scale("gag", (0, 0.7, 0.7, "out"), (0.5, 1.04, 1.04, "ease"), (0.7, 1, 1))
    c.alpha("gag", (0, 0), (0.25, 1))
    c.scale("root", (0, 1, 1), (0.5, 1, 1, "ease"), (0.65, 1.03, 0.97, "ease"), (0.9, 1, 1))
    gag.clips["01"] = c.done()
    gag.write("Level1", "level1_gag")

    # View 3: irrigator on the lower tartar, then the pipette.
    ir = Skel("level1_rinse", MW, MH)
    mouth_base(ir, extra=["tartar_lower_1", "tartar_lower_2"], gag=True)
    ir.tool("irrigator", "irrigator")
    ir.tool("pipette", "pipette")
    effect_slots(ir, "water_jet", "splash", "drop")

    def jet(item, nozzle, angle):
        def build(clip):
            x, y = mouth_centre(item)
            clip.show("irrigator", 0, 2.0)
            clip.translate("irrigator", (0, nozzle[0] + 80, nozzle[1] + 120, "out"), (0.3, *nozzle),
                           (1.7, nozzle[0] + 10, nozzle[1] + 6), (2.0, nozzle[0] + 80, nozzle[1] + 140))
            clip.rotate("irrigator", (0, angle))
            clip.alpha("irrigator", (0, 0), (0.2, 1), (1.8, 1), (2.0, 0))
            spray(clip, (nozzle[0], nozzle[1]), (x, y), 0.35, 1.3)
            fade(clip, item, 0.5, 1.0)
            return 2.1
        return build
    lx, ly = mouth_centre("tartar_lower_1")
    rx, ry = mouth_centre("tartar_lower_2")
    steps = [("冲牙器1", ["tartar_lower_1"], jet("tartar_lower_1", (lx - 20, ly + 230), 0)),
             ("冲牙器2", ["tartar_lower_2"], jet("tartar_lower_2", (rx + 250, ry + 40), -110))]

    def drops(clip):
        tx, ty = 0, -150  # the tongue
        clip.show("pipette", 0, 2.6)
        clip.translate("pipette", (0, tx + 40, ty + 300, "out"), (0.3, tx, ty + 230), (2.2, tx, ty + 230), (2.6, tx + 40, ty + 400))
        clip.alpha("pipette", (0, 0), (0.2, 1), (2.3, 1), (2.6, 0))
        clip.scale("pipette", (0, 1, 1), (0.4, 1, 1, "ease"), (0.5, 0.9, 1), (0.6, 1, 1), (0.9, 1, 1, "ease"),
                   (1.0, 0.9, 1), (1.1, 1, 1))
        clip.show("drop", 0.45, 1.6)
        clip.translate("drop", (0, tx, ty + 225), (0.45, tx, ty + 225, "ease"), (0.75, tx, ty), (0.95, tx, ty + 225),
                       (1.25, tx, ty))
        clip.alpha("drop", (0, 1), (0.7, 1), (0.78, 0), (0.95, 1), (1.25, 1), (1.35, 0))
        fade(clip, "teeth_upper_dirty", 1.2, 0.9)
        fade(clip, "teeth_lower_dirty", 1.3, 0.9)
        sparkle(clip, 2.0, 0.9)
        return 3.0
    steps.append(("滴管1", [], drops))
    cumulative(ir, steps)
    ir.write("Level1", "level1_rinse")


# Level 2: brushing -------------------------------------------------------------------------------------------------------

def level2():
    s = Skel("level2_mouth", MW, MH)
    mouth_base(s, extra=["tongue_coating", "foam_lower", "foam_upper"])
    s.tool("scraper", "tongue_scraper")
    s.tool("brush", "toothbrush")
    s.tool("cup", "rinse_cup")
    s.tool("polisher", "polisher")
    s.tool("mirror", "mirror")
    effect_slots(s, "water_jet", "splash")

    def scrape(clip):
        x, y = mouth_centre("tongue_coating")
        work_at(clip, "scraper", x, y - 20, 0, 1.3, wiggle=(6, 50), strokes=3)
        fade(clip, "tongue_coating", 0.3, 1.0)
        return 1.7

    def brush(foam, dirty, flip):
        def build(clip):
            x, y = mouth_centre(foam)
            work_at(clip, "brush", x, y, 0, 1.6, wiggle=(120, 6), strokes=4)
            if flip:
                clip.scale("brush", (0, 1, -1))
            clip.show(foam, 0.3)
            clip.alpha(foam, (0, 0), (0.3, 0), (1.2, 1))
            fade(clip, dirty, 0.4, 1.2)
            return 2.0
        return build

    def rinse(clip):
        clip.show("cup", 0, 2.2)
        clip.translate("cup", (0, 160, -120, "out"), (0.3, 60, -200), (1.9, 60, -200), (2.2, 180, -100))
        clip.rotate("cup", (0, 0), (0.3, 0, "ease"), (0.6, 40), (1.7, 40, "ease"), (2.0, 0))
        clip.alpha("cup", (0, 0), (0.2, 1), (2.0, 1), (2.2, 0))
        spray(clip, (20, -180), (0, 0), 0.6, 1.0)
        fade(clip, "foam_upper", 0.7, 1.0)
        fade(clip, "foam_lower", 0.8, 1.0)
        return 2.3

    def polish(clip):
        work_at(clip, "polisher", -150, 125, 0, 0.7, wiggle=(10, 10), strokes=2)
        clip.translate("polisher", (0, -90, 205, "out"), (0.25, -150, 125, "ease"), (0.6, 0, 130, "ease"),
                       (0.95, 150, 125, "ease"), (1.3, 0, -150, "ease"), (1.6, 150, -155), (1.9, 220, -60))
        clip.rotate("polisher", (0, 0), (1.6, 0), (1.9, 15))
        clip.show("polisher", 0, 1.9)
        clip.alpha("polisher", (0, 0), (0.15, 1), (1.7, 1), (1.9, 0))
        sparkle(clip, 1.4, 0.6)
        return 2.0

    def mirror(clip):
        clip.show("mirror", 0, 2.0)
        clip.translate("mirror", (0, 300, -200, "out"), (0.4, 260, -40), (1.7, 260, -40), (2.0, 360, -200))
        clip.rotate("mirror", (0, -20), (0.4, 10, "ease"), (1.0, 5, "ease"), (1.7, 10), (2.0, -20))
        clip.alpha("mirror", (0, 0), (0.3, 1), (1.8, 1), (2.0, 0))
        sparkle(clip, 0.5, 1.4)
        clip.scale("root", (0, 1, 1), (0.6, 1, 1, "ease"), (0.8, 1.02, 1.02, "ease"), (1.0, 1, 1))
        return 2.1

    cumulative(s, [
        ("01_1", ["tongue_coating"], scrape),
        ("02_1", ["teeth_lower_dirty"], brush("foam_lower", "teeth_lower_dirty", False)),
        ("02_2", ["teeth_upper_dirty"], brush("foam_upper", "teeth_upper_dirty", True)),
        ("03_1", [], rinse),
        ("04_1", [], polish),
        ("05_1", [], mirror),
    ])
    # After 02_*, the foam stays until the rinse: keep it shown in 02_2 and 03_1.
    for name in ("02_2", "03_1"):
        slots = s.clips[name]["slots"]
        if name == "02_2":
            slots.setdefault("foam_lower", {})["images"] = [{"time": 0, "name": "foam_lower"}]
        else:
            slots["foam_lower"]["images"] = [{"time": 0, "name": "foam_lower"}]
            slots["foam_upper"]["images"] = [{"time": 0, "name": "foam_upper"}]
    s.write("Level2", "level2_mouth")


# Level 3: scaling and polishing ------------------------------------------------------------------------------------------

def level3():
    sc = Skel("level3_scale", MW, MH)
    tartar = ["tartar_upper_1", "tartar_upper_2", "tartar_lower_1", "tartar_lower_2"]
    mouth_base(sc, extra=tartar)
    sc.tool("scaler", "scaler")
    effect_slots(sc, "splash")

    def scale_off(item, i):
        def build(clip):
            x, y = mouth_centre(item)
            work_at(clip, "scaler", x, y, 0, 1.8, wiggle=(80, 5), strokes=4)
            clip.show("splash", 0.4, 1.9)
            clip.translate("splash", (0, x, y), (0.4, x, y, "ease"), (1.0, x + 60, y), (1.6, x - 40, y))
            clip.alpha("splash", (0, 0.7), (1.7, 0.7), (1.9, 0))
            clip.scale("splash", (0, 0.5, 0.5))
            fade(clip, item, 0.4, 1.4)
            return 2.2
        return build
    cumulative(sc, [("01_%d" % (i + 1), [t], scale_off(t, i)) for i, t in enumerate(tartar)])
    sc.write("Level3", "level3_scale")

    po = Skel("level3_polish", MW, MH)
    mouth_base(po)
    po.tool("polisher", "polisher")
    steps = []
    plan = [("02_1", "teeth_upper_dirty", -170, 125, 1.0, 0.5), ("02_2", "teeth_upper_dirty", 170, 125, 0.5, 0.0),
            ("02_3", "teeth_lower_dirty", -150, -155, 1.0, 0.5), ("02_4", "teeth_lower_dirty", 150, -155, 0.5, 0.0)]
    for name, dirty, x, y, a0, a1 in plan:
        def build(clip, dirty=dirty, x=x, y=y, a0=a0, a1=a1, last=(name == "02_4")):
            work_at(clip, "polisher", x, y, 0, 1.6, wiggle=(30, 20), strokes=4)
            clip.rotate("polisher", (0, 0), (1.6, 0), (1.9, 15))
            fade(clip, dirty, 0.3, 1.3, a0, a1)
            if last:
                sparkle(clip, 1.5, 0.8)
                return 2.4
            return 2.0
        steps.append((name, [(dirty, a1) if a1 > 0 else dirty], build))
    cumulative(po, steps)
    po.write("Level3", "level3_polish")


# Level 4: whitening gel ----------------------------------------------------------------------------------------------------

def level4():
    ch = heroine("level4_character")
    c = Clip(2.0)
    c.images("mouth", (0, "mouth_smile"), (0.3, "mouth_open_dirty"))
    c.images("brows", (0, "brows"), (0.3, "brows_worried"))
    c.rotate("head", (0, 0, "ease"), (0.5, -4, "ease"), (1.0, 4, "ease"), (1.5, -3, "ease"), (2.0, 0))
    c.show("sweat", 0.8)
    c.alpha("sweat", (0, 0), (0.8, 0), (1.2, 1))
    ch.clips["00"] = c.done()
    ch.write("Level4", "level4_character")

    m = Skel("level4_mouth", MW, MH)
    mouth_base(m, extra=["coating_white_upper", "coating_white_lower", "coating_blue_upper", "coating_blue_lower"])
    m.tool("cup", "rinse_mug")
    effect_slots(m, "water_jet", "splash")
    c = Clip(3.0)
    for layer in ("coating_white_upper", "coating_white_lower", "coating_blue_upper", "coating_blue_lower"):
        c.show(layer)
        fade(c, layer, 0.8, 1.0)
    c.show("cup", 0, 2.2)
    c.translate("cup", (0, 160, -120, "out"), (0.3, 60, -200), (1.9, 60, -200), (2.2, 180, -100))
    c.rotate("cup", (0, 0), (0.3, 0, "ease"), (0.6, 40), (1.7, 40, "ease"), (2.0, 0))
    c.alpha("cup", (0, 0), (0.2, 1), (2.0, 1), (2.2, 0))
    spray(c, (20, -180), (0, 0), 0.6, 1.1)
    fade(c, "teeth_upper_dirty", 0.9, 1.0)
    fade(c, "teeth_lower_dirty", 1.0, 1.0)
    sparkle(c, 1.9, 1.0)
    m.clips["whiten"] = c.done()
    m.write("Level4", "level4_mouth")


if __name__ == "__main__":
    level1()
    level2()
    level3()
    level4()
    import level5
    level5.skeleton()
    import level6
    level6.skeleton()
    import level7, level8
    level7.skeletons()
    level8.skeletons()
