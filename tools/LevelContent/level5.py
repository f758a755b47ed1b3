"""Level 5, lip care: the template (content/Prefabs/Level/Level5), the lips close-up skeleton
(content/Skeletons/Level5) and the wipes' animator. Called from make_level_templates.py and make_level_skeletons.py.

The close-up frame is the mouth close-up's (1000 x 760, origin at the centre, y up), drawn from Tex/Lips.
"""
import anims
import make_level_skeletons as sk
import make_level_templates as tp
from tool_pictures import TOOLS

# Lips layers: name -> (x, y, w, h) of the top-left corner in the frame (as tools/Brellix.ArtBake/draw/lips.py crops them).
LIPS = {
    "skin": (0, 0, 1000, 760),
    "lips_soft": (160, 240, 680, 350),
    "lips_dry": (140, 240, 740, 380),
    "scrub_upper": (180, 250, 640, 180),
    "scrub_lower": (180, 390, 640, 190),
    "gloss_upper": (180, 250, 640, 180),
    "gloss_lower": (180, 390, 640, 190),
}
JAR = (330, -250)          # the scrub jar in the close-up
UPPER_LIP, LOWER_LIP = (-130, 60), (110, -110)


def centre(name):
    x, y, w, h = LIPS[name]
    return round(x + w / 2 - 500, 1), round(380 - (y + h / 2), 1)


# Skeleton --------------------------------------------------------------------------------------------------------------

def skeleton():
    s = sk.Skel("level5_lips", 1000, 760)
    s.bone("lips", 0, 0)
    for name in LIPS:
        cx, cy = centre(name)
        _, _, w, h = LIPS[name]
        shown = name in ("skin", "lips_soft", "lips_dry")
        s.slot(name, "root" if name == "skin" else "lips",
               {name: {"image": "Tex/Lips/" + name, "x": cx, "y": cy, "width": w, "height": h}},
               attachment=name if shown else None)
    s.bone("sparkles", 0, 0)
    s.slot("sparkles", "sparkles", {"sparkles": {"image": "Tex/Mouth/sparkles", "x": 0, "y": 0, "width": 380, "height": 360}})
    for name, pic, at in (("jar", "scrub_jar", JAR), ("lid", "jar_lid", (JAR[0], JAR[1] + 110))):
        w, h, tx, ty = TOOLS[pic]
        s.bone(name, *at)
        s.slot(name, name, {name: {"image": "Tex/Tools/" + pic, "x": 0, "y": 0, "width": w, "height": h}},
               attachment=name if name == "jar" else None)
    s.tool("spoon", "spoon")
    w, h, tx, ty = TOOLS["spoon_scrub"]
    s.slots[-1]["images"]["spoon_scrub"] = {"image": "Tex/Tools/spoon_scrub", "x": sk.r(w / 2 - tx), "y": sk.r(ty - h / 2),
                                            "width": w, "height": h}
    s.tool("gloss", "lip_gloss")

    def gone(c, *slots):
        c.hide(*slots)
        return c

    # 01: the spoon dips into the jar and comes out full.
    c = sk.Clip(1.6)
    jx, jy = JAR[0], JAR[1] + 40
    c.images("spoon", (0, "spoon"), (0.75, "spoon_scrub"), (1.6, None))
    c.translate("spoon", (0, jx + 60, jy + 220, "out"), (0.35, jx, jy + 60, "ease"), (0.6, jx, jy, "ease"),
                (0.9, jx, jy + 60, "ease"), (1.6, jx - 200, jy + 330))
    c.rotate("spoon", (0, 15), (0.6, 0, "ease"), (1.6, -20))
    c.alpha("spoon", (0, 0), (0.15, 1), (1.4, 1), (1.6, 0))
    c.scale("jar", (0, 1, 1), (0.55, 1, 1, "ease"), (0.65, 1.05, 0.95, "ease"), (0.8, 1, 1))
    s.clips["01"] = c.done()

    # 02: the lid goes on, the jar leaves, the lips pout in expectation.
    c = sk.Clip(3.0)
    c.show("lid", 0.2)
    c.translate("lid", (0, 0, 160, "out"), (0.6, 0, 0))
    c.alpha("lid", (0, 0), (0.3, 1), (1.6, 1), (2.2, 0))
    c.images("jar", (0, "jar"), (2.2, None))
    for b in ("jar", "lid"):
        c.translate(b, *([(0, 0, 160, "out"), (0.6, 0, 0)] if b == "lid" else [(0, 0, 0)]), (1.4, 0, 0, "ease"), (2.2, 260, -60))
    c.alpha("jar", (0, 1), (1.6, 1), (2.2, 0))
    c.scale("lips", (0, 1, 1), (2.2, 1, 1, "ease"), (2.5, 0.94, 1.06, "ease"), (2.8, 1.02, 0.98, "ease"), (3.0, 1, 1))
    s.clips["02"] = c.done()

    # 04: the wipes take the scrub off, and the old make-up with it.
    c = gone(sk.Clip(2.2), "jar", "lid")
    c.show("scrub_upper").show("scrub_lower")
    sk.fade(c, "scrub_upper", 0.2, 1.2)
    sk.fade(c, "scrub_lower", 0.4, 1.2)
    sk.fade(c, "lips_dry", 0.6, 1.4)
    s.clips["04"] = c.done()

    # 05: soft clean lips smack together.
    c = gone(sk.Clip(1.3), "jar", "lid", "lips_dry")
    c.scale("lips", (0, 1, 1, "ease"), (0.25, 1.04, 0.9, "ease"), (0.5, 0.98, 1.05, "ease"), (0.8, 1, 1))
    sk.sparkle(c, 0.5, 0.7)
    s.clips["05"] = c.done()

    # 06_*: the gloss wand over each lip; the gloss stays.
    def gloss_on(c, slot, at, start, length):
        sk.work_at(c, "gloss", at[0], at[1], start, length, wiggle=(150, 6), angle=30, strokes=2)
        c.show(slot)
        c.alpha(slot, (0, 0), (start + 0.3, 0, "ease"), (start + length, 1))
    c = gone(sk.Clip(1.9), "jar", "lid", "lips_dry")
    gloss_on(c, "gloss_upper", UPPER_LIP, 0, 1.4)
    s.clips["06_1"] = c.done()
    c = gone(sk.Clip(2.3), "jar", "lid", "lips_dry")
    c.show("gloss_upper")
    gloss_on(c, "gloss_lower", LOWER_LIP, 0, 1.4)
    sk.sparkle(c, 1.4, 0.8)
    s.clips["06_2"] = c.done()
    s.write("Level5", "level5_lips")


def wipes_animator():
    wipe = anims.clip("level5_wipes_wipe", 2.0, False,
                      anims.curve("", "anchoredPosition.x", (0, 0, anims.EASE), (0.25, -70, anims.EASE), (0.5, 70, anims.EASE),
                                  (0.75, -70, anims.EASE), (1.0, 70, anims.EASE), (1.25, -70, anims.EASE), (1.5, 70, anims.EASE),
                                  (1.75, 0)),
                      anims.curve("", "localEulerAngles.z", (0, 0, anims.EASE), (0.25, 8, anims.EASE), (0.5, -8, anims.EASE),
                                  (0.75, 8, anims.EASE), (1.0, -8, anims.EASE), (1.25, 8, anims.EASE), (1.5, -8, anims.EASE),
                                  (1.75, 0)))
    still = anims.clip("level5_wipes_idle", 1.0, True, anims.curve("", "anchoredPosition.x", (0, 0), (1.0, 0)))
    return anims.controller("level5_wipes", "idle", [
        {"name": "idle", "clip": still},
        {"name": "擦拭动画", "clip": wipe, "next": "idle"},
    ])


# Template --------------------------------------------------------------------------------------------------------------

def template():
    controller = wipes_animator()
    back, shelf, title, close = tp.chrome(5)
    vs = tp.views(tp.view("Lips", "Skeletons/Level5/level5_lips"))

    def area(name, layer):
        cx, cy = centre(layer)
        _, _, w, h = LIPS[layer]
        return tp.obj(name, tp.rect((cx, cy), (w, h)), [
            tp.image("Tex/Lips/" + layer, raycast=False, material="Materials/PaintMask"),
            {"$type": "ItemController", "path": "Lips/", "doneImage": tp.ref("LipAreas/" + name)},
            {"$type": "Outliner"}])  # where to rub, as in levels 4 and 8; it goes with the areas at the wipes
    areas = tp.obj("LipAreas", tp.rect(tp.CLOSE_UP, (1000, 760)), [], [area("Upper", "scrub_upper"), area("Lower", "scrub_lower")])
    # Where to rub: a hand sweeping over the lips until the first stroke counts.
    hint = tp.obj("ScrubHint", tp.rect((tp.CLOSE_UP[0], tp.CLOSE_UP[1] - 60), (160, 200)), [], [
        tp.obj("Hand", tp.rect((0, 0), (160, 200)),
               [tp.image("Tex/Story/tap_hint", raycast=False), {"$type": "Animation", "clip": {"$asset": "Anims/hint_rub"}}])],
        active=False)

    spoon_pts = [("勺子", (JAR[0], JAR[1] + 40), "01", "挑出残渣", (260, 220))]
    wipe_pts = [("Wipes", (0, -70), "04", "擦拭", (560, 300))]
    gloss_pts = [("06_1", UPPER_LIP, "06_1", "刷牙"), ("06_2", LOWER_LIP, "06_2", "闪亮")]
    pts = [tp.points("SpoonPoints", spoon_pts), tp.points("WipePoints", wipe_pts), tp.points("GlossPoints", gloss_pts)]

    def brush(name, picture):
        """As level 4's brushes: the tray element carries the drag, the brush its tip."""
        w, h, tx, ty = TOOLS[picture]
        tip = tp.obj("Tip", tp.rect((tx - w / 2, h / 2 - ty), (8, 8)),
                     [tp.image("Tex/Tools/drop", color="#FFFFFF00", raycast=False)])
        b = tp.obj("Brush", tp.stretch(), [
            tp.image("Tex/Tools/" + picture),
            {"$type": "BurshController", "point": tp.ref(f"Tools/{name}/Brush/Tip"), "img_Point": tp.ref(f"Tools/{name}/Brush/Tip")}],
            [tip])
        return tp.obj(name, tp.rect((0, tp.OFFSCREEN_Y), (w, h)), [{"$type": "SequentialAnimationPlayer"}], [b], active=False)

    wipes = tp.tool("Wipes", "wipes", 0, ["WipePoints/Wipes"])
    wipes["components"][1]["$type"] = "Level5MakeupRemoverWipes"
    wipes["children"][0]["components"].append({"$type": "Animator", "runtimeAnimatorController": {"$asset": controller}})
    ts = tp.tools_group(
        tp.tool("Spoon", "spoon", 0, ["SpoonPoints/勺子"], size_factor=1.2),
        brush("ScrubSpoon", "scrub_brush"),
        wipes,
        tp.tool("LipGloss", "lip_gloss", 0, [f"GlossPoints/{p[0]}" for p in gloss_pts]))
    role = tp.obj("Role", tp.rect((0, -40), (800, 1000), localScale=[1.15, 1.15, 1]),
                  [tp.image("Tex/Character/face_glossy", raycast=False)], active=False)
    ins = tp.obj("Ins", tp.rect((0, 80), (900, 900)), [tp.image("Tex/Lips/kiss_card", raycast=False)], active=False)
    comp = {"$type": "Level5"}
    comp.update(tp.base_fields(5, "Tex/Lips/lips_before", "Tex/Lips/lips_after", ["Lips"],
                               ["Spoon", "ScrubSpoon", "Wipes", "LipGloss"],
                               [tp.movement("Tools/Spoon", tp.rest(1, "spoon", 1.2)),
                                tp.movement("Tools/ScrubSpoon", tp.rest(1, "scrub_brush")),
                                tp.movement("Tools/Wipes", tp.rest(1, "wipes")),
                                tp.movement("Tools/LipGloss", tp.rest(1, "lip_gloss"))]))
    comp.update({
        "scrubSpoon": tp.ref("Tools/ScrubSpoon/Brush"),
        "lipScrub": [tp.ref("LipAreas/Upper"), tp.ref("LipAreas/Lower")],
        "tipScrubSpoonAnim": tp.ref("ScrubHint"),
        "role": tp.ref("Role"),
        "insObject": tp.ref("Ins"),
    })
    tp.write(5, comp, [back, tp.dark(), vs, areas, *pts, shelf, ts, hint, role, ins, title, close])
