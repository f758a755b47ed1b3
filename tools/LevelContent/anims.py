"""Keyed clips and animators for hints and tools (content/Anims), written with the level templates."""
import json
import os

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "Anims")


def curve(path, prop, *keys):
    """keys: (time, value) or (time, value, curve)."""
    ks = []
    for k in keys:
        key = {"time": k[0], "value": k[1]}
        if len(k) > 2:
            key["curve"] = k[2]
        ks.append(key)
    return {"path": path, "property": prop, "keys": ks}


def clip(name, length, loop, *curves):
    os.makedirs(OUT, exist_ok=True)
    with open(os.path.join(OUT, name + ".anim.json"), "w", encoding="utf-8") as f:
        json.dump({"name": name, "length": length, "loop": loop, "curves": list(curves)}, f, ensure_ascii=False, indent=1)
        f.write("\n")
    return "Anims/" + name


def controller(name, default, states):
    os.makedirs(OUT, exist_ok=True)
    with open(os.path.join(OUT, name + ".controller.json"), "w", encoding="utf-8") as f:
        json.dump({"defaultState": default, "states": states}, f, ensure_ascii=False, indent=1)
        f.write("\n")
    return "Anims/" + name


EASE = [0.4, 0, 0.6, 1]


def hint_clips():
    """A hand that rubs to and fro (where to rub) and one that taps (what to tap); both loop."""
    clip("hint_rub", 1.6, True,
         curve("", "anchoredPosition.x", (0, -90, EASE), (0.8, 90, EASE), (1.6, -90)),
         curve("", "localEulerAngles.z", (0, 8, EASE), (0.8, -8, EASE), (1.6, 8)),
         curve("", "color.a", (0, 1), (1.6, 1)))
    clip("hint_tap", 1.0, True,
         curve("", "localScale.x", (0, 1, EASE), (0.25, 0.8, EASE), (0.5, 1), (1.0, 1)),
         curve("", "localScale.y", (0, 1, EASE), (0.25, 0.8, EASE), (0.5, 1), (1.0, 1)),
         curve("", "color.a", (0, 1), (0.7, 1), (1.0, 0.4)))
