"""Level 7, flossing: the floss pick goes into four gaps between the teeth, then the closing animation with her lines.

Imported by make_level_templates.py and make_level_skeletons.py; see those for the coordinate conventions.
"""
from tool_pictures import TOOLS
import make_level_skeletons as sk
import make_level_templates as tp

TOOLS.update({
    "floss_pick": (200, 520, 100, 472),
    "heart": (64, 60, 32, 30),
})

# Bits stuck in the gaps (layers of the mouth frame, as drawn by the art's braces.py).
GAP_BITS = {
    "gap_bits_1": (288.0, 209.3, 80, 100),
    "gap_bits_2": (632.0, 209.3, 80, 100),
    "gap_bits_3": (390.0, 492.7, 80, 100),
    "gap_bits_4": (596.0, 480.5, 80, 100),
}
sk.MOUTH.update(GAP_BITS)

# Trigger point -> the bit its gap holds.
POINTS = [("01_1", "gap_bits_1"), ("01_2", "gap_bits_2"), ("01_3", "gap_bits_3"), ("01_4", "gap_bits_4")]

# The closing lines: (sound, seconds until the next line, seconds before it starts). They end with the closing clip.
LINES = [("女主舒服", 1.1, 0.2), ("闪亮", 0.9, 0.0), ("女主耶", 0.8, 0.1)]
CLOSING = 3.2


def skeletons():
    s = sk.Skel("level7_mouth", sk.MW, sk.MH)
    sk.mouth_base(s, dirty=False, extra=list(GAP_BITS))
    s.tool("floss", "floss_pick")
    s.tool("mirror", "mirror")
    sk.effect_slots(s, "heart")

    steps = []
    for name, bit in POINTS:
        def build(clip, bit=bit):
            x, y = sk.mouth_centre(bit)
            # sawn up and down in the gap, then the bit comes out with it
            sk.work_at(clip, "floss", x, y, 0, 1.1, wiggle=(4, 26), strokes=3)
            sk.lift_away(clip, bit, 0.9, dx=40, dy=-150 if y < 0 else 150)
            return 1.6
        steps.append((name, [bit], build))

    def closing(clip):
        sk.sparkle(clip, 0.2, 1.6)
        clip.show("mirror", 0.6, CLOSING)
        clip.translate("mirror", (0, 420, -420), (0.6, 420, -420, "out"), (1.1, 330, -150), (CLOSING, 330, -140))
        clip.rotate("mirror", (0, -25), (1.1, 8, "ease"), (1.8, 2, "ease"), (CLOSING, 6))
        clip.alpha("mirror", (0, 0), (0.6, 0), (0.9, 1))
        clip.show("heart", 1.4, CLOSING)
        clip.translate("heart", (0, -120, 0), (1.4, -120, 0, "out"), (CLOSING, -180, 300))
        clip.scale("heart", (0, 0.5, 0.5), (1.4, 0.5, 0.5, "out"), (1.8, 1.6, 1.6), (CLOSING, 1.3, 1.3))
        clip.alpha("heart", (0, 1), (2.6, 1), (CLOSING, 0))
        clip.scale("root", (0, 1, 1), (0.3, 1, 1, "ease"), (0.5, 1.04, 0.97, "ease"), (0.7, 1, 1),
                   (2.0, 1, 1, "ease"), (2.2, 1.03, 0.98, "ease"), (2.4, 1, 1))
        return CLOSING
    steps.append(("02", [], closing))
    sk.cumulative(s, steps)
    s.write("Level7", "level7_mouth")


def template():
    back, shelf, title, close = tp.chrome(7)
    vs = tp.views(tp.view("Mouth", "Skeletons/Level7/level7_mouth"))
    pts = tp.points("Points", [(name, sk.mouth_centre(bit), name, "牙线") for name, bit in POINTS])
    ts = tp.tools_group(tp.tool("Floss", "floss_pick", 0, [f"Points/{name}" for name, _ in POINTS]))
    comp = {"$type": "Level7"}
    comp.update(tp.base_fields(7, "Tex/Mouth/mouth_floss", "Tex/Mouth/mouth_clean", ["Mouth"], ["Floss"],
                               [tp.movement("Tools/Floss", tp.rest(1, "floss_pick"))]))
    comp["soundData"] = [{"soundName": n, "duration": d, "startDelay": s} for n, d, s in LINES]
    tp.write(7, comp, [back, tp.dark(), vs, pts, shelf, ts, title, close])
