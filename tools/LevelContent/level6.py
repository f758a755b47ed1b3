"""Level 6, fresh breath: the template (content/Prefabs/Level/Level6) with its story, and the skeletons of its
three views (content/Skeletons/Level6). Called from make_level_templates.py and make_level_skeletons.py."""
import make_level_skeletons as sk
import make_level_templates as tp

TONGUE_OUT = 70  # the tongue is stuck out over the lower teeth, so its coating shows
TONGUE = [("01_1", (-80, -180)), ("01_2", (80, -200))]
SPRAY = ("02_1", (0, -20))
FLOSS = [("03_1", "meat_shred_1"), ("03_2", "meat_shred_2")]


# Skeletons -------------------------------------------------------------------------------------------------------------

def skeleton():
    ch = sk.heroine("level6_character")
    c = sk.Clip(2.8)
    c.images("eyes", (0, "eyes_open"), (0.3, "eyes_closed"), (2.0, "eyes_open"))
    c.images("brows", (0, "brows"), (0.3, "brows_worried"))
    c.images("mouth", (0, "mouth_smile"), (0.8, "mouth_open_dirty"))
    c.rotate("head", (0, 0, "ease"), (0.5, -5, "ease"), (1.9, -3, "ease"), (2.3, 3), (2.8, 0))
    c.scale("face", (0, 1, 1), (2.0, 1, 1, "ease"), (2.3, 1.02, 1.04, "ease"), (2.8, 1, 1))
    c.show("sweat", 1.4)
    c.alpha("sweat", (0, 0), (1.4, 0), (1.8, 1))
    sk.bad_breath(c, 0.9)
    ch.clips["closee_yes_open_mouth"] = c.done()
    ch.write("Level6", "level6_character")

    # View 1: the tongue brush takes the coating off in two strokes.
    t = sk.Skel("level6_tongue", sk.MW, sk.MH)
    for layer in ("cavity", "teeth_lower", "gum_lower", "teeth_upper", "gum_upper"):
        t.mouth_layer(layer)
    for layer in ("tongue", "tongue_coating"):
        t.mouth_layer(layer, own_bone=True)
        t.bones[-1]["y"] = sk.r(t.bones[-1]["y"] - TONGUE_OUT)
    t.mouth_layer("sparkles", shown=False, own_bone=True)
    t.mouth_layer("lips")
    t.tool("brush", "tongue_brush")

    def brush(at, a0, a1):
        def build(clip):
            sk.work_at(clip, "brush", at[0], at[1], 0, 1.4, wiggle=(10, 60), strokes=3)
            sk.fade(clip, "tongue_coating", 0.3, 1.1, a0, a1)
            return 1.8
        return build
    sk.cumulative(t, [("01_1", [("tongue_coating", 0.5)], brush(TONGUE[0][1], 1.0, 0.5)),
                      ("01_2", ["tongue_coating"], brush(TONGUE[1][1], 0.5, 0.0))])
    t.write("Level6", "level6_tongue")

    # View 2: a puff of mint spray, then the floss pick takes out what is left between the teeth.
    m = sk.Skel("level6_mouth", sk.MW, sk.MH)
    sk.mouth_base(m, dirty=False, extra=["meat_shred_1", "meat_shred_2"])
    m.tool("spray", "breath_spray")
    m.tool("floss", "flosser")
    sk.effect_slots(m, "mint_mist")
    c = sk.Clip(2.4)
    sx, sy = SPRAY[1]
    c.show("spray", 0, 2.0)
    c.translate("spray", (0, sx + 60, sy + 300, "out"), (0.35, sx, sy + 200), (0.6, sx, sy + 180), (0.7, sx, sy + 200),
                (1.6, sx, sy + 200), (2.0, sx + 80, sy + 360))
    c.alpha("spray", (0, 0), (0.2, 1), (1.8, 1), (2.0, 0))
    c.show("mint_mist", 0.6, 2.4)
    c.translate("mint_mist", (0, sx, sy + 140), (0.6, sx, sy + 140, "out"), (1.4, sx, sy - 10))
    c.scale("mint_mist", (0, 0.3, 0.3), (0.6, 0.3, 0.3, "out"), (1.3, 1.2, 1.2), (2.4, 1.5, 1.5))
    c.alpha("mint_mist", (0, 0), (0.6, 0), (0.8, 1), (1.8, 0.9), (2.4, 0))
    sk.sparkle(c, 1.5, 0.8)
    m.clips[SPRAY[0]] = c.done()

    def floss(item):
        def build(clip):
            x, y = sk.mouth_centre(item)
            sk.work_at(clip, "floss", x, y - 30, 0, 0.9, wiggle=(4, 40), strokes=2)
            sk.lift_away(clip, item, 0.8, dx=60, dy=-160)
            return 1.7
        return build
    sk.cumulative(m, [(name, [item], floss(item)) for name, item in FLOSS])
    m.write("Level6", "level6_mouth")


# Template --------------------------------------------------------------------------------------------------------------

# Captions are keys of the language files (content/Lang).
PAGES = [("Page1", "party_1", "story.level6.page1"),
         ("Page2", "party_2", "story.level6.page2"),
         ("Page3", "party_3", "story.level6.page3")]


def story():
    """The story pages, drawn and laid out as the opening story's; the last page ends it."""
    def page(name, picture, caption, active):
        return tp.obj(name, tp.stretch(), [
            {"$type": "Image", "color": "#FFF4E6"},
            {"$type": "Button", "targetGraphic": {"$ref": f"Story/{name}", "$component": "Image"}}], [
            tp.obj("Picture", tp.rect((0, 200), (960, 1000)), [tp.image("Tex/Story/" + picture, raycast=False)]),
            tp.obj("Caption", tp.rect((0, -520), (920, 240)), [tp.image("Tex/Story/caption_box", raycast=False)], [
                tp.obj("Text", tp.rect((0, 0), (840, 200)), [
                    {"$type": "Text", "fontSize": 44, "resizeTextForBestFit": True, "resizeTextMinSize": 26,
                     "color": "#3B2A3F", "alignment": "MiddleCenter",
                     "horizontalOverflow": "Wrap", "verticalOverflow": "Overflow", "raycastTarget": False},
                    {"$type": "LangText", "key": caption}])]),
            tp.obj("TapHint", tp.rect((380, -790), (160, 200)), [tp.image("Tex/Story/tap_hint", raycast=False)])], active)
    pages = [page(n, pic, cap, i == 0) for i, (n, pic, cap) in enumerate(PAGES)]
    skip = tp.obj("SkipBtn", tp.rect((-190, -110), (300, 104), anchorMin=[1, 1], anchorMax=[1, 1]), [
        tp.image("Tex/UI/btn_orange"), {"$type": "Button", "targetGraphic": {"$ref": "Story/SkipBtn", "$component": "Image"}}], [
        tp.obj("Label", tp.rect((0, 4), (300, 104)), [
            {"$type": "Text", "fontSize": 44, "resizeTextForBestFit": True, "resizeTextMinSize": 26,
             "color": "#FFFFFF", "alignment": "MiddleCenter",
             "horizontalOverflow": "Overflow", "verticalOverflow": "Overflow", "raycastTarget": False},
            {"$type": "LangText", "key": "story.skip"}])])
    # Clear of the close button, which the story shows too: a level can be left before its story ends.
    skip["rect"]["anchoredPosition"] = [-370, -110]
    skip["components"].append({"$type": "BannerClearance"})
    _, _, _, close = tp.chrome(6)
    close["components"].append({"$type": "ButtonRelay", "target": tp.ref("CloseBtn")})
    steps = []
    for i, (n, _, _) in enumerate(PAGES):
        last = i == len(PAGES) - 1
        steps.append({"button": [tp.ref(f"Story/{n}")], "currentImage": tp.ref(f"Story/{n}"), "isOver": last,
                      "nextImage": None if last else tp.ref(f"Story/{PAGES[i + 1][0]}")})
    components = [
        {"$type": "ManStartStory", "nextDatas": steps, "skipBtn": tp.ref("Story/SkipBtn")},
        {"$type": "UIEffectsController", "uiEffectData": [
            {"uiEffect": "进入右上", "rectTransform": tp.ref("Story/Page1/Caption"), "startPos": [0, -520], "displayTime": 0.6},
            {"uiEffect": "渐显", "rectTransform": tp.ref("Story/Page1/TapHint"), "startPos": [380, -790], "displayTime": 0.8}]},
    ]
    return tp.obj("Story", tp.stretch(), components, pages + [skip, close])


def template():
    back, shelf, title, close = tp.chrome(6)
    title["active"] = False  # shown once the story is over
    bathroom = tp.obj("Bathroom", tp.stretch(), [tp.image("Tex/Level6/bathroom", raycast=False)], active=False)
    vs = tp.views(
        tp.view("Character", "Skeletons/Level6/level6_character", pos=(0, -700), size=(800, 1000), pivot=(0.5, 0),
                scale=1.2, active=False),
        tp.view("Tongue", "Skeletons/Level6/level6_tongue", active=False),
        tp.view("Mouth", "Skeletons/Level6/level6_mouth", active=False))
    floss_pts = [(name, sk.mouth_centre(item), name, "挑出残渣") for name, item in FLOSS]
    pts = [tp.points("TonguePoints", [(n, at, n, "刷牙") for n, at in TONGUE]),
           tp.points("SprayPoints", [(SPRAY[0], SPRAY[1], SPRAY[0], "吹干", (300, 240))]),
           tp.points("FlossPoints", floss_pts)]
    ts = tp.tools_group(
        tp.tool("TongueBrush", "tongue_brush", 0, [f"TonguePoints/{n}" for n, _ in TONGUE]),
        tp.tool("BreathSpray", "breath_spray", 0, [f"SprayPoints/{SPRAY[0]}"]),
        tp.tool("FlossPick", "flosser", 0, [f"FlossPoints/{p[0]}" for p in floss_pts]))
    comp = {"$type": "Level6"}
    comp.update(tp.base_fields(6, "Tex/Mouth/mouth_tongue_coated", "Tex/Mouth/mouth_tongue_fresh",
                               ["Character", "Tongue", "Mouth"], ["TongueBrush", "BreathSpray", "FlossPick"],
                               [tp.movement("Tools/TongueBrush", tp.rest(1, "tongue_brush")),
                                tp.movement("Tools/BreathSpray", tp.rest(1, "breath_spray")),
                                tp.movement("Tools/FlossPick", tp.rest(1, "flosser"))]))
    comp.update({"manStart": tp.ref("Story"), "idleAnim": tp.ref("Bathroom")})
    tp.write(6, comp, [back, bathroom, vs, *pts, shelf, ts, title, close, story()])
