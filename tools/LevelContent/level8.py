"""Level 8, braces: the blue reagent painted on with the syringe and rinsed off, brackets placed one by one with the
tweezers, arch wires laid in with the pliers, the curing light, and a last look.

Imported by make_level_templates.py and make_level_skeletons.py; see those for the coordinate conventions.
"""
from tool_pictures import TOOLS
import make_level_skeletons as sk
import make_level_templates as tp

TOOLS.update({
    "syringe_blue": (140, 520, 62, 500),
    "air_water": (200, 540, 152, 516),
    "tweezers": (140, 540, 70, 516),
    "wire_pliers": (200, 540, 100, 506),
    "curing_light": (180, 560, 142, 530),
    "cure_glow": (200, 200, 100, 100),
})

LAYERS = {
    "brackets_upper": (150, 130, 700, 250),
    "brackets_lower": (200, 430, 600, 210),
    "wire_upper": (150, 130, 700, 250),
    "wire_lower": (200, 430, 600, 210),
}
sk.MOUTH.update(LAYERS)

COATINGS = ["coating_blue_upper", "coating_blue_lower"]
BRACKETS = ["brackets_upper", "brackets_lower"]
WIRES = ["wire_upper", "wire_lower"]

# Bracket centres on the teeth (mouth frame, top-left origin), as drawn by the art's braces.py.
UPPER_BRACKETS = [(223.0, 299.6), (292.0, 276.0), (368.0, 259.4), (454.0, 254.4), (546.0, 254.4), (632.0, 259.4),
                  (708.0, 276.0), (777.0, 299.6)]
LOWER_BRACKETS = [(269.0, 505.0), (332.0, 524.6), (397.0, 537.5), (465.0, 542.9), (535.0, 542.9), (603.0, 537.5),
                  (668.0, 524.6), (731.0, 505.0)]
# The brackets the player places with the tweezers; the rest follow on their own.
PLACED = [UPPER_BRACKETS[1], UPPER_BRACKETS[6], LOWER_BRACKETS[2], LOWER_BRACKETS[5]]


def frame(p):
    """Mouth frame (top-left origin, y down) to close-up coordinates (centre origin, y up)."""
    return round(p[0] - sk.MW / 2, 1), round(sk.MH / 2 - p[1], 1)


UPPER_ROW, LOWER_ROW = (0, 110), (0, -150)


def skeletons():
    s = sk.Skel("level8_mouth", sk.MW, sk.MH)
    for n in ("cavity", "tongue", "teeth_lower", "gum_lower", "teeth_upper", "gum_upper"):
        s.mouth_layer(n)
    for n in COATINGS + BRACKETS + WIRES:
        s.mouth_layer(n, shown=False, own_bone=True)
    s.mouth_layer("sparkles", shown=False, own_bone=True)
    s.mouth_layer("lips")
    s.tool("air", "air_water")
    s.tool("pliers", "wire_pliers")
    s.tool("light", "curing_light")
    sk.effect_slots(s, "water_jet", "splash", "cure_glow")

    def rinse(clip):
        for c in COATINGS:
            clip.show(c)
            sk.fade(clip, c, 0.6, 1.2)
        x, y = UPPER_ROW
        clip.show("air", 0, 2.3)
        clip.translate("air", (0, x + 100, y + 160, "out"), (0.3, x + 40, y + 40), (1.9, x - 30, y + 30), (2.3, x + 120, y + 200))
        clip.alpha("air", (0, 0), (0.2, 1), (2.1, 1), (2.3, 0))
        sk.spray(clip, (x + 40, y + 40), (0, -20), 0.4, 1.4)
        return 2.4

    def dry(clip):
        x, y = LOWER_ROW
        clip.show("air", 0, 1.5)
        clip.scale("air", (0, 1, -1))  # turned over: it blows up from below
        clip.translate("air", (0, x + 80, y - 160, "out"), (0.3, x, y - 30), (1.2, x - 20, y - 30), (1.5, x + 80, y - 200))
        clip.alpha("air", (0, 0), (0.2, 1), (1.3, 1), (1.5, 0))
        sk.sparkle(clip, 0.5, 0.9)
        return 1.6

    def lay_wire(wire, row):
        def build(clip):
            x, y = row
            sk.work_at(clip, "pliers", x + 260, y, 0, 1.2, wiggle=(30, 4), strokes=2)
            clip.show(wire, 0.3)
            clip.translate(wire, (0, 0, 40), (0.3, 0, 40, "out"), (0.9, 0, 0))
            clip.alpha(wire, (0, 0), (0.3, 0), (0.7, 1))
            return 1.7
        return build

    def cure(row, shown):
        def build(clip):
            for n in shown:
                clip.show(n)
            x, y = row
            clip.show("light", 0, 2.3)
            clip.translate("light", (0, x - 420, y + 120, "out"), (0.3, x - 260, y),
                           (1.9, x + 260, y), (2.3, x + 380, y + 150))
            clip.alpha("light", (0, 0), (0.2, 1), (2.0, 1), (2.3, 0))
            clip.show("cure_glow", 0.3, 1.95)
            clip.translate("cure_glow", (0, x - 260, y), (0.3, x - 260, y), (1.9, x + 260, y))
            clip.alpha("cure_glow", (0, 0), (0.3, 0), (0.45, 0.9), (1.8, 0.9), (1.95, 0))
            return 2.4
        return build

    def last_look(clip):
        for n in BRACKETS + WIRES:
            clip.show(n)
        sk.sparkle(clip, 0.2, 1.4)
        clip.scale("root", (0, 1, 1), (0.3, 1, 1, "ease"), (0.5, 1.04, 0.97, "ease"), (0.7, 1, 1))
        return 2.0

    # The tweezers step has no clip: the brackets are images of the template until "02_you_guang".
    sk.cumulative(s, [
        ("01", COATINGS, rinse),
        ("01_1", [], dry),
        ("02_1", [], lay_wire("wire_upper", UPPER_ROW)),
        ("02_2", [], lay_wire("wire_lower", LOWER_ROW)),
    ])
    for name in ("02_2",):  # the upper wire stays in once laid
        s.clips[name]["slots"].setdefault("wire_upper", {})["images"] = [{"time": 0, "name": "wire_upper"}]
    s.clips["02"] = _clip(cure(UPPER_ROW, WIRES + BRACKETS))
    s.clips["02_you_guang"] = _clip(cure(LOWER_ROW, WIRES + BRACKETS))
    s.clips["02_4_2"] = _clip(last_look)
    s.write("Level8", "level8_mouth")


def _clip(build):
    c = sk.Clip(0)
    c.d["duration"] = build(c)
    return c.done()


def template():
    back, shelf, title, close = tp.chrome(8)
    vs = tp.views(tp.view("Mouth", "Skeletons/Level8/level8_mouth"))

    def areas():
        kids = []
        for n, pic, pos, size in (("Upper", "coating_blue_upper", (0, 125), (700, 250)),
                                  ("Lower", "coating_blue_lower", (0, -155), (600, 210))):
            kids.append(tp.obj(n, tp.rect(pos, size), [
                tp.image("Tex/Mouth/" + pic, raycast=False, material="Materials/PaintMask"),
                {"$type": "ItemController", "path": "Mouth/", "doneImage": tp.ref(f"BlueAreas/{n}")},
                {"$type": "Outliner"}]))
        for n, pic, pos, size in (("UpperAll", "coating_blue_upper", (0, 125), (700, 250)),
                                  ("LowerAll", "coating_blue_lower", (0, -155), (600, 210))):
            kids.append(tp.obj(n, tp.rect(pos, size), [tp.image("Tex/Mouth/" + pic, color="#FFFFFF00", raycast=False)],
                               active=False))
        return tp.obj("BlueAreas", tp.rect(tp.CLOSE_UP, (1000, 760)), [], kids)

    def layer(name, pic, pos, size, color=None, group=False):
        comps = [tp.image("Tex/Mouth/" + pic, color=color, raycast=False)]
        if group:
            comps.append({"$type": "CanvasGroup", "alpha": 0})
        return tp.obj(name, tp.rect(pos, size), comps)

    brackets = tp.obj("Brackets", tp.rect(tp.CLOSE_UP, (1000, 760)), [], [
        layer("Upper", "brackets_upper", (0, 125), (700, 250), group=True),
        layer("Lower", "brackets_lower", (0, -155), (600, 210), group=True)])
    wires = tp.obj("Wires", tp.rect(tp.CLOSE_UP, (1000, 760)), [], [
        layer("Upper", "wire_upper", (0, 125), (700, 250), color="#FFFFFF00"),
        layer("Lower", "wire_lower", (0, -155), (600, 210), color="#FFFFFF00")])
    # Where each bracket goes: a faint bracket, shown when the tweezers come, until they set it.
    targets = tp.obj("Targets", tp.rect(tp.CLOSE_UP, (1000, 760)), [], [
        tp.obj(f"Target{k + 1}", tp.rect(frame(p), (48, 48)),
               [tp.image("Tex/Tools/bracket"), {"$type": "CanvasGroup", "alpha": 0.35}], active=False)
        for k, p in enumerate(PLACED)])

    rinse_pts = [("01", UPPER_ROW, "01", "冲牙器喷水"), ("01_1", LOWER_ROW, "01_1", "吹干")]
    wire_pts = [("02_1", UPPER_ROW, "02_1", "8.4放弓丝"), ("02_2", LOWER_ROW, "02_2", "8.4放弓丝")]
    light_pts = [("02", (-200, 110), "02", "美白灯"), ("02_you_guang", (200, -150), "02_you_guang", "美白灯")]
    pts = tp.points("Points", rinse_pts + wire_pts + light_pts)

    # The syringe's tray element carries the drag (a tool never armed), so it leaves with its tray.
    w, h, tx, ty = TOOLS["syringe_blue"]
    tip = tp.obj("Tip", tp.rect((tx - w / 2, h / 2 - ty), (8, 8)), [tp.image("Tex/Tools/drop", color="#FFFFFF00", raycast=False)])
    syringe = tp.obj("Syringe", tp.rect((0, tp.OFFSCREEN_Y), (w, h)), [{"$type": "SequentialAnimationPlayer"}], [
        tp.obj("Brush", tp.stretch(), [
            tp.image("Tex/Tools/syringe_blue"),
            {"$type": "BurshController", "point": tp.ref("Tools/Syringe/Brush/Tip"), "img_Point": tp.ref("Tools/Syringe/Brush/Tip")}],
            [tip])], active=False)

    tw, th, ttx, tty = TOOLS["tweezers"]
    start, end = [320, -660, 0], [0, -480, 0]
    tweezers = tp.obj("Tweezers", tp.rect(start[:2], (tw, th)), [
        tp.image("Tex/Tools/tweezers"),
        {"$type": "Tweezers", "dentalRacket": tp.ref("Tools/Tweezers/Racket"), "startPos": start, "endPos": end,
         "targetCount": len(PLACED)},
        {"$type": "WMOnDragUI"}], [
        tp.obj("Racket", tp.rect((ttx - tw / 2, th / 2 - tty), (48, 48)), [
            tp.image("Tex/Tools/bracket", raycast=False),
            {"$type": "DentalRacket", "tarsetObject": [tp.ref(f"Targets/Target{k + 1}") for k in range(len(PLACED))]}])],
        active=False)

    ts = tp.tools_group(
        syringe,
        tp.tool("AirWater", "air_water", 0, [f"Points/{p[0]}" for p in rinse_pts]),
        tp.tool("Pliers", "wire_pliers", 0, [f"Points/{p[0]}" for p in wire_pts]),
        tp.tool("CuringLight", "curing_light", 0, [f"Points/{p[0]}" for p in light_pts]),
        tweezers)
    role = tp.obj("Role", tp.rect((0, -200), (800, 1000)), [tp.image("Tex/Character/face_braces", raycast=False)], active=False)

    comp = {"$type": "Level8"}
    comp.update(tp.base_fields(8, "Tex/Mouth/mouth_clean", "Tex/Mouth/mouth_braces", ["Mouth"],
                               ["Syringe", "AirWater", "Pliers", "CuringLight"],
                               [tp.movement("Tools/Syringe", tp.rest(1, "syringe_blue")),
                                tp.movement("Tools/AirWater", tp.rest(1, "air_water")),
                                tp.movement("Tools/Pliers", tp.rest(1, "wire_pliers")),
                                tp.movement("Tools/CuringLight", tp.rest(1, "curing_light"))]))
    comp.update({
        "blueSyringe": tp.ref("Tools/Syringe/Brush"),
        "blueReagent": [tp.ref("BlueAreas/Upper"), tp.ref("BlueAreas/Lower")],
        "blueReagentImage": [tp.ref("BlueAreas/UpperAll"), tp.ref("BlueAreas/LowerAll")],
        "tweezers": tp.ref("Tools/Tweezers"),
        "dentalRacket": tp.ref("Tools/Tweezers/Racket"),
        "allBrackets": [tp.ref("Brackets/Upper"), tp.ref("Brackets/Lower")],
        "steelWires": [tp.ref("Wires/Upper"), tp.ref("Wires/Lower")],
        "role": tp.ref("Role"),
    })
    tp.write(8, comp, [back, tp.dark(), vs, areas(), targets, brackets, wires, pts, shelf, ts, role, title, close])
