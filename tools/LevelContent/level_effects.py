"""Effects laid over the care levels 1 to 4, kept apart from the level layouts: the heroine squashes where she is
touched (levels 1 and 4) and a shine blinks on a polished tooth (level 3). Other levels are left as they are."""

FINGER = {"name": "TouchFinger", "note": "Effect: the trigger that follows the pointer while it is held, for the heroine's squash.",
          "transform": {},
          "components": [{"$type": "CircleCollider2D", "isTrigger": True, "radius": 40, "enabled": False},
                         {"$type": "TouchFinger"}]}


def _find(children, path):
    node = {"children": children}
    for name in path.split("/"):
        node = next(c for c in node["children"] if c["name"] == name)
    return node


def _squish_heroine(children):
    character = _find(children, "Views/Character")
    character["note"] = "Effect: the heroine squashes where the player touches her."
    view = character["components"][0]
    view["m_Material"] = {"$asset": "Materials/Squish"}
    w, h = character["rect"]["sizeDelta"]
    # The view stands on its feet (pivot at the bottom): the box covers her from there up.
    character["components"] += [
        {"$type": "BoxCollider2D", "isTrigger": True, "size": [w, h], "offset": [0, h / 2]},
        {"$type": "InteractiveSquish", "squishSpeed": 5, "staySquished": True, "squishDuration": 0.15}]
    return children + [FINGER]


def _shine_tooth(children):
    polish = _find(children, "Views/Polish")
    polish.setdefault("children", []).append(
        {"name": "ToothShine", "note": "Effect: a shine blinks on a polished tooth.", "rect": {"anchoredPosition": [-145, 150], "sizeDelta": [96, 96]},
         "components": [{"$type": "Image", "sprite": {"$asset": "Tex/Effects/tooth_shine"}, "raycastTarget": False},
                        {"$type": "Flicker"},
                        # On the upper tooth polished first, once the upper row is clean; under the polisher.
                        {"$type": "ShineWhenClean", "dirtSlot": "teeth_upper_dirty", "underSlot": "polisher"}]})
    return children


EFFECTS = {1: _squish_heroine, 3: _shine_tooth, 4: _squish_heroine}


def decorate(level, children):
    """The level's children with its effects added."""
    add = EFFECTS.get(level)
    return add(children) if add else children
