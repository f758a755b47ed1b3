import os, math
ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "../../../content/art"))
OUT = "#3B2A3F"
C = dict(cream="#FFF4E6", peach="#FFD8BE", pink="#FF9EB5", rose="#E85D75", mint="#8FE3C8", green="#5CC98A",
         sky="#8ECDF5", blue="#4A90D9", lemon="#FFE07A", orange="#FFA94D", lavender="#B9A6F2", purple="#8A6FD1",
         grey="#B8B0C2", white="#FFFFFF", skin="#FFDCC7", skin2="#F4B9A0", hair="#7A4A36", hair2="#5E3626",
         gum="#F59AAE", gum2="#E07A92", tongue="#E8697F", mouth="#6B2336", tartar="#D2A848", tartar2="#A8843A",
         meat="#B8563F", leaf="#62B84E", breath="#C6D94A", steel="#D5DCE6", steel2="#9AA6B8")
FONT = 'font-family="Noto Sans" font-weight="bold"'

def svg(path, w, h, body, vb=None):
    vb = vb or f"0 0 {w} {h}"
    full = os.path.join(ROOT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, "w") as f:
        f.write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="{vb}">\n{body.strip()}\n</svg>\n')

def shadow(shape, dy=8):
    """Flat shadow: the same shape, outline colour at 25 %, lower."""
    return f'<g opacity="0.25" transform="translate(0 {dy})" fill="{OUT}" stroke="{OUT}">{shape}</g>\n{shape}'

def dstroke(d, w, col="#FFFFFF", extra=""):
    """A line drawn white over a wider dark line: an outlined stroke."""
    return (f'<path d="{d}" fill="none" stroke="{OUT}" stroke-width="{w+9}" stroke-linecap="round" stroke-linejoin="round" {extra}/>'
            f'<path d="{d}" fill="none" stroke="{col}" stroke-width="{w}" stroke-linecap="round" stroke-linejoin="round" {extra}/>')

def text(x, y, s, size, fill="#FFFFFF", sw=None, anchor="middle", extra=""):
    sw = sw if sw is not None else max(4, size // 12)
    return (f'<text x="{x}" y="{y}" {FONT} font-size="{size}" text-anchor="{anchor}" fill="{fill}" '
            f'stroke="{OUT}" stroke-width="{sw}" stroke-linejoin="round" paint-order="stroke" {extra}>{s}</text>')

def gear_path(cx, cy, r_out, r_in, teeth):
    pts = []
    for i in range(teeth * 4):
        a = 2 * math.pi * i / (teeth * 4)
        r = r_out if (i % 4) in (1, 2) else r_in
        pts.append(f"{cx + r*math.cos(a):.1f} {cy + r*math.sin(a):.1f}")
    return "M" + " L".join(pts) + " Z"

def star_path(cx, cy, r1, r2, n=5, rot=-90):
    pts = []
    for i in range(n * 2):
        a = math.radians(rot + 180 * i / n)
        r = r1 if i % 2 == 0 else r2
        pts.append(f"{cx + r*math.cos(a):.1f} {cy + r*math.sin(a):.1f}")
    return "M" + " L".join(pts) + " Z"

# Icons live in a 100 x 100 box; place them with a transform.
def icon(name):
    W = 'fill="#FFFFFF" stroke="%s" stroke-width="5" stroke-linejoin="round"' % OUT
    if name == "play":
        return f'<path d="M36 24 L78 50 L36 76 Z" {W}/>'
    if name == "levels":
        return "".join(f'<rect x="{x}" y="{y}" width="30" height="30" rx="8" {W}/>' for x in (16, 54) for y in (16, 54))
    if name == "settings":
        return (f'<path d="{gear_path(50, 50, 40, 30, 8)}" {W}/>'
                f'<circle cx="50" cy="50" r="12" fill="{C["lavender"]}" stroke="{OUT}" stroke-width="5"/>')
    if name == "noads":
        return (f'<rect x="12" y="26" width="76" height="48" rx="12" {W}/>'
                + text(50, 64, "AD", 34, fill=OUT, sw=0)
                + dstroke("M20 84 L80 16", 8, C["rose"]))
    if name == "close":
        return dstroke("M28 28 L72 72 M72 28 L28 72", 14)
    if name == "back":
        return dstroke("M74 50 L28 50 M46 30 L26 50 L46 70", 13)
    if name == "next":
        return dstroke("M26 50 L72 50 M54 30 L74 50 L54 70", 13)
    if name == "retry":
        return (dstroke("M74 56 A26 26 0 1 1 64 28", 12)
                + f'<path d="M54 14 L78 26 L58 42 Z" {W}/>')
    if name == "video":
        return (f'<rect x="10" y="28" width="58" height="46" rx="10" {W}/>'
                f'<path d="M68 44 L90 32 L90 70 L68 58 Z" {W}/>'
                f'<path d="M32 40 L50 51 L32 62 Z" fill="{C["purple"]}"/>')
    if name == "lock":
        return (dstroke("M32 46 L32 34 A18 18 0 0 1 68 34 L68 46", 9, C["steel"])
                + f'<rect x="20" y="44" width="60" height="44" rx="10" fill="{C["lemon"]}" stroke="{OUT}" stroke-width="5"/>'
                f'<circle cx="50" cy="62" r="6" fill="{OUT}"/><rect x="47" y="62" width="6" height="14" rx="3" fill="{OUT}"/>')
    if name == "music":
        return (f'<path d="M38 70 L38 22 L80 14 L80 62" fill="none" stroke="{OUT}" stroke-width="17" stroke-linejoin="round"/>'
                f'<path d="M38 70 L38 22 L80 14 L80 62" fill="none" stroke="#FFFFFF" stroke-width="8" stroke-linejoin="round"/>'
                f'<ellipse cx="28" cy="72" rx="14" ry="11" {W}/><ellipse cx="70" cy="64" rx="14" ry="11" {W}/>')
    if name == "sound":
        return (f'<path d="M14 38 L30 38 L52 20 L52 80 L30 62 L14 62 Z" {W}/>'
                + dstroke("M64 36 A18 18 0 0 1 64 64 M74 24 A32 32 0 0 1 74 76", 6))
    if name == "vibrate":
        return (f'<rect x="34" y="14" width="32" height="72" rx="8" {W}/>'
                + dstroke("M22 30 L14 40 L22 50 L14 60 L22 70 M78 30 L86 40 L78 50 L86 60 L78 70", 4))
    if name == "cloud":
        return (f'<path d="M26 72 Q10 72 12 56 Q14 42 30 42 Q34 22 54 22 Q74 22 78 42 Q92 42 90 58 Q88 72 74 72 Z" {W}/>'
                + dstroke("M50 64 L50 40 M40 50 L50 40 L60 50", 6, C["blue"]))
    if name == "language":
        return (f'<circle cx="50" cy="50" r="36" fill="{C["sky"]}" stroke="{OUT}" stroke-width="5"/>'
                f'<ellipse cx="50" cy="50" rx="15" ry="36" fill="none" stroke="{OUT}" stroke-width="4"/>'
                f'<path d="M14 50 L86 50 M20 32 L80 32 M20 68 L80 68" fill="none" stroke="{OUT}" stroke-width="4" stroke-linecap="round"/>'
                f'<path d="M32 20 Q40 26 38 34 Q30 38 24 34" fill="{C["green"]}" stroke="{OUT}" stroke-width="3" stroke-linejoin="round"/>')
    if name == "wifi_off":
        return (dstroke("M16 44 A48 48 0 0 1 84 44 M28 58 A30 30 0 0 1 72 58 M40 72 A14 14 0 0 1 60 72", 7)
                + dstroke("M18 86 L82 14", 8, C["rose"]))
    if name == "crown":
        return (f'<path d="M14 74 L10 30 L32 48 L50 18 L68 48 L90 30 L86 74 Z" fill="{C["lemon"]}" stroke="{OUT}" stroke-width="5" stroke-linejoin="round"/>'
                f'<rect x="14" y="72" width="72" height="14" rx="6" fill="{C["orange"]}" stroke="{OUT}" stroke-width="5"/>'
                f'<circle cx="50" cy="58" r="6" fill="{C["rose"]}"/>')
    if name == "home":
        return f'<path d="M16 50 L50 18 L84 50 L74 50 L74 84 L26 84 L26 50 Z" {W}/>'
    if name == "tooth":
        return tooth_shape(50, 52, 0.9)
    raise KeyError(name)

def place(g, x, y, size):
    s = size / 100
    return f'<g transform="translate({x} {y}) scale({s})">{g}</g>'

def tooth_shape(cx, cy, s, fill="#FFFFFF", sw=5):
    d = ("M-30 -26 C-30 -44 -12 -44 0 -36 C12 -44 30 -44 30 -26 C30 -8 24 4 20 30 C18 40 10 40 8 30 "
         "L4 12 C2 6 -2 6 -4 12 L-8 30 C-10 40 -18 40 -20 30 C-24 4 -30 -8 -30 -26 Z")
    return (f'<g transform="translate({cx} {cy}) scale({s})"><path d="{d}" fill="{fill}" stroke="{OUT}" '
            f'stroke-width="{sw/s:.1f}" stroke-linejoin="round"/>'
            f'<path d="M-20 -26 C-20 -34 -12 -34 -8 -30" fill="none" stroke="{C["sky"]}" stroke-width="{4/s:.1f}" stroke-linecap="round"/></g>')

def sparkle(x, y, r, col="#FFFFFF", sw=3):
    d = f"M{x} {y-r} Q{x} {y} {x+r} {y} Q{x} {y} {x} {y+r} Q{x} {y} {x-r} {y} Q{x} {y} {x} {y-r} Z"
    return f'<path d="{d}" fill="{col}" stroke="{OUT}" stroke-width="{sw}" stroke-linejoin="round"/>'
