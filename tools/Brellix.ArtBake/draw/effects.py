"""Pictures of the interface effects: the sparkle flip-book, the tooth shine, the scrolling background pattern and
the glow behind a button. Run alone or through all.py; bake afterwards."""
import math
from common import svg, shadow, star_path, OUT, C


def twinkle(cx, cy, r, thin, rot=0):
    """A four-pointed sparkle: long points, a narrow waist."""
    return star_path(cx, cy, r, thin, n=4, rot=rot - 90)


def sparkle_frame(i):
    # The flip-book: a glint grows, turns and fades; the small satellites blink out of step with it.
    big = [(34, 10, 0), (58, 15, 10), (70, 18, 22), (46, 12, 40)][i]
    small = [(0.0, 1.0), (0.6, 0.6), (1.0, 0.2), (0.5, 0.9)][i]
    r, thin, rot = big
    body = shadow(f'<path d="{twinkle(80, 80, r, thin, rot)}" fill="#FFFFFF" stroke="{OUT}" stroke-width="4" '
                  f'stroke-linejoin="round"/>', 4)
    body += f'<circle cx="80" cy="80" r="{thin * 0.55:.1f}" fill="{C["lemon"]}"/>'
    for (x, y, s), k in zip([(128, 36, 16), (34, 126, 13)], small):
        if k <= 0.05:
            continue
        body += (f'<path d="{twinkle(x, y, s * k + 4, (s * k + 4) * 0.32)}" fill="{C["mint"]}" stroke="{OUT}" '
                 f'stroke-width="3" stroke-linejoin="round"/>')
    return body


for i in range(4):
    svg(f"Effects/sparkle_{i + 1}.svg", 160, 160, sparkle_frame(i))

# A small shine for one tooth, blinked by a flicker.
svg("Effects/tooth_shine.svg", 96, 96,
    f'<path d="{twinkle(48, 48, 40, 11)}" fill="#FFFFFF" stroke="{OUT}" stroke-width="4" stroke-linejoin="round"/>'
    f'<circle cx="48" cy="48" r="6" fill="{C["lemon"]}"/>')


def pattern():
    """Soft bubbles and little stars on nothing, repeating seamlessly: each shape is drawn again one tile over
    wherever it crosses an edge."""
    size = 256
    shapes = [("c", 40, 52, 22), ("c", 170, 30, 14), ("c", 120, 150, 30), ("c", 228, 200, 18), ("c", 30, 220, 12),
              ("s", 200, 110, 14), ("s", 70, 110, 10), ("s", 150, 236, 12)]
    out = []
    for kind, x, y, r in shapes:
        for dx in (-size, 0, size):
            for dy in (-size, 0, size):
                px, py = x + dx, y + dy
                if px + r < 0 or px - r > size or py + r < 0 or py - r > size:
                    continue
                if kind == "c":
                    out.append(f'<circle cx="{px}" cy="{py}" r="{r}" fill="#FFFFFF" opacity="0.35"/>')
                else:
                    out.append(f'<path d="{twinkle(px, py, r, r * 0.35)}" fill="#FFFFFF" opacity="0.5"/>')
    return "\n".join(out)


svg("Effects/bg_pattern.svg", 256, 256, pattern())

# A lemon ring just larger than a wide button (520 x 180), pulsed behind it.
svg("Effects/glow_pill.svg", 600, 260,
    f'<rect x="14" y="14" width="572" height="232" rx="116" fill="none" stroke="{OUT}" stroke-width="30" opacity="0.25"/>'
    f'<rect x="14" y="14" width="572" height="232" rx="116" fill="none" stroke="{C["lemon"]}" stroke-width="20"/>')

# The ring that pulses on the current target: lemon over a dark halo and a white core, so it reads on the dark
# mouth as well as on skin and the light background.
svg("Effects/target_ring.svg", 200, 200,
    f'<circle cx="100" cy="100" r="78" fill="none" stroke="{OUT}" stroke-width="30" opacity="0.45"/>'
    f'<circle cx="100" cy="100" r="78" fill="none" stroke="{C["lemon"]}" stroke-width="18"/>'
    '<circle cx="100" cy="100" r="78" fill="none" stroke="#FFFFFF" stroke-width="5"/>')

# One slot of a level's progress strip; tinted empty or done.
svg("Effects/step_slot.svg", 64, 64,
    f'<circle cx="32" cy="32" r="25" fill="#FFFFFF" stroke="{OUT}" stroke-width="6"/>')
