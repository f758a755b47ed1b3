"""Level 7, tooth gems: the gem wand sets a gem on four teeth, then the closing animation with her lines.

Imported by make_level_templates.py and make_level_skeletons.py; see those for the coordinate conventions.
"""
from tool_pictures import TOOLS
import make_level_skeletons as sk
import make_level_templates as tp

TOOLS.update({
    "gem_wand": (180, 520, 90, 494),
    "heart": (64, 60, 32, 30),
})

# The gems on the teeth (layers of the mouth frame, as drawn by the art's braces.py).
GEMS = {
    "gem_1": (414.0, 224.9, 80, 80),
    "gem_2": (592.0, 228.8, 80, 80),
    "gem_3": (357.0, 492.2, 80, 80),
    "gem_4": (563.0, 492.2, 80, 80),
}
sk.MOUTH.update(GEMS)

# Trigger point -> the gem it sets.
POINTS = [("01_1", "gem_1"), ("01_2", "gem_2"), ("01_3", "gem_3"), ("01_4", "gem_4")]

# The closing lines: (sound, seconds until the next line, seconds before it starts). They end with the closing clip.
LINES = [("女主哇", 1.0, 0.2), ("闪亮", 0.9, 0.0), ("女主耶", 0.8, 0.1)]
CLOSING = 3.2


def skeletons():
    s = sk.Skel("level7_mouth", sk.MW, sk.MH)
    for n in ("cavity", "tongue", "teeth_lower", "gum_lower", "teeth_upper", "gum_upper"):
        s.mouth_layer(n)
    for n in GEMS:
        s.mouth_layer(n, shown=False, own_bone=True)
    s.mouth_layer("sparkles", shown=False, own_bone=True)
    s.mouth_layer("lips")
    s.tool("wand", "gem_wand")
    s.tool("mirror", "mirror")
    sk.effect_slots(s, "heart")

    # Each clip keeps the gems set before it and pops its own in.
    for k, (name, gem) in enumerate(POINTS):
        clip = sk.Clip(1.5)
        for _, earlier in POINTS[:k]:
            clip.show(earlier)
        x, y = sk.mouth_centre(gem)
        sk.work_at(clip, "wand", x, y, 0, 0.8, wiggle=(3, 6), strokes=2)
        clip.show(gem, 0.55)
        clip.scale(gem, (0, 0.2, 0.2), (0.55, 0.2, 0.2, "out"), (0.8, 1.3, 1.3, "ease"), (1.0, 1, 1))
        s.clips[name] = clip.done()

    clip = sk.Clip(CLOSING)
    for _, gem in POINTS:
        clip.show(gem)
    sk.sparkle(clip, 0.2, 1.6)
    clip.show("mirror", 0.6, CLOSING)
    clip.translate("mirror", (0, 420, -420), (0.6, 420, -420, "out"), (1.1, 330, -50), (CLOSING, 330, -40))
    clip.rotate("mirror", (0, -25), (1.1, 8, "ease"), (1.8, 2, "ease"), (CLOSING, 6))
    clip.alpha("mirror", (0, 0), (0.6, 0), (0.9, 1))
    clip.show("heart", 1.4, CLOSING)
    clip.translate("heart", (0, -120, -40), (1.4, -120, -40, "out"), (CLOSING, -200, 200))
    clip.scale("heart", (0, 0.8, 0.8), (1.4, 0.8, 0.8, "out"), (1.8, 2.6, 2.6), (CLOSING, 2.2, 2.2))
    clip.alpha("heart", (0, 1), (2.6, 1), (CLOSING, 0))
    clip.scale("root", (0, 1, 1), (0.3, 1, 1, "ease"), (0.5, 1.04, 0.97, "ease"), (0.7, 1, 1),
               (2.0, 1, 1, "ease"), (2.2, 1.03, 0.98, "ease"), (2.4, 1, 1))
    s.clips["02"] = clip.done()
    s.write("Level7", "level7_mouth")


def template():
    back, shelf, title, close = tp.chrome(7)
    vs = tp.views(tp.view("Mouth", "Skeletons/Level7/level7_mouth"))
    pts = tp.points("Points", [(name, sk.mouth_centre(gem), name, "啵") for name, gem in POINTS])
    ts = tp.tools_group(tp.tool("GemWand", "gem_wand", 0, [f"Points/{name}" for name, _ in POINTS]))
    comp = {"$type": "Level7"}
    comp.update(tp.base_fields(7, "Tex/Mouth/mouth_clean", "Tex/Mouth/mouth_gems", ["Mouth"], ["GemWand"],
                               [tp.movement("Tools/GemWand", tp.rest(1, "gem_wand"))]))
    comp["soundData"] = [{"soundName": n, "duration": d, "startDelay": s} for n, d, s in LINES]
    tp.write(7, comp, [back, tp.dark(), vs, pts, shelf, ts, title, close])
