"""Writes every SVG under content/art/. Parts shared by several pictures (face layers, tooth rows, icons)
are defined once here, so a change reaches every picture that uses them. Bake afterwards."""
import runpy, os
here = os.path.dirname(os.path.abspath(__file__))
for script in ["ui", "char", "mouth", "tools", "story", "lips", "breath", "braces", "effects", "app"]:
    runpy.run_path(os.path.join(here, script + ".py"), run_name="__main__")
