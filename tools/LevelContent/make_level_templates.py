#!/usr/bin/env python3
"""Writes the templates of the care levels (content/Prefabs/Level/LevelN); levels from 5 on live in levelN.py.

Run from the repository root: python3 tools/LevelContent/make_level_templates.py

Canvas coordinates: 1080 x 1920, origin at the centre, y up. Close-up views are 1000 x 760 centred at CLOSE_UP; a
trigger point sits at the close-up position (skeleton space, origin at the view's centre) where the tool works.
"""
import json
import os
from tool_pictures import TOOLS
import level_effects

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "Prefabs", "Level")

CLOSE_UP = (0, 150)
TRAY_REST_Y = -600
OFFSCREEN_Y = -1500
OUTLINE = "#3B2A3F"



def rect(pos=(0, 0), size=(100, 100), **kw):
    r = {"anchoredPosition": list(pos), "sizeDelta": list(size)}
    r.update(kw)
    return r


def stretch():
    return {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]}


def image(sprite=None, color=None, raycast=True, material=None):
    c = {"$type": "Image"}
    if sprite:
        c["sprite"] = {"$asset": sprite}
    if color:
        c["color"] = color
    if not raycast:
        c["raycastTarget"] = False
    if material:
        c["material"] = {"$asset": material}
    return c


def obj(name, r, components=(), children=(), active=True):
    o = {"name": name, "rect": r}
    if not active:
        o["active"] = False
    if components:
        o["components"] = list(components)
    if children:
        o["children"] = list(children)
    return o


def ref(path):
    return {"$ref": path}


def view(name, skeleton, pos=CLOSE_UP, size=(1000, 760), pivot=(0.5, 0.5), scale=1.0, children=(), active=True):
    r = rect(pos, size, pivot=list(pivot))
    if scale != 1.0:
        r["localScale"] = [scale, scale, 1]
    return obj(name, r, [{"$type": "SkeletonView", "skeletonData": {"$asset": skeleton}, "raycastTarget": False}],
               children, active)


def point(name, pos, anim, sound="", size=(150, 150), hint=True):
    """A trigger point: an invisible hit area with a blinking hint as its first child."""
    trig = {"$type": "WMAnimationTrigger", "triggerAnimation": anim, "soundNAme": sound}
    kids = [obj("Hint", rect((0, 0), (128, 160)), [image("Tex/Story/tap_hint", raycast=False)])] if hint else []
    return obj(name, rect(pos, size), [image(color="#FFFFFF00"), trig], kids)


def points(name, pts, active=True):
    return obj(name, rect(CLOSE_UP, (1000, 760)), [], [point(*p) for p in pts], active)


def tool(name, picture, rest_x, point_paths, size_factor=1.0, local_scale=1.0, active=False, start=None):
    """A draggable tool: the tool object is its own tray element, its picture a child with the working tip below."""
    w, h, tx, ty = TOOLS[picture]
    sw, sh = w * size_factor, h * size_factor
    tip = ((tx - w / 2) * size_factor, (h / 2 - ty) * size_factor)
    r = rect(start or (rest_x, OFFSCREEN_Y), (sw, sh))
    if local_scale != 1.0:
        r["localScale"] = [local_scale, local_scale, local_scale]
    tip_obj = obj("Tip", rect(tip, (8, 8)))
    pic = obj("Picture", stretch(), [image("Tex/Tools/" + picture, raycast=False)], [tip_obj])
    sap = {"$type": "SequentialAnimationPlayer", "effectPoint": ref(f"Tools/{name}/Picture/Tip"),
           "triggerPoints": [ref(p) for p in point_paths]}
    return obj(name, r, [image(color="#FFFFFF00"), sap], [pic], active)


def rest(local_scale, picture, size_factor=1.0, x=0):
    """Where a tool stands on the shelf: its picture's lower edge just above the screen's bottom."""
    w, h, _, _ = TOOLS[picture]
    half = h * size_factor * abs(local_scale) / 2
    return [x, max(TRAY_REST_Y, -900 + half), 0]


def movement(path, end, duration=0.35):
    return {"startPos": ref(path), "endVectorPos": end, "duration": duration}


def chrome(level):
    """Background, shelf, title and close button every level has."""
    back = obj("Background", stretch(), [image("Tex/UI/bg_menu", raycast=False)])
    shelf = obj("Shelf", rect((0, -800), (900, 280)), [image("Tex/Tools/tray", raycast=False)])
    title = obj("LevelTitle", rect((0, 850), (540, 128)), [image("Tex/UI/panel_header", raycast=False), {"$type": "BannerClearance"}], [
        # The level fills in its number, in the player's language.
        obj("Text", rect((0, 6), (500, 110)),
            [{"$type": "Text", "fontSize": 64, "resizeTextForBestFit": True, "resizeTextMinSize": 38,
              "alignment": "MiddleCenter", "color": "#FFFFFF", "raycastTarget": False}])])
    # Held to the top-right corner, so a wide window keeps it clear of the banner and on screen.
    close = obj("CloseBtn", rect((-110, -110), (160, 168), anchorMin=[1, 1], anchorMax=[1, 1]),
                [image("Tex/UI/btn_close"), {"$type": "Button"}, {"$type": "BannerClearance"}])
    return back, shelf, title, close


def base_fields(level, old, new, anims, tools, trays):
    return {
        "elementMovementDatas": trays,
        "closeBtn": ref("CloseBtn"),
        "endOldPicture": {"$asset": old},
        "endNewPicture": {"$asset": new},
        "anims": [ref("Views/" + a) for a in anims],
        "tools": [ref("Tools/" + t) for t in tools],
        "LevelText": ref("LevelTitle/Text"),
    }


DRAGGED = ("SequentialAnimationPlayer", "Level5MakeupRemoverWipes", "WMOnDragUI")


def keep_tools(o):
    """Every dragged tool gets a keeper after its drag component (kept on the canvas, back to its tray when let go)
    and the look of a held tool (lifted over a shadow while held)."""
    comps = o.get("components", [])
    if any(c.get("$type") in DRAGGED for c in comps) and not any(c.get("$type") == "ToolKeeper" for c in comps):
        comps.append({"$type": "ToolKeeper"})
        comps.append({"$type": "HeldLook"})
    for child in o.get("children", []):
        keep_tools(child)


# Each level's steps as the player meets them: the key of the caption (content/Lang), and the objects whose end ends the step (tools that
# pass their last point, areas painted, brackets placed, tap targets tapped).
STEPS = {
    1: [("step.pick_out_food_and_tartar", ["Tools/Probe"]), ("step.tap_mouth_gag", ["Views/Gag/MouthGag"]),
        ("step.rinse_with_water_jet", ["Tools/Irrigator"]), ("step.drop_on_medicine", ["Tools/Pipette"])],
    2: [("step.scrape_tongue", ["Tools/Scraper"]), ("step.brush_teeth", ["Tools/Toothbrush"]),
        ("step.rinse_mouth", ["Tools/Cup"]), ("step.polish_teeth", ["Tools/Polisher"]), ("step.check_shine", ["Tools/Mirror"])],
    3: [("step.scrape_tartar", ["Tools/Scaler"]), ("step.polish_teeth", ["Tools/Polisher"])],
    4: [("step.paint_upper_teeth_white", ["WhiteAreas/Upper"]), ("step.paint_lower_teeth_white", ["WhiteAreas/Lower"]),
        ("step.paint_upper_teeth_blue", ["BlueAreas/Upper"]), ("step.paint_lower_teeth_blue", ["BlueAreas/Lower"]),
        ("step.tap_cup_to_rinse", ["Tools/RinseCup"])],
    5: [("step.scoop_up_lip_scrub", ["Tools/Spoon"]), ("step.scrub_upper_lip", ["LipAreas/Upper"]),
        ("step.scrub_lower_lip", ["LipAreas/Lower"]), ("step.wipe_lips_clean", ["Tools/Wipes"]),
        ("step.put_on_lip_gloss", ["Tools/LipGloss"])],
    6: [("step.brush_tongue", ["Tools/TongueBrush"]), ("step.spray_fresh_breath", ["Tools/BreathSpray"]),
        ("step.floss_between_teeth", ["Tools/FlossPick"])],
    7: [("step.set_tooth_gems", ["Tools/GemWand"])],
    8: [("step.paint_upper_teeth", ["BlueAreas/Upper"]), ("step.paint_lower_teeth", ["BlueAreas/Lower"]),
        ("step.rinse_and_dry_teeth", ["Tools/AirWater"]), ("step.place_brackets", ["Tools/Tweezers"]),
        ("step.fit_wires", ["Tools/Pliers"]), ("step.set_them_with_light", ["Tools/CuringLight"])],
}


def guide(level):
    """The ring on the current target, and the progress strip and the step's caption, which hang under the title so
    that they move with it (the title keeps clear of a banner)."""
    steps = STEPS[level]
    gap = 76
    first = -gap * (len(steps) - 1) / 2
    slots = [obj(f"Slot{k + 1}", rect((first + gap * k, 0), (56, 56)), [image("Tex/Effects/step_slot", raycast=False)])
             for k in range(len(steps))]
    strip = obj("Strip", rect((0, -130), (gap * len(steps), 64)), [], slots)
    caption = obj("Caption", rect((0, -220), (820, 104)), [image("Tex/Story/caption_box", raycast=False)], [
        obj("Text", rect((0, 2), (780, 90)),
            [{"$type": "Text", "fontSize": 46, "resizeTextForBestFit": True, "resizeTextMinSize": 28,
              "alignment": "MiddleCenter", "color": OUTLINE, "raycastTarget": False}])])
    ring = obj("Ring", rect((0, 0), (200, 200)), [image("Tex/Effects/target_ring", raycast=False)], active=False)
    comp = {"$type": "StepGuide",
            "steps": [{"captionKey": c, "parts": [ref(p) for p in parts]} for c, parts in steps],
            "slots": [ref(f"LevelTitle/Strip/Slot{k + 1}") for k in range(len(steps))],
            "caption": ref("LevelTitle/Caption/Text"), "ring": ref("Guide/Ring")}
    return obj("Guide", stretch(), [comp], [ring]), [strip, caption]


def with_guide(level, children):
    """The ring goes under the tools (a tool held over it stays on top) and over everything else."""
    ring, under_title = guide(level)
    title = next(c for c in children if c["name"] == "LevelTitle")
    title.setdefault("children", []).extend(under_title)
    at = next((i for i, c in enumerate(children) if c["name"] in ("Shelf", "Tools")), len(children))
    return children[:at] + [ring] + children[at:]


def write(level, component, children):
    # Placed inactive: the game sets the level up before it wakes.
    children = level_effects.decorate(level, children)
    for child in children:
        keep_tools(child)
    children = with_guide(level, children)
    root = {"active": False, "rect": stretch(), "components": [component], "children": children}
    os.makedirs(OUT, exist_ok=True)
    with open(os.path.join(OUT, f"Level{level}.template.json"), "w", encoding="utf-8") as f:
        json.dump(root, f, ensure_ascii=False, indent=1)
        f.write("\n")


def views(*vs):
    return obj("Views", stretch(), [], vs)


def tools_group(*ts):
    return obj("Tools", stretch(), [], ts)


# Level 1: mouth cleaning ---------------------------------------------------------------------------------------------------

def level1():
    back, shelf, title, close = chrome(1)
    black = obj("BlackBg", stretch(), [image("Tex/Tools/backdrop_dark", raycast=False)], active=False)
    # The gag blinks to nothing and back; a half-strength copy under it keeps it readable on its tray.
    gag_still = obj("MouthGagStill", rect((0, -760), (440, 300)), [image("Tex/Tools/mouth_gag", color="#FFFFFF99", raycast=False)])
    gag = obj("MouthGag", rect((0, -760), (440, 300)), [image("Tex/Tools/mouth_gag"), {"$type": "WMAnimationTrigger"},
                                                        {"$type": "StillUnder", "still": ref("Views/Gag/MouthGagStill")}])
    vs = views(
        view("Character", "Skeletons/Level1/level1_character", pos=(0, -700), size=(800, 1000), pivot=(0.5, 0), scale=1.2),
        view("Probe", "Skeletons/Level1/level1_probe", active=False),
        view("Gag", "Skeletons/Level1/level1_gag", active=False, children=[gag_still, gag]),
        view("Rinse", "Skeletons/Level1/level1_rinse", active=False))
    probe_pts = [("肉丝1", (-172, 83), "肉丝1", "挑出残渣"), ("肉丝2", (172, 87), "肉丝2", "挑出残渣"),
                 ("上牙垢1", (-170, 160), "上牙垢1", "刮牙垢"), ("菜叶2", (-136, -132), "菜叶2", "挑出残渣"),
                 ("菜叶1", (10, 78), "菜叶1", "挑出残渣"), ("上牙垢2", (170, 160), "上牙垢2", "刮牙垢"),
                 ("肉丝3", (70, -155), "肉丝3", "挑出残渣")]
    rinse_pts = [("冲牙器1", (-165, 85), "冲牙器1", "冲牙器喷水"), ("冲牙器2", (395, -105), "冲牙器2", "冲牙器喷水")]
    pipette_pts = [("滴管1", (0, 80), "滴管1", "滴管滴药")]
    probe_points = points("ProbePoints", probe_pts, active=False)
    rinse_points = points("RinsePoints", rinse_pts + pipette_pts)
    ts = tools_group(
        tool("Probe", "probe", 0, [f"ProbePoints/{p[0]}" for p in probe_pts], size_factor=2.0, local_scale=0.5),
        tool("Irrigator", "irrigator", 0, [f"RinsePoints/{p[0]}" for p in rinse_pts]),
        tool("Pipette", "pipette", 0, [f"RinsePoints/{p[0]}" for p in pipette_pts]))
    comp = {"$type": "Level1"}
    comp.update(base_fields(1, "Tex/Mouth/mouth_dirty", "Tex/Mouth/mouth_clean",
                            ["Character", "Probe", "Gag", "Rinse"], ["Probe", "Irrigator"],
                            [movement("Tools/Probe", rest(0.5, "probe", 2.0)),
                             movement("Tools/Irrigator", rest(1, "irrigator")),
                             movement("Tools/Pipette", rest(1, "pipette"))]))
    comp.update({
        "sequentialAnimationPlayer": ref("Tools/Probe"),
        "sepes": [],  # the guide's strip counts the steps
        "blackBg": ref("BlackBg"),
        "removeOdorousObjects": ref("ProbePoints"),
        "mouthgag": ref("Views/Gag/MouthGag"),
        "oralirrigator": ref("Tools/Irrigator"),
        "pipette": ref("Tools/Pipette"),
    })
    write(1, comp, [back, black, vs, probe_points, rinse_points, shelf, ts, title, close])


def dark():
    return obj("Backdrop", stretch(), [image("Tex/Tools/backdrop_dark", raycast=False)])


# Level 2: brushing ---------------------------------------------------------------------------------------------------------

def level2():
    back, shelf, title, close = chrome(2)
    vs = views(view("Mouth", "Skeletons/Level2/level2_mouth"))
    plan = [("Scraper", "tongue_scraper", [("01_1", (0, -125), "01_1", "刮牙垢")]),
            ("Toothbrush", "toothbrush", [("02_1", (0, -140), "02_1", "刷牙"), ("02_2", (0, 80), "02_2", "刷牙")]),
            ("Cup", "rinse_cup", [("03_1", (60, -200), "03_1", "漱口")]),
            ("Polisher", "polisher", [("04_1", (-150, 125), "04_1", "抛光")]),
            ("Mirror", "mirror", [("05_1", (260, -40), "05_1", "闪亮")])]
    pts = points("Points", [p for _, _, ps in plan for p in ps])
    ts = tools_group(*[tool(n, pic, 0, [f"Points/{p[0]}" for p in ps]) for n, pic, ps in plan])
    comp = {"$type": "Level2"}
    comp.update(base_fields(2, "Tex/Mouth/mouth_coated", "Tex/Mouth/mouth_clean", ["Mouth"], [n for n, _, _ in plan],
                            [movement("Tools/" + n, rest(1, pic)) for n, pic, _ in plan]))
    write(2, comp, [back, dark(), vs, pts, shelf, ts, title, close])


# Level 3: scaling and polishing --------------------------------------------------------------------------------------------

def level3():
    back, shelf, title, close = chrome(3)
    vs = views(view("Scale", "Skeletons/Level3/level3_scale"), view("Polish", "Skeletons/Level3/level3_polish", active=False))
    scale_pts = [("01_1", (-170, 160), "01_1"), ("01_2", (170, 160), "01_2"),
                 ("01_3", (-145, -145), "01_3", "洁牙器"), ("01_4", (145, -145), "01_4", "洁牙器")]
    polish_pts = [("02_1", (-170, 125), "02_1", "抛光"), ("02_2", (170, 125), "02_2", "抛光"),
                  ("02_3", (-150, -155), "02_3"), ("02_4", (150, -155), "02_4")]
    pts = [points("ScalePoints", scale_pts), points("PolishPoints", polish_pts)]
    ts = tools_group(tool("Scaler", "scaler", 0, [f"ScalePoints/{p[0]}" for p in scale_pts]),
                     tool("Polisher", "polisher", 0, [f"PolishPoints/{p[0]}" for p in polish_pts]))
    comp = {"$type": "Level3"}
    comp.update(base_fields(3, "Tex/Mouth/mouth_tartar", "Tex/Mouth/mouth_clean", ["Scale", "Polish"],
                            ["Scaler", "Polisher"],
                            [movement("Tools/Scaler", rest(1, "scaler")), movement("Tools/Polisher", rest(1, "polisher"))]))
    lines = [("女主啊", 0.9, 0.0), ("洁牙器", 1.2, 0.0), ("女主呜", 0.8, 0.0), ("洁牙器", 1.2, 0.0),
             ("女主嗯", 0.9, 0.0), ("抛光", 1.2, 0.0), ("女主舒服", 1.1, 0.0), ("闪亮", 1.5, 0.0)]
    comp["soundData"] = [{"soundName": n, "duration": d, "startDelay": s} for n, d, s in lines]
    write(3, comp, [back, dark(), vs, *pts, shelf, ts, title, close])


# Level 4: whitening gel ----------------------------------------------------------------------------------------------------

def level4():
    back, shelf, title, close = chrome(4)
    vs = views(view("Character", "Skeletons/Level4/level4_character", pos=(0, -700), size=(800, 1000), pivot=(0.5, 0), scale=1.2),
               view("Mouth", "Skeletons/Level4/level4_mouth", active=False))
    # The areas and their outlines belong to the close-up: out of sight while the opening plays over the face.
    vs["components"] = [{"$type": "HiddenUntilShown", "view": ref("Views/Mouth"),
                         "targets": [ref("WhiteAreas"), ref("BlueAreas")]}]

    def areas(colour):
        up, low = f"coating_{colour}_upper", f"coating_{colour}_lower"
        group = colour.capitalize() + "Areas"
        kids = []
        for n, pic, pos, size in (("Upper", up, (0, 125), (700, 250)), ("Lower", low, (0, -155), (600, 210))):
            kids.append(obj(n, rect(pos, size), [
                image("Tex/Mouth/" + pic, raycast=False, material="Materials/PaintMask"),
                {"$type": "ItemController", "path": "Mouth/", "doneImage": ref(f"{group}/{n}")},
                {"$type": "Outliner"}]))  # where to paint; the script removes it when the area is done
        for n, pic, pos, size in (("UpperAll", up, (0, 125), (700, 250)), ("LowerAll", low, (0, -155), (600, 210))):
            kids.append(obj(n, rect(pos, size), [image("Tex/Mouth/" + pic, color="#FFFFFF00", raycast=False)]))
        return obj(group, rect(CLOSE_UP, (1000, 760)), [], kids)

    def brush(name, picture):
        """The brush's tray element carries the drag (a tool never armed), so the brush leaves with its tray."""
        w, h, tx, ty = TOOLS[picture]
        tip = obj("Tip", rect((tx - w / 2, h / 2 - ty), (8, 8)),
                  [image("Tex/Tools/drop", color="#FFFFFF00", raycast=False)])
        b = obj("Brush", stretch(), [
            image("Tex/Tools/" + picture),
            {"$type": "BurshController", "point": ref(f"Tools/{name}/Brush/Tip"), "img_Point": ref(f"Tools/{name}/Brush/Tip")}],
            [tip])
        return obj(name, rect((0, OFFSCREEN_Y), (w, h)), [{"$type": "SequentialAnimationPlayer"}], [b], active=False)

    # Tapped, not dragged: a mug unlike the level-2 cup, with a tapping hand. A trigger takes its first child for
    # a hint it never shows here, so an empty child comes first.
    w, h, _, _ = TOOLS["rinse_mug"]
    cup = obj("RinseCup", rect((0, OFFSCREEN_Y), (w, h)), [
        image("Tex/Tools/rinse_mug"),
        {"$type": "WMAnimationTrigger", "triggerAnimation": "whiten", "soundNAme": "漱口"}], [
        obj("Unused", rect((0, 0), (8, 8))),
        obj("TapHint", rect((90, -90), (128, 160)),
            [image("Tex/Story/tap_hint", raycast=False), {"$type": "Animation", "clip": {"$asset": "Anims/hint_tap"}}])],
        active=False)
    ts = tools_group(brush("WhiteBrush", "brush_white"), brush("BlueBrush", "brush_blue"), cup)
    comp = {"$type": "Level4"}
    comp.update(base_fields(4, "Tex/Mouth/mouth_stained", "Tex/Mouth/mouth_clean", ["Character", "Mouth"],
                            ["WhiteBrush", "BlueBrush"],
                            [movement("Tools/WhiteBrush", rest(1, "brush_white")),
                             movement("Tools/BlueBrush", rest(1, "brush_blue")),
                             movement("Tools/RinseCup", [0, -650, 0])]))
    comp.update({
        "animationTrigger": ref("Tools/RinseCup"),
        "whiteReagent": [ref("WhiteAreas/Upper"), ref("WhiteAreas/Lower")],
        "blueReagent": [ref("BlueAreas/Upper"), ref("BlueAreas/Lower")],
        "allwhiteReagent": [ref("WhiteAreas/UpperAll"), ref("WhiteAreas/LowerAll")],
        "allblueReagent": [ref("BlueAreas/UpperAll"), ref("BlueAreas/LowerAll")],
        "whiteBursh": ref("Tools/WhiteBrush/Brush"),
        "blueBursh": ref("Tools/BlueBrush/Brush"),
    })
    write(4, comp, [back, vs, areas("white"), areas("blue"), shelf, ts, title, close])


if __name__ == "__main__":
    import anims
    anims.hint_clips()
    level1()
    level2()
    level3()
    level4()
    import level5
    level5.template()
    import level6
    level6.template()
    import level7, level8
    level7.template()
    level8.template()
