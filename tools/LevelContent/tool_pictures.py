"""Facts about the baked tool pictures that both level generators need."""

# Tools: name -> (width, height, tip x, tip y) in picture pixels, top-left origin.
TOOLS = {
    "probe": (160, 560, 30, 514),
    "irrigator": (220, 600, 86, 574),
    "pipette": (140, 470, 70, 430),
    "toothbrush": (160, 600, 40, 505),
    "tongue_scraper": (220, 560, 110, 470),
    "rinse_cup": (240, 300, 120, 150),
    "polisher": (180, 560, 90, 530),
    "mirror": (300, 520, 150, 260),
    "scaler": (160, 560, 118, 536),
    "water_jet": (140, 380, 70, 0),
    "splash": (260, 200, 130, 100),
    "drop": (64, 84, 32, 42),
    "brush_white": (120, 500, 60, 478),
    "brush_blue": (120, 500, 60, 478),
    "rinse_mug": (300, 300, 130, 160),
    "spoon": (120, 480, 60, 420),
    "spoon_scrub": (120, 480, 60, 420),
    "scrub_jar": (280, 240, 140, 140),
    "jar_lid": (280, 90, 140, 44),
    "wipes": (300, 340, 150, 250),
    "lip_gloss": (120, 500, 60, 462),
}
